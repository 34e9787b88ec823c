/*
 * Checks which of nine step, mode and coach buttons accept a click in a given situation. The table
 * test names a situation, Arrange brings a new ScreenFixture into it through GameManager and the
 * design, and the button states are compared as a string of ones and zeros. Two further tests run
 * frames and clicks, to cover when the states are written and what a click on a disabled button
 * does. GameManager's state is static, so the tests share a collection, which keeps them from
 * running side by side.
 */
using Assets.Scripts;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The enabled state of the nine buttons that follow the game, as the design's late step writes
/// it every frame. Each row is a situation and the expected state of, in order: Backward, Forward,
/// GameModeOpen, CoachUndo, CoachBack, CoachForward, CoachPlay, CoachPause, CoachStop (1 enabled).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class EnabledStateTests
{
    /// <summary>
    /// The order is part of the test: the name at index i is checked against character i of a row's
    /// expected string, so moving a name means rewriting the rows.
    /// </summary>
    private static readonly string[] Buttons =
    [
        "BackwardButton", "ForwardButton", "GameModeOpenButton", "CoachUndoButton", "CoachBackButton",
        "CoachForwardButton", "CoachPlayButton", "CoachPauseButton", "CoachStopButton",
    ];

    /// <summary>
    /// The first text is matched exactly by the switch in Arrange. In "one jump played", 101011100
    /// reads: Backward on, Forward off, GameModeOpen on, CoachUndo off, CoachBack, CoachForward and
    /// CoachPlay on, CoachPause and CoachStop off.
    /// </summary>
    public static TheoryData<string, string> Situations => new()
    {
        { "before any game", "001001100" },
        { "one jump played", "101011100" },
        { "the jump undone", "111011100" },
        { "a card open", "000000000" },
        { "the portrait history over the board", "000000000" },
        { "a ball in flight", "000000000" },
        { "the coach playing", "101010010" },
        { "the coach paused", "111011100" },
        { "the coach returning to its start", "101010000" },
        { "the goal reached", "101010000" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void TheStepModeAndCoachButtonsFollowTheGame(string situation, string expected)
    {
        // The row's text also picks the screen: with "portrait" in it 768 by 1600, where the
        // history covers the board, otherwise 1280 by 960.
        using var screen = new ScreenFixture(situation.Contains("portrait", StringComparison.Ordinal) ? 768 : 1280,
            situation.Contains("portrait", StringComparison.Ordinal) ? 1600 : 960);
        Arrange(screen, situation);

        // Read at once: a frame would let the coach's own clock act on the flags set here.
        screen.Design.RefreshEnabledStates();

        var seen = string.Concat(Buttons.Select(b => screen.Button(b).Interactable ? '1' : '0'));
        Assert.Equal(expected, seen);
    }

    // The rules are applied in the frame in which the situation arises, not a frame later.
    [Fact]
    public void ACardDisablesTheButtonsInTheFrameItOpens()
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        Assert.True(screen.Button("BackwardButton").Interactable);

        screen.Click("SettingsOpenButton");
        Assert.False(screen.Button("BackwardButton").Interactable);
        Assert.False(screen.Button("GameModeOpenButton").Interactable);

        // The card is closed directly, not by a click, so a frame must run before the buttons are
        // written again.
        GameManager.SetStatusSettingsPanelOject(false);
        screen.Frames(1);
        Assert.True(screen.Button("BackwardButton").Interactable);
    }

    [Fact]
    public void ADisabledButtonIgnoresItsClick()
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        // One jump played and none undone leaves nothing to step forward to.
        Assert.False(screen.Button("ForwardButton").Interactable);
        var log = BoardFixture.Log();

        screen.Click("ForwardButton");
        screen.Settle();

        Assert.Equal(log, BoardFixture.Log());
        Assert.Equal(1, GameManager._currentMove);
    }

    private static void Arrange(ScreenFixture screen, string situation)
    {
        switch (situation)
        {
            case "before any game":
                break;
            case "one jump played":
                screen.StartAndPlayOne();
                break;
            case "the jump undone":
                screen.StartAndPlayOne();
                GameManager.StepBackward(false, 0.55f, 4.3f);
                screen.Settle();
                break;
            case "a card open":
                screen.StartAndPlayOne();
                // The undone jump makes this row strict: without the card six of the nine buttons
                // would be enabled, so the zeros can only come from the card.
                GameManager.StepBackward(false, 0.55f, 4.3f);
                screen.Settle();
                GameManager.SetStatusAboutPanelOject(true);
                break;
            case "the portrait history over the board":
                screen.StartAndPlayOne();
                screen.Design.SetHistoryVisible(true);
                break;
            case "a ball in flight":
                screen.StartAndPlayOne();
                GameManager.StepBackward(false, 0.55f, 4.3f);
                // Three frames instead of Settle leave the ball on its way; the assertion catches
                // an animation that has already ended.
                screen.Frames(3);
                Assert.True(GameManager.IsAnimating);
                break;
            case "the coach playing":
                screen.StartAndPlayOne();
                GameManager._continueCouch = true;
                break;
            case "the coach paused":
                screen.StartAndPlayOne();
                GameManager.StepBackward(false, 0.55f, 4.3f);
                screen.Settle();
                GameManager._continueCouch = true;
                GameManager.coachPaused = true;
                break;
            case "the coach returning to its start":
                screen.StartAndPlayOne();
                GameManager.returningToCoachStart = true;
                break;
            case "the goal reached":
                Win(screen);
                break;
            default:
                // A row whose text has no case fails here instead of being checked against an
                // untouched board.
                throw new ArgumentOutOfRangeException(nameof(situation), situation, null);
        }
    }

    /// <summary>Plays a winning Classic game on the Standard board and closes its result card.</summary>
    private static void Win(ScreenFixture screen)
    {
        var board = TriangularBoard.Standard;
        // Searches for a line of jumps from start hole 1 whose final position meets the Classic
        // goal.
        var line = Lines.ToDeadEnd(board, SolitaireMode.Classic, 1, s => GameRules.IsGoal(s, SolitaireMode.Classic, 1, board));
        GameManager.StartGameAt(1, false);
        foreach (var jump in line)
        {
            GameManager.DropBall(GameManager.GetBallByNum(jump.Source), GameManager.GetCellByNum(jump.Target)!, fromDrag: false);
            // The next jump looks up its ball and cell by number, so the previous one must have
            // landed first.
            screen.Settle();
        }

        Assert.True(GameManager.GoalReached);
        Assert.True(GameManager._resultPanel!.ActiveSelf);
        // Left open, the card would disable the buttons and hide what reaching the goal does to
        // them.
        GameManager.SetStatusResultPanelOject(false);
    }
}
