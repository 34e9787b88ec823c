/*
 * Builds a whole scene for each test, triggers commands by button name and then reads the outcome
 * from GameManager, the design and the host. A command is reached in three ways: screen.Click
 * sends a pointer click, ButtonEvents.Click takes the name from the current selection, and
 * ButtonEvents.Run is handed the name directly. GameManager is static, so the class joins the game
 * collection, whose tests do not run in parallel, and each test makes and disposes its own
 * fixture. Tests that run on both copies of a button get the right one from the Button helper.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// Every command button, clicked through the pointer router as a player clicks it, runs the
/// command of its name; copies of a name on the result card do the same as the originals.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ButtonCommandTests
{
    /// <summary>
    /// Each row holds the button, its panel, and whether the panel is active after the click. The
    /// result and coach panels have a closing row only.
    /// </summary>
    public static TheoryData<string, string, bool> PanelButtons => new()
    {
        { "HelpOpenButton", "ModalHelpPanel", true },
        { "HelpCloseButton", "ModalHelpPanel", false },
        { "AboutOpenButton", "ModalAboutPanel", true },
        { "AboutCloseButton", "ModalAboutPanel", false },
        { "SettingsOpenButton", "ModalSettingsPanel", true },
        { "SettingsCloseButton", "ModalSettingsPanel", false },
        { "ResultCloseButton", "ModalResultPanel", false },
        { "GameModeOpenButton", "ModalGameModePanel", true },
        { "GameModeCancelButton", "ModalGameModePanel", false },
        { "CoachCloseButton", "ModalCoachPanel", false },
    };

    /// <summary>The button's own card, or the navigation copy (null).</summary>
    public static TheoryData<string?> Copies => new() { null, "ResultCard" };

    [Theory]
    [MemberData(nameof(PanelButtons))]
    public void PanelButtonsOpenAndCloseTheirPanels(string button, string panel, bool opens)
    {
        using var screen = new ScreenFixture();
        // A closing row needs its panel up first. It is shown directly rather than through its
        // open button, so that the row depends on the closing button alone, and Layout runs before
        // the pointer has to hit that button.
        if (!opens)
        {
            Panels.SetStatus(panel, true);
            SolitaireDesign.Instance!.Layout();
        }

        screen.Click(button);

        Assert.Equal(opens, screen.Find(panel).ActiveSelf);
        // With one panel in play the two answers must agree: after a closing click no other dialog
        // may be left open.
        Assert.Equal(opens, GameManager.IsDialogOpen);
    }

    [Theory]
    [MemberData(nameof(Copies))]
    public void RandomGameClosesTheResultCardAndOpensANewGameAtAnAllowedHole(string? card)
    {
        using var screen = new ScreenFixture();
        // For the ResultCard row this also opens the result panel, which is what gives the
        // IsDialogOpen check below something to prove.
        var button = Button(screen, card, "RunRandomButton");

        screen.Click(button);

        Assert.True(GameManager.IsGameStarted);
        Assert.False(GameManager.IsDialogOpen);
        // The hole is drawn at random, so the test asks whether it is allowed and then compares
        // the board with the start position worked out from that same hole.
        Assert.True(GameManager.CanChooseOpening(GameManager.OpeningHole));
        Assert.Equal(GameRules.InitialPosition(GameManager.BoardRules, GameManager.Mode, GameManager.OpeningHole),
            GameManager.Occupancy);
    }

    [Theory]
    [MemberData(nameof(Copies))]
    public void NewBoardClosesTheResultCardAndWaitsForTheOpening(string? card)
    {
        using var screen = new ScreenFixture();
        // A jump is played first so that the full board and the empty move list below can only
        // come from a reset.
        screen.StartAndPlayOne();
        var button = Button(screen, card, "RunSelectedButton");

        screen.Click(button);

        Assert.False(GameManager.IsGameStarted);
        Assert.False(GameManager.IsDialogOpen);
        Assert.Equal(GameRules.Full, GameManager.Occupancy);
        Assert.Empty(GameManager._gameMoves);
    }

    [Theory]
    [MemberData(nameof(Copies))]
    public void QuitEndsTheProgram(string? card)
    {
        using var screen = new ScreenFixture();
        var button = Button(screen, card, "QuitButton");
        // Checked before the click as well, so that a request left by the setup cannot pass for
        // the button's work.
        Assert.False(screen.Host.QuitRequested);

        screen.Click(button);

        Assert.True(screen.Host.QuitRequested);
        Assert.Equal(0, screen.Host.ExitCode);
    }

    [Theory]
    [InlineData("BackwardButton")]
    [InlineData("CoachBackButton")]
    public void TheBackButtonsUndoTheLastJumpAndTheForwardButtonRedoesIt(string back)
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        // The position after the jump. Undo takes the move count from 1 to 0, and redo must bring
        // back both the count and exactly this position.
        var after = GameManager.Occupancy;
        // The coach's copy of the button is clicked with the coach player open, so that is
        // switched on first.
        if (back == "CoachBackButton")
        {
            screen.Click("CoachMeButton");
            Assert.True(screen.Design.CoachPlayerVisible);
        }

        screen.Click(back);
        screen.Settle();
        Assert.Equal(0, GameManager._currentMove);
        Assert.True(GameManager.CanRedo);

        screen.Click("ForwardButton");
        screen.Settle();
        Assert.Equal(1, GameManager._currentMove);
        Assert.Equal(after, GameManager.Occupancy);
    }

    [Fact]
    public void RestartStartsTheSameOpeningAgainAsANewGame()
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        var opening = GameManager.OpeningHole;
        var number = GameManager.sessionGame;
        // Put up only so that the last check shows that restarting also closes an open dialog.
        Panels.SetStatus("ModalCoachPanel", true);

        screen.Click("CoachRestartButton");

        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(opening, GameManager.OpeningHole);
        // The log is back to a single entry with the opening hole in fourth place and zeros before
        // it: an opening at hole 5 reads (0, 0, 0, 5). The jump played above must be gone.
        Assert.Equal([(0, 0, 0, opening)], BoardFixture.Log());
        // The session's game number goes up by one, which tells a restart from merely undoing back
        // to the opening.
        Assert.Equal(number + 1, GameManager.sessionGame);
        Assert.False(GameManager.IsDialogOpen);
    }

    [Fact]
    public void TheCoachButtonShowsAndHidesTheCoachPlayerAndItsCloseButtonHidesIt()
    {
        using var screen = new ScreenFixture();
        screen.Click("CoachMeButton");
        Assert.True(screen.Design.CoachPlayerVisible);
        Assert.True(screen.Find("CoachPlayer").ActiveInHierarchy);

        screen.Click("CoachMeButton");
        Assert.False(screen.Design.CoachPlayerVisible);

        screen.Click("CoachMeButton");
        screen.Click("CoachPlayerCloseButton");
        Assert.False(screen.Design.CoachPlayerVisible);
        Assert.False(screen.Find("CoachPlayer").ActiveInHierarchy);
    }

    // Both history buttons toggle; neither forces a state.
    [Fact]
    public void BothHistoryButtonsToggleTheHistory()
    {
        using var screen = new ScreenFixture();
        Assert.True(screen.Design.HistoryVisible);

        screen.Click("HistoryToggleButton");
        Assert.False(screen.Design.HistoryVisible);
        Assert.True(screen.Find("HistoryOpenButton").ActiveInHierarchy);

        screen.Click("HistoryOpenButton");
        Assert.True(screen.Design.HistoryVisible);
        Assert.False(screen.Find("HistoryOpenButton").ActiveInHierarchy);

        // Run directly because HistoryOpenButton is inactive while the history is shown and could
        // not be clicked. Its command still hides the history here, which proves that it toggles.
        ButtonEvents.Run("HistoryOpenButton");
        Assert.False(screen.Design.HistoryVisible);
        ButtonEvents.Run("HistoryToggleButton");
        Assert.True(screen.Design.HistoryVisible);
    }

    [Fact]
    public void TheModeCardAppliesTheChosenBoardAndRules()
    {
        using var screen = new ScreenFixture();
        screen.Click("GameModeOpenButton");
        screen.Click("BoardOption0");
        screen.Click("ModeOption3");

        screen.Click("GameModeSelectButton");

        Assert.False(GameManager.IsDialogOpen);
        Assert.Same(TriangularBoard.Light, GameManager.BoardRules);
        Assert.Equal(SolitaireMode.Reverse, GameManager.Mode);
        Assert.Equal(10, GameManager.HoleCount);
        // The label joins the mode's name and the board's number of holes, so it follows both
        // choices made on the card.
        Assert.Equal("Reverse · 10", screen.Text("ModeName").Text);
    }

    // In a winning position with no coach running, pausing, returning to the coach's start and
    // recovering have nothing to do; names that are no command (names are exact) do nothing either.
    [Theory]
    [InlineData("CoachPauseButton")]
    [InlineData("CoachStopButton")]
    [InlineData("CoachUndoButton")]
    [InlineData("NoSuchButton")]
    [InlineData("coachmebutton")]
    public void OtherNamesLeaveTheGameAndThePanelsAlone(string name)
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        var position = GameManager.Occupancy;
        var log = BoardFixture.Log();

        // Called by name because screen.Find throws for a name the scene lacks, so NoSuchButton
        // could not be clicked. The lower-case coachmebutton would show the coach player if case
        // were ignored; the CoachPlayerVisible check below catches that.
        ButtonEvents.Run(name);
        screen.Frames(2);

        Assert.Equal(position, GameManager.Occupancy);
        Assert.Equal(log, BoardFixture.Log());
        Assert.False(GameManager.ThereIsModalPanel);
        Assert.False(screen.Design.CoachPlayerVisible);
        Assert.False(screen.Host.QuitRequested);
    }

    [Fact]
    public void AClickWithNothingSelectedDoesNothing()
    {
        using var screen = new ScreenFixture();
        // With the selection cleared there is no name to read, and Click must return without
        // throwing or running a command.
        screen.Host.Events.SetSelected(null);

        screen.Find("Canvas").GetComponent<ButtonEvents>()!.Click();

        Assert.False(screen.Host.QuitRequested);
        Assert.False(GameManager.IsDialogOpen);
        Assert.False(GameManager.IsGameStarted);
    }

    // The dispatch reads the name of the control the toolkit selected as it was clicked, and lets
    // the selection go once the command has run, so that the button is not left lit.
    [Fact]
    public void TheClickedButtonIsTheSelectionTheCommandIsReadFrom()
    {
        using var screen = new ScreenFixture();
        screen.Host.Events.SetSelected(screen.Find("AboutOpenButton"));
        screen.Find("Canvas").GetComponent<ButtonEvents>()!.Click();
        Assert.True(GameManager._aboutPanel!.ActiveSelf);
        Assert.Null(screen.Host.Events.Selected);

        // The first half set the selection by hand; the second lets a real click set it. The panel
        // is closed in between so that the second click has something to open.
        GameManager.SetStatusAboutPanelOject(false);
        screen.Click("AboutOpenButton");
        Assert.True(GameManager._aboutPanel!.ActiveSelf);
        Assert.Null(screen.Host.Events.Selected);
    }

    /// <summary>
    /// Without a card the name map answers, and it keeps the navigation copy. With a card the
    /// result panel is opened and left open, a frame is run, and the copy is looked up under that
    /// card, because the map cannot reach a second object of the same name.
    /// </summary>
    private static SceneObject Button(ScreenFixture screen, string? card, string name)
    {
        if (card is null)
        {
            return screen.Find(name);
        }

        GameManager.SetStatusResultPanelOject(true);
        screen.Frames(1);
        return screen.Find(card).Transform.Find(name)!.SceneObject;
    }
}
