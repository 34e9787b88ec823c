using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// A marked destination tells a winning jump from a losing one by shape as well as by colour (a
/// ring or a cross, through the hole shader's "_HintShape"), in every way a mark comes: the idle
/// cycle and the held-ball cue, in a winning and in a lost position. When the cue ends the hole
/// is plain again, so no shape is left behind for the next mark.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HintMarkShapeTests
{
    private const float Delay = 5f;
    private const SolitaireMode Classic = SolitaireMode.Classic;

    // The shader's shapes: 0 a ring, 1 a cross.
    private const float Ring = 0f;
    private const float Cross = 1f;

    private static readonly TriangularBoard Standard = TriangularBoard.Standard;
    private static readonly Color WinningMark = new(0.58f, 0.76f, 0.38f, 0.42f);
    private static readonly Color LosingMark = new(0.88f, 0.56f, 0.18f, 0.42f);

    public static TheoryData<string, bool> Cues => new()
    {
        { "idle cycle", true },
        { "idle cycle", false },
        { "held ball", true },
        { "held ball", false },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void AWinningDestinationIsRingedAndALosingOneCrossedUntilTheCueEnds(string cue, bool winningPosition)
    {
        var held = cue == "held ball";
        var line = Lines.Find(Standard, Classic, 1, states => Wanted(states, held, winningPosition),
            states => !Wins(states[^1]));
        using var game = HintCycleTests.HintsOn();
        game.Open(1);
        game.PlayByClicks(line);
        var state = GameManager.Occupancy;
        var assistant = BoardFixture.Assistant;

        if (held)
        {
            game.Backend.PressMouse(BoardFixture.Screen(Source(state, winningPosition)));
            game.Frames(1);
            Assert.True(GameAssistance.IsHoldingBall);
        }
        else if (winningPosition)
        {
            game.RunUntil(() => assistant.HintVisible, Delay + 1f);
        }
        else
        {
            // A lost position is warned about first; its jumps are marked once the warning closes.
            game.RunUntil(() => game.CoachPanel!.ActiveSelf, Delay + 1f);
            GameManager.SetStatusCoachPanelObject(false);
            game.Frames(1);
        }

        game.RunFor(0.5f);
        Assert.Equal(1, assistant.MarkedHoleCount);
        var target = assistant.HintTarget;
        Assert.True(assistant.IsDestinationMarked(target));
        var shown = Lines.Legal(Standard, Classic, state).Single(j => j.Source == assistant.HintSource && j.Target == target);
        var wins = Wins(shown.Apply(state));
        var hole = BoardFixture.Cell(target).GetComponent<SpriteRenderer>()!;
        var marked = hole.PropertyBlock!;
        Assert.Equal(winningPosition, wins);
        Assert.Equal(!wins, assistant.LosingDestinationsVisible);
        Assert.True(marked.HasFloat("_HintShape"), "the mark has no shape");
        Assert.Equal(wins ? Ring : Cross, marked.GetFloat("_HintShape"));
        Assert.Equal(wins ? WinningMark : LosingMark, marked.GetColor("_HintColor"));

        if (held)
        {
            game.Backend.ReleaseMouse();
            game.Frames(2);
        }
        else
        {
            game.RunUntil(() => !assistant.HintSequenceActive, 2f * assistant.HintSequenceLength + 1f);
        }

        Assert.False(assistant.HintVisible);
        Assert.False(hole.HasPropertyBlock);
        Assert.Equal(Color.White, hole.Color);
    }

    /// <summary>
    /// A line whose last position is winning (or lost, one jump after a winning one) and in which
    /// a destination gets marked: for the idle cycle, more than one jump and not all of them
    /// winning; for a held ball, a ball with such a choice of its own.
    /// </summary>
    private static bool Wanted(IReadOnlyList<int> states, bool held, bool winningPosition)
    {
        var state = states[^1];
        if (Wins(state) != winningPosition || (!winningPosition && (states.Count < 2 || !Wins(states[^2]))))
        {
            return false;
        }

        return held ? Source(state, winningPosition) > 0 : Mixed(Lines.Legal(Standard, Classic, state), state);
    }

    /// <summary>A ball whose own jumps are several and not all winning; 0 for none.</summary>
    private static int Source(int state, bool winningPosition)
    {
        for (var n = 1; n <= Standard.HoleCount; n++)
        {
            var legal = Lines.Legal(Standard, Classic, state, n);
            if (Mixed(legal, state) && (!winningPosition || legal.Any(j => Wins(j.Apply(state)))))
            {
                return n;
            }
        }

        return 0;
    }

    private static bool Mixed(IReadOnlyCollection<SolitaireJump> legal, int state) =>
        legal.Count > 1 && legal.Count(j => Wins(j.Apply(state))) < legal.Count;

    private static bool Wins(int state) => Lines.Wins(Standard, Classic, 1, state);
}
