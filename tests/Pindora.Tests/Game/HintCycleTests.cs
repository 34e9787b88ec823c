/*
 * Drives the hint assistant through simulated time and input and reads back what it shows: the
 * hinted jump, the hop and sparkle of its ball, the marked holes, the status text and the stored
 * preferences. Preferences are written to a settings store before the fixture builds the whole
 * scene, mostly through HintsOn; a test then opens a hole, runs frames up to a chosen moment and
 * inspects the assistant, the balls and the holes. Expected jumps come from Lines, in the order
 * the cycle is to show them. The game, its history and the fixture's accessors are static, so only
 * one fixture may be alive at a time.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// Automatic hints on the program's scene with a stepped clock: the idle delay, the cycle through
/// the good jumps with the ball's hop and the destination marks, and what counts as activity.
/// Winnability is checked against the oracle, not the game's own search.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HintCycleTests
{
    /// <summary>
    /// The delay in force when none is stored, as the null row of StoredDelays checks. Tests that
    /// use it must not store another.
    /// </summary>
    private const float Delay = 5f;
    /// <summary>
    /// Time moves in steps of this size, so a moment can be hit only to within a frame or two; the
    /// tolerances below are multiples of it.
    /// </summary>
    private const float Frame = BoardFixture.FrameStep;

    private static readonly Color WinningMark = new(0.58f, 0.76f, 0.38f, 0.42f);
    private static readonly Color LosingMark = new(0.88f, 0.56f, 0.18f, 0.42f);

    [Fact]
    public void AfterTheIdleDelayEachWinningJumpIsShownForTwoSecondsThenTheCycleWaitsAndRepeats()
    {
        using var game = HintsOn();
        game.Open(1);
        var opened = BoardFixture.Now;
        var assistant = BoardFixture.Assistant;

        // Two frames short of the delay, so that rounding in the stepped clock cannot make the
        // hint appear before this check.
        game.RunUntil(opened + Delay - 2 * Frame);
        Assert.False(assistant.HintVisible);
        Assert.False(GameManager.IsAssisted);

        // Both jumps of this opening win, so both balls hop in turn and no hole is marked.
        game.RunUntil(() => assistant.HintVisible, 1f);
        // Later moments are measured from the frame in which the hint was seen, not from the
        // opening, so the error of the delay does not add up. Cues last two seconds: ball 4 from 0
        // to 2, ball 6 from 2 to 4.
        var start = BoardFixture.Now;
        Assert.InRange(start - opened, Delay - Frame, Delay + Frame);
        Assert.True(assistant.HintSequenceActive);
        Assert.Equal(2, assistant.HintSequenceLength);
        Assert.Equal((4, 1), (assistant.HintSource, assistant.HintTarget));
        Assert.True(BoardFixture.VisualIn(4).AutomaticHint);
        Assert.True(BoardFixture.VisualIn(4).HintSparkleActive);
        Assert.False(BoardFixture.VisualIn(6).AutomaticHint);
        Assert.Equal(0, assistant.MarkedHoleCount);
        // Merely showing a hint makes the game an assisted one; no hinted jump has to be played.
        Assert.True(GameManager.IsAssisted);

        // What is drawn: a quarter into the cue the ball is at the top of its hop over its shadow,
        // with the sparkle on; by half the cue it is back in its hole, still sparkling.
        game.RunUntil(start + 0.5f);
        game.Frames(1);
        var hinted = BoardFixture.VisualIn(4);
        Assert.InRange(hinted.Height, 0.74f, 0.75f);
        Assert.True(hinted.ShadowVisible);
        Assert.True(hinted.SparkleVisible);
        Assert.Equal(0f, BoardFixture.VisualIn(6).Height);
        Assert.False(BoardFixture.VisualIn(6).SparkleVisible);

        game.RunUntil(start + 1f);
        game.Frames(1);
        Assert.InRange(hinted.Height, 0f, 0.01f);
        Assert.True(hinted.SparkleVisible);
        // One second into a two-second cue is progress 0.5. The extra frame run before this moves
        // it slightly further, which the upper bound allows for.
        Assert.InRange(BoardFixture.VisualIn(4).AutomaticProgress, 0.5f, 0.5f + 2 * Frame);
        Assert.InRange(BoardFixture.VisualIn(4).SparkleProgress, 0.5f, 0.5f + 2 * Frame);

        // One frame past the boundary and then one more, so that the change of cue has reached the
        // balls as well as the assistant.
        game.RunUntil(start + 2f + Frame);
        game.Frames(1);
        Assert.Equal((6, 1), (assistant.HintSource, assistant.HintTarget));
        Assert.False(BoardFixture.VisualIn(4).AutomaticHint);
        Assert.False(BoardFixture.VisualIn(4).HintSparkleActive);
        Assert.False(hinted.SparkleVisible);
        Assert.True(BoardFixture.VisualIn(6).AutomaticHint);
        Assert.InRange(BoardFixture.VisualIn(6).AutomaticProgress, 0f, 2 * Frame);

        // The sequence is over after two cues; the delay then passes again before the next cycle.
        game.RunUntil(start + 4f + Frame);
        Assert.False(assistant.HintVisible);
        Assert.False(assistant.HintSequenceActive);
        Assert.False(BoardFixture.VisualIn(6).AutomaticHint);
        // The cues end at 4 seconds and the delay adds 5, so the next cycle is due at 9: still
        // nothing one frame before, and ball 4 again by two frames after.
        game.RunUntil(start + 4f + Delay - Frame);
        Assert.False(assistant.HintVisible);
        game.RunUntil(start + 4f + Delay + 2 * Frame);
        Assert.Equal((4, 1), (assistant.HintSource, assistant.HintTarget));
    }

    [Fact]
    public void WhereTheChoiceMattersTheWinningDestinationsAreMarkedGreenAndOnlyWinningJumpsAreShown()
    {
        var board = TriangularBoard.Standard;
        // Looks for a line whose last position offers at least two winning jumps and at least one
        // losing one. Two winners are needed to see the cycle move on, and a loser is needed for
        // holes to be marked at all, since an opening where both jumps win shows no marks.
        var line = Lines.Find(board, SolitaireMode.Classic, 1, states =>
        {
            var s = states[^1];
            var legal = Lines.Legal(board, SolitaireMode.Classic, s);
            var wins = legal.Count(j => Lines.Wins(board, SolitaireMode.Classic, 1, j.Apply(s)));
            return wins > 1 && wins < legal.Count;
        });
        using var game = HintsOn();
        game.Open(1);
        game.PlayByClicks(line);
        var state = GameManager.Occupancy;
        // Worked out from the position actually on the board. The order matters, because the loop
        // expects the cycle to follow the order in which Lines lists the jumps.
        var winning = Lines.Legal(board, SolitaireMode.Classic, state).Where(j => Lines.Wins(board, SolitaireMode.Classic, 1, j.Apply(state))).ToList();
        var assistant = BoardFixture.Assistant;

        game.RunUntil(() => assistant.HintVisible, Delay + 1f);
        var start = BoardFixture.Now;
        Assert.Equal(winning.Count, assistant.HintSequenceLength);
        for (var i = 0; i < winning.Count; i++)
        {
            // Looks half a second into each cue, at 0.5, 2.5, 4.5 seconds and so on, well away
            // from the changes. A quarter of the cue has then passed, which is the 0.25 expected
            // of the hint phase.
            game.RunUntil(start + 2f * i + 0.5f);
            var jump = winning[i];
            Assert.Equal((jump.Source, jump.Target), (assistant.HintSource, assistant.HintTarget));
            // Only the target of the jump being shown is marked, not the targets of all winning
            // jumps together.
            Assert.Equal(1, assistant.MarkedHoleCount);
            Assert.True(assistant.IsDestinationMarked(jump.Target));
            Assert.False(assistant.LosingDestinationsVisible);
            var properties = BoardFixture.Cell(jump.Target).GetComponent<SpriteRenderer>()!.PropertyBlock!;
            Assert.Equal(WinningMark, properties.GetColor("_HintColor"));
            Assert.InRange(properties.GetFloat("_HintPhase"), 0.25f - Frame, 0.25f + Frame);
            Assert.True(BoardFixture.VisualIn(jump.Source).AutomaticHint);
        }

        // Between cycles every mark is gone and the holes are plain again.
        game.RunUntil(start + 2f * winning.Count + Frame);
        Assert.Equal(0, assistant.MarkedHoleCount);
        Assert.All(winning, j => Assert.False(BoardFixture.Cell(j.Target).GetComponent<SpriteRenderer>()!.HasPropertyBlock));
        Assert.All(winning, j => Assert.Equal(Color.White, BoardFixture.Cell(j.Target).GetComponent<SpriteRenderer>()!.Color));
    }

    /// <summary>
    /// Each name selects a case in the test's switch. The switch has no default, so a new row needs
    /// a case of its own or nothing would be done for it.
    /// </summary>
    public static TheoryData<string> Activities => new()
    {
        "mouse press off the board",
        "touch off the board",
        "drag a ball home",
        "click an empty hole",
        "undo",
        "open and close a panel",
        "pause",
        "window loses focus",
    };

    [Theory]
    [MemberData(nameof(Activities))]
    public void ActivityClearsTheHintAndRestartsTheDelay(string activity)
    {
        using var game = HintsOn();
        game.Open(1);
        // One jump is played first so that the undo case has something to take back. It also
        // leaves hole 2 empty for the click and ball 6 in place for the drag.
        game.PlayByClicks([new SolitaireJump(4, 2, 1)]);
        var assistant = BoardFixture.Assistant;
        game.RunUntil(() => assistant.HintVisible, Delay + 1f);

        var corner = new Vector2(20, 20);
        switch (activity)
        {
            case "mouse press off the board":
                game.Backend.PressMouse(corner).Wait(3).ReleaseMouse();
                break;
            case "touch off the board":
                game.Backend.TouchDown(0, corner).Wait(3).TouchUp(0);
                break;
            case "drag a ball home":
                // A shift of three pixels leaves the ball over its own hole, so the release plays
                // no jump; picking it up must still count as activity.
                game.Backend.DragMouse(BoardFixture.Screen(6), BoardFixture.Screen(6) + new Vector2(3, 0), frames: 3);
                break;
            case "click an empty hole":
                game.Backend.Click(BoardFixture.Screen(2));
                break;
            case "undo":
                GameManager.StepBackward(false, 0.55f, 4.3f);
                break;
            case "open and close a panel":
                // The hint has to go while the panel is open, not just when it closes, hence the
                // check between the two calls.
                GameManager.SetStatusResultPanelOject(true);
                game.Frames(3);
                Assert.False(assistant.HintVisible);
                GameManager.SetStatusResultPanelOject(false);
                break;
            case "pause":
                GameManager.PauseCoach();
                break;
            case "window loses focus":
                game.Backend.SetFocus(false).Wait(3).SetFocus(true);
                break;
        }

        game.Frames(1);
        Assert.False(assistant.HintVisible);
        Assert.False(assistant.HintSequenceActive);
        Assert.All(Enumerable.Range(1, 15).Where(BoardFixture.Filled), h => Assert.False(BoardFixture.VisualIn(h).AutomaticHint));
        // The new delay is measured from the moment the board has come to rest, not from the input
        // itself. The hint must be absent two frames before that delay is up and present two
        // frames after.
        game.Settle();
        var quiet = BoardFixture.Now;

        game.RunUntil(quiet + Delay - 2 * Frame);
        Assert.False(assistant.HintVisible);
        game.RunUntil(quiet + Delay + 2 * Frame);
        Assert.True(assistant.HintVisible);
    }

    /// <summary>
    /// A stored value, or null for none, and the delay that results: 3 and -4 rise to 5, 61 and the
    /// largest int fall to 60, and 7 and 60 stay as they are.
    /// </summary>
    public static TheoryData<int?, int> StoredDelays => new()
    {
        { null, 5 },
        { 3, 5 },
        { -4, 5 },
        { 7, 7 },
        { 60, 60 },
        { 61, 60 },
        { int.MaxValue, 60 },
    };

    [Theory]
    [MemberData(nameof(StoredDelays))]
    public void AStoredDelayIsReadClampedToFiveToSixty(int? stored, int delay)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(GameAssistance.Preference, 1);
        // Null leaves the key out of the store altogether, which is a different case from storing
        // a number that is too small.
        if (stored is { } value)
        {
            settings.SetInt(GameAssistance.DelayPreference, value);
        }

        using var game = new BoardFixture(wholeScene: true, settings: settings);
        game.Open(1);
        var opened = BoardFixture.Now;

        Assert.Equal(delay, BoardFixture.Assistant.HintDelay);
        // Skips nearly the whole delay in one step instead of running up to a minute of frames,
        // and stops a tenth of a second short so that the hint is not yet due.
        game.Backend.AdvanceClock(delay - 0.1);
        game.Frames(1);
        Assert.False(BoardFixture.Assistant.HintVisible);
        game.RunUntil(opened + delay + Frame);
        Assert.True(BoardFixture.Assistant.HintVisible);
    }

    [Fact]
    public void ACorruptSettingsFileReadsAsTheDefaultDelay()
    {
        var folder = Directory.CreateTempSubdirectory("pindora-hints-");
        try
        {
            var path = Path.Combine(folder.FullName, "settings.txt");
            // Only the delay is unreadable. The switch beside it must still be read as on, so one
            // bad value does not cost the others.
            File.WriteAllText(path, "Pindora.AutoHints=1\nPindora.HintDelay=twelve\n");
            // Declared inside the try block, so the fixture is disposed before the finally block
            // deletes the folder that holds its settings file.
            using var game = new BoardFixture(wholeScene: true, settings: new FileSettingsStore(path));

            Assert.True(BoardFixture.Assistant.HintsEnabled);
            Assert.Equal(5, BoardFixture.Assistant.HintDelay);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 5.5 and 6.5 both give 6, while 7.5 gives 8. The result
    /// stays within 5 to 60, so 4.4 becomes 5 and 100 becomes 60, and NaN ends at the lower limit.
    /// </summary>
    public static TheoryData<float, int> SliderValues => new()
    {
        { 5.5f, 6 },
        { 6.5f, 6 },
        { 7.5f, 8 },
        { 60.4f, 60 },
        { 100f, 60 },
        { 4.4f, 5 },
        { -3f, 5 },
        { float.NaN, 5 },
    };

    [Theory]
    [MemberData(nameof(SliderValues))]
    public void TheSliderStoresWholeSecondsHalvesToEvenClampedAndSaved(float seconds, int stored)
    {
        var settings = new MemorySettingsStore();
        using var game = new BoardFixture(wholeScene: true, settings: settings);
        // Counted after the fixture is built, so a save made while the scene starts would not be
        // mistaken for the one under test.
        var saves = settings.SaveCount;

        BoardFixture.Assistant.SetHintDelay(seconds);

        // The fallback of -1 lies outside the allowed range, so a key that was never written
        // cannot pass as a stored delay.
        Assert.Equal(stored, settings.GetInt(GameAssistance.DelayPreference, -1));
        Assert.Equal(stored, BoardFixture.Assistant.HintDelay);
        Assert.Equal(saves + 1, settings.SaveCount);
    }

    [Fact]
    public void WithHintsOffNothingIsShownButTheCoachStillPlays()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        var assistant = BoardFixture.Assistant;

        // Three full delays, long enough for several chances to start a cycle if the switch were
        // ignored.
        game.RunFor(3 * Delay);
        Assert.False(assistant.HintVisible);
        Assert.False(assistant.HintSequenceActive);
        Assert.False(GameManager.IsAssisted);

        // The coach plays moves by itself and does not depend on the hint switch; its moves must
        // not bring up marks or hopping balls either.
        GameManager.Coach();
        // Three moves started at 0, 1 and 2 seconds have landed by 2.6 seconds.
        game.RunFor(2.6f);
        Assert.Equal(3, GameManager._currentMove);
        Assert.Equal(0, assistant.MarkedHoleCount);
        Assert.All(Enumerable.Range(1, 15).Where(BoardFixture.Filled), h => Assert.False(BoardFixture.VisualIn(h).AutomaticHint));
    }

    [Fact]
    public void TogglingHintsStoresTheSwitchAndClearsWhatIsShown()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(GameAssistance.Preference, 1);
        using var game = new BoardFixture(wholeScene: true, settings: settings);
        game.Open(1);
        var assistant = BoardFixture.Assistant;
        game.RunUntil(() => assistant.HintVisible, Delay + 1f);
        var saves = settings.SaveCount;
        // Opening hole 1 leaves two jumps, both winning, hence 1 of 2. The text is checked before
        // the toggle so that its disappearance afterwards means something.
        Assert.Equal("Hint: winning jump 1 of 2", game.Status!.Text);

        assistant.ToggleHints();

        Assert.False(assistant.HintsEnabled);
        Assert.Equal(0, settings.GetInt(GameAssistance.Preference, -1));
        Assert.Equal(saves + 1, settings.SaveCount);
        Assert.False(assistant.HintVisible);
        Assert.False(BoardFixture.VisualIn(4).AutomaticHint);
        Assert.Equal(string.Empty, game.Status.Text);

        // The second call turns hints back on, which shows that the method flips the stored value
        // instead of only clearing it.
        assistant.ToggleHints();
        Assert.Equal(1, settings.GetInt(GameAssistance.Preference, -1));
    }

    [Fact]
    public void AnAssistedGameIsNeverRecordedWhileTheSameLinePlayedUnhelpedIs()
    {
        var board = TriangularBoard.Standard;
        var line = Lines.ToDeadEnd(board, SolitaireMode.Classic, 1, s => GameRules.IsGoal(s, SolitaireMode.Classic, 1, board));

        // A block of its own, so that this fixture is gone before the hinted one is created; both
        // games go through the same static game and history.
        using (var plain = new BoardFixture(wholeScene: true))
        {
            plain.Open(1);
            plain.PlayByClicks(line);
            Assert.True(GameManager.IsComplete);
            Assert.Single(SessionHistory.Games);
        }

        using var game = HintsOn();
        game.Open(1);
        game.RunUntil(() => BoardFixture.Assistant.HintVisible, Delay + 1f);
        // The game was opened unassisted and took number 1 before the hint came. Unlike a game
        // assisted from its start, it keeps that number, yet it must not be recorded even though
        // the goal is reached.
        Assert.Equal(1, GameManager.sessionGame);
        game.PlayByClicks(line);

        Assert.True(GameManager.IsComplete);
        Assert.True(GameManager.GoalReached);
        Assert.Empty(SessionHistory.Games);
    }

    /// <summary>A hint shown after a game was recorded takes it out of the history again.</summary>
    [Fact]
    public void HelpAfterTheRecordWithdrawsTheGame()
    {
        var board = TriangularBoard.Standard;
        var line = Lines.ToDeadEnd(board, SolitaireMode.Classic, 1, s => Lines.Count(s) == 3);
        // Hints stay off here, so the direct call to RegisterAssistance is what marks the game as
        // assisted, and the entry is known to be there before it.
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line);
        Assert.Single(SessionHistory.Games);

        GameManager.RegisterAssistance();

        Assert.Empty(SessionHistory.Games);
        Assert.True(GameManager.IsAssisted);
    }

    /// <summary>
    /// Builds the whole scene with hints already switched on and no delay stored, so the default of
    /// five seconds applies. The caller owns the fixture and must dispose it. HintMarkShapeTests
    /// uses it too, so a change here affects its timing as well.
    /// </summary>
    internal static BoardFixture HintsOn(float frameStep = Frame)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(GameAssistance.Preference, 1);
        return new BoardFixture(frameStep: frameStep, wholeScene: true, settings: settings);
    }
}
