/*
 * Plays short lines of moves into the whole scene and checks what the hint assistant shows once
 * the board rests or a ball is held. A test describes the position it needs as a predicate for the
 * search in Lines, replays the line found by clicks, then runs simulated frames until the panel or
 * cue is due. The private helpers at the end classify positions and serve twice: inside the
 * predicate, and again on the played position to get the same hole back. Game state is static, so
 * it is read only after the fixture has opened a game.
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The lost-position warning (once per position and game) and what follows its dismissal, and
/// the cue for a held ball. Positions are found with the oracle, independent of the game's search.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HintWarningTests
{
    /// <summary>
    /// The idle wait in seconds before a warning or hint, written here rather than read from the
    /// assistant. Waits for the panel are bounded by it plus one second, so a longer delay in the
    /// game needs a change here too.
    /// </summary>
    private const float Delay = 5f;
    private const float Frame = BoardFixture.FrameStep;
    private const SolitaireMode Classic = SolitaireMode.Classic;

    private static readonly TriangularBoard Standard = TriangularBoard.Standard;
    /// <summary>
    /// The exact _HintColor expected on a hole. The winning and losing marks share their alpha and
    /// differ only in hue, so a change of colour in the game has to be repeated in both fields.
    /// </summary>
    private static readonly Color WinningMark = new(0.58f, 0.76f, 0.38f, 0.42f);
    private static readonly Color LosingMark = new(0.88f, 0.56f, 0.18f, 0.42f);

    /// <summary>
    /// The search wants at least two jumps, a lost last position and a winning one just before it.
    /// Pruning at the first lost position is sound because no jump leads from a lost position back
    /// to a winning one. The accept test runs before the prune, so the lost position itself is
    /// still considered.
    /// </summary>
    [Fact]
    public void ALostPositionIsWarnedOnceAndAfterTheWarningItsLosingJumpsAreMarked()
    {
        // Lost one jump after a winning position, with more than one jump left.
        var line = Lines.Find(Standard, Classic, 1, states =>
            states.Count > 2 && !Wins(states[^1]) && Wins(states[^2]) && Lines.Legal(Standard, Classic, states[^1]).Count > 1,
            states => !Wins(states[^1]));
        using var game = HintCycleTests.HintsOn();
        game.Open(1);
        game.PlayByClicks(line);
        var lost = GameManager.Occupancy;
        var legal = Lines.Legal(Standard, Classic, lost);
        var assistant = BoardFixture.Assistant;
        // Playing the line by hand leaves the game unassisted; the flag turns true only once the
        // warning shows.
        Assert.False(GameManager.IsAssisted);

        game.RunUntil(() => game.CoachPanel!.ActiveSelf, Delay + 1f);
        // The number in the message is the distance back to the nearest winning position, which is
        // 1 because the search required the position before the last to be winning.
        Assert.Equal(
            "This position cannot finish with one ball.\nGo back 1 jump to a winning position,\nor restart this game.",
            game.CoachMessage!.Text);
        Assert.True(GameManager.IsAssisted);
        Assert.False(assistant.HintVisible);

        // Closing the warning shows every legal jump at once, as losing: marked, no ball hops.
        GameManager.SetStatusCoachPanelObject(false);
        game.Frames(1);
        Assert.Equal(legal.Count, assistant.HintSequenceLength);
        for (var i = 0; i < legal.Count; i++)
        {
            // The first cue already shows in the frame after the dismissal, so time advances only
            // from the second one. With three legal jumps the cues are checked at about 0, 2 and 4
            // s, in the board order that Lines.Legal gives.
            if (i > 0)
            {
                game.RunFor(2f);
            }

            Assert.Equal((legal[i].Source, legal[i].Target), (assistant.HintSource, assistant.HintTarget));
            Assert.True(assistant.IsDestinationMarked(legal[i].Target));
            Assert.True(assistant.LosingDestinationsVisible);
            Assert.Equal(LosingMark, BoardFixture.Cell(legal[i].Target).GetComponent<SpriteRenderer>()!.PropertyBlock!.GetColor("_HintColor"));
            Assert.Equal(0, assistant.SuggestedBallCount);
            Assert.False(BoardFixture.VisualIn(legal[i].Source).HintSparkleActive);
        }

        // Back to the same position by undo and redo: no second warning in this game.
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        GameManager.StepForward();
        game.Settle();
        Assert.Equal(lost, GameManager.Occupancy);
        // Long enough for the idle wait and a full round of cues to pass, so a missing panel
        // cannot be blamed on a short wait: with three legal jumps it is 2 * 5 + 2 * 3 = 16 s.
        game.RunFor(2 * Delay + 2f * legal.Count);
        Assert.False(game.CoachPanel!.ActiveSelf);
        Assert.True(assistant.WasWarned(lost));

        // A new game forgets the warnings.
        GameManager.RestartCurrentGame();
        // The line is legal only from opening 1, so replaying it relies on the restart keeping
        // that opening.
        game.PlayByClicks(line);
        game.RunUntil(() => game.CoachPanel!.ActiveSelf, Delay + 1f);
    }

    [Fact]
    public void TogglingHintsForgetsTheWarnings()
    {
        var line = Lines.LostAfter(Standard, Classic, 1, 1);
        using var game = HintCycleTests.HintsOn();
        game.Open(1);
        game.PlayByClicks(line);
        game.RunUntil(() => game.CoachPanel!.ActiveSelf, Delay + 1f);
        // The panel is closed first; were it still open, the last wait would be met at once
        // without any new warning.
        GameManager.SetStatusCoachPanelObject(false);
        Assert.True(BoardFixture.Assistant.WasWarned(GameManager.Occupancy));

        // Two toggles turn hints off and on again. With a single one they would stay off, and no
        // second warning could come.
        BoardFixture.Assistant.ToggleHints();
        BoardFixture.Assistant.ToggleHints();

        Assert.False(BoardFixture.Assistant.WasWarned(GameManager.Occupancy));
        game.RunUntil(() => game.CoachPanel!.ActiveSelf, Delay + 1f);
    }

    /// <summary>
    /// The prune looks at the position before the last, so a line may go one jump beyond its first
    /// lost position. The warned position therefore lies one or two jumps after a winning one.
    /// </summary>
    [Fact]
    public void ALostPositionWithOneJumpLeftShowsNothingForTwoSecondsAfterTheWarning()
    {
        var line = Lines.Find(Standard, Classic, 1, states =>
            states.Count > 1 && !Wins(states[^1]) && Lines.Legal(Standard, Classic, states[^1]).Count == 1,
            states => states.Count > 1 && !Wins(states[^2]));
        using var game = HintCycleTests.HintsOn();
        game.Open(1);
        game.PlayByClicks(line);
        var assistant = BoardFixture.Assistant;
        game.RunUntil(() => game.CoachPanel!.ActiveSelf, Delay + 1f);

        GameManager.SetStatusCoachPanelObject(false);
        game.Frames(1);
        var start = BoardFixture.Now;

        // The only jump still forms a sequence of length 1 that takes its 2 s, although nothing is
        // drawn during it.
        Assert.True(assistant.HintSequenceActive);
        Assert.Equal(1, assistant.HintSequenceLength);
        for (; BoardFixture.Now < start + 2f - Frame; game.Frames(1))
        {
            Assert.False(assistant.HintVisible);
        }

        // One frame is added because the sequence can end only on a frame, which may fall just
        // after the 2 s.
        game.RunUntil(start + 2f + Frame);
        Assert.False(assistant.HintSequenceActive);
    }

    [Fact]
    public void WithHintsOffALostPositionIsNeverWarned()
    {
        var line = Lines.LostAfter(Standard, Classic, 1, 1);
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line);

        // Three full idle waits, 15 s, so a warning that was merely late would still be caught.
        game.RunFor(3 * Delay);

        Assert.False(game.CoachPanel!.ActiveSelf);
        Assert.False(GameManager.IsAssisted);
    }

    [Fact]
    public void AHeldBallWhoseChoiceMattersSparklesAndMarksItsWinningDestinationEachPeriod()
    {
        var line = Lines.Find(Standard, Classic, 1, states => MixedSource(states[^1]) > 0);
        using var game = HintCycleTests.HintsOn();
        game.Open(1);
        game.PlayByClicks(line);
        var state = GameManager.Occupancy;
        // The helper scans holes in a fixed order, so on the played position it returns the hole
        // that made the search accept the line.
        var source = MixedSource(state);
        // The cue is expected on the first winning jump of this ball in board order.
        var chosen = Lines.Legal(Standard, Classic, state, source).First(j => Wins(j.Apply(state)));
        var assistant = BoardFixture.Assistant;
        var visual = BoardFixture.VisualIn(source);

        // Pressed in the very frame after the last landing: the new position is already known,
        // so the press is not forgotten as one made in an older position.
        game.Backend.PressMouse(BoardFixture.Screen(source));
        game.Frames(1);
        var held = BoardFixture.Now;
        Assert.True(GameAssistance.IsHoldingBall);
        Assert.True(GameManager.IsAssisted);

        var hole = BoardFixture.Cell(chosen.Target).GetComponent<SpriteRenderer>()!;
        // A cue lasts 2 s and the next follows after the idle delay, so a period is 7 s. The
        // middles fall 1 s and 8 s after the press, the looks after the cue at 3 s and 10 s.
        foreach (var period in new[] { 0f, Delay + 2f })
        {
            game.RunUntil(held + period + 1f);
            Assert.True(visual.HintSparkleActive);
            // One second into a 2 s cue is progress 0.5. An overshoot of one frame moves it by
            // only half a frame's time, so a tolerance of Frame also covers the extra frame run
            // before the phase is read.
            Assert.InRange(visual.SparkleProgress, 0.5f - Frame, 0.5f + Frame);
            game.Frames(1);
            Assert.True(visual.SparkleVisible);
            // The ball stays at the height of a held ball and is not flagged as an automatic hint,
            // so the cue adds only the sparkle to it.
            Assert.Equal(BallFeedback.HeldHeight, visual.Height);
            Assert.True(assistant.IsDestinationMarked(chosen.Target));
            Assert.Equal(WinningMark, hole.PropertyBlock!.GetColor("_HintColor"));
            Assert.InRange(hole.PropertyBlock!.GetFloat("_HintPhase"), 0.5f - Frame, 0.5f + Frame);
            Assert.False(visual.AutomaticHint);

            // After the cue the mark stays, with no phase, and the sparkle stops.
            game.RunUntil(held + period + 3f);
            Assert.False(visual.HintSparkleActive);
            Assert.Equal(1, assistant.MarkedHoleCount);
            Assert.Equal(-1f, hole.PropertyBlock!.GetFloat("_HintPhase"));
        }

        // Holding is not idling: no cycle starts however long the ball is held.
        Assert.False(assistant.HintSequenceActive);
        game.Backend.ReleaseMouse();
        game.Frames(2);
        Assert.False(assistant.HintVisible);
        Assert.False(hole.HasPropertyBlock);
    }

    [Fact]
    public void AHeldBallKeepsTheDestinationJustSuggestedForIt()
    {
        // A ball with two winning jumps and a losing one, so that its destination is marked.
        var line = Lines.Find(Standard, Classic, 1, states => TwoWinsSource(states[^1]) > 0);
        using var game = HintCycleTests.HintsOn();
        game.Open(1);
        game.PlayByClicks(line);
        var state = GameManager.Occupancy;
        var source = TwoWinsSource(state);
        var winning = Lines.Legal(Standard, Classic, state).Where(j => Wins(j.Apply(state))).ToList();
        // The second winning jump is taken on purpose: an untouched held ball is given its first
        // one, so only the second can show that the earlier suggestion was kept.
        var second = winning.Where(j => j.Source == source).ElementAt(1);
        var assistant = BoardFixture.Assistant;

        // Source and target are both compared because two balls can jump into the same hole, as 4
        // and 6 can into 1. Each winning jump is shown for 2 s, so with three of them the limit is
        // 5 + 6 = 11 s.
        game.RunUntil(() => assistant.HintVisible && assistant.HintTarget == second.Target && assistant.HintSource == source, Delay + 2f * winning.Count);
        game.Backend.PressMouse(BoardFixture.Screen(source));
        game.Frames(1);

        Assert.True(assistant.IsDestinationMarked(second.Target));
        Assert.Equal((source, second.Target), (assistant.HintSource, assistant.HintTarget));
    }

    [Fact]
    public void AHeldBallWithOneJumpGetsNoCue()
    {
        // The position as a whole has winning and losing jumps, so the missing cue comes from the
        // ball having a single jump and not from a position without a choice.
        var line = Lines.Find(Standard, Classic, 1, states => OnlyJumpSource(states[^1]) > 0 && MixedPosition(states[^1]));
        using var game = HintCycleTests.HintsOn();
        game.Open(1);
        game.PlayByClicks(line);
        var source = OnlyJumpSource(GameManager.Occupancy);

        game.Backend.PressMouse(BoardFixture.Screen(source));
        game.RunFor(3f);

        // Confirms that the press took hold; without it, the absence of a cue would prove nothing.
        Assert.True(GameAssistance.IsHoldingBall);
        Assert.False(BoardFixture.Assistant.HintVisible);
        Assert.False(GameManager.IsAssisted);
        game.Backend.ReleaseMouse();
        game.Frames(2);
    }

    /// <summary>
    /// Winnability is judged for opening 1, so the tests that use this must open with hole 1.
    /// </summary>
    private static bool Wins(int state) => Lines.Wins(Standard, Classic, 1, state);

    /// <summary>A ball of a winning position with several jumps, not all of them winning; 0 for none.</summary>
    private static int MixedSource(int state)
    {
        if (!Wins(state))
        {
            return 0;
        }

        // Holes count from 1, which leaves 0 free to mean none. Lines.Legal reads a source of 0 as
        // every ball, so a result of 0 must not be passed on to it.
        for (var hole = 1; hole <= 15; hole++)
        {
            var legal = Lines.Legal(Standard, Classic, state, hole);
            var wins = legal.Count(j => Wins(j.Apply(state)));
            if (legal.Count > 1 && wins > 0 && wins < legal.Count)
            {
                return hole;
            }
        }

        return 0;
    }

    /// <summary>
    /// Looks at the jumps of all balls together: at least one must keep the win and at least one
    /// must lose it.
    /// </summary>
    private static bool MixedPosition(int state)
    {
        var legal = Lines.Legal(Standard, Classic, state);
        var wins = legal.Count(j => Wins(j.Apply(state)));
        return legal.Count > 1 && wins < legal.Count && wins > 0;
    }

    private static int TwoWinsSource(int state)
    {
        if (!MixedPosition(state))
        {
            return 0;
        }

        for (var hole = 1; hole <= 15; hole++)
        {
            var legal = Lines.Legal(Standard, Classic, state, hole);
            var wins = legal.Count(j => Wins(j.Apply(state)));
            // Needs three or more jumps from one ball: two winning out of three qualifies, two out
            // of two does not.
            if (wins > 1 && wins < legal.Count)
            {
                return hole;
            }
        }

        return 0;
    }

    private static int OnlyJumpSource(int state)
    {
        for (var hole = 1; hole <= 15; hole++)
        {
            // The list pattern matches only a list of exactly one jump, so a ball with none or
            // several is passed over.
            if (Lines.Legal(Standard, Classic, state, hole) is [var only] && Wins(only.Apply(state)))
            {
                return hole;
            }
        }

        return 0;
    }
}
