/*
 * Drives the mode card by clicks and by direct calls on the design, and compares the previewed
 * choice with the pair of board and mode that GameManager is running. Opening the card loads the
 * running pair into the options, clicking options changes only the preview, and the select button
 * commits it, while cancel discards it. A commit starts a new game only if the pair differs from
 * the running one. Tests therefore keep the move log, marks or game number from before and compare
 * them afterwards. Option indices follow TriangularBoard.Available and GameRules.Modes, so their
 * order matters here.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The mode card as the player uses it: choosing only previews (options greyed out where the
/// board has no such mode), the select button applies the choice, cancel drops it; the mode label,
/// the help text and the pale balls that cannot open the game follow the running game.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ModeCardTests
{
    private const string LightNote = "Return and Centre require Standard. Changing the board starts a new game.";
    private const string StandardNote = "Changing the board or mode starts a new game.";

    /// <summary>
    /// Board option, mode option, the first line of the description, the pair the select button
    /// then starts (an unsupported mode stays at Classic), its label, its help page and its
    /// opening marks (see <see cref="SessionAuditTests.Marks"/>).
    /// </summary>
    public static TheoryData<int, int, string, string, string, string> Pairs => new()
    {
        { 0, 0, "Remove one of the six bright edge balls to begin.", "Classic · 10", "HelpLightClassic", "-ooo-o-oo-" },
        { 0, 1, "Remove one of the six bright edge balls to begin.", "Classic · 10", "HelpLightClassic", "-ooo-o-oo-" },
        { 0, 2, "Remove one of the six bright edge balls to begin.", "Classic · 10", "HelpLightClassic", "-ooo-o-oo-" },
        { 0, 3, "Keep one of the six bright edge balls. Jump over empty holes to add balls.", "Reverse · 10", "HelpLightReverse",
            "-ooo-o-oo-" },
        { 1, 0, "Jump over balls and remove them.", "Classic · 15", "HelpClassic", "ooooooooooooooo" },
        { 1, 1, "Finish with one ball in the hole that was empty at the start.", "Return · 15", "HelpReturn", "oooo-oo--oooooo" },
        { 1, 2, "Finish with one ball in one of the three central cells.", "Centre · 15", "HelpCentre", "---o-o------o--" },
        { 1, 3, "Choose the one ball to keep. Jump over empty holes to add balls.", "Reverse · 15", "HelpReverse",
            "ooooooooooooooo" },
    };

    /// <summary>
    /// Each row goes through the whole path: run a different pair, play a move, preview the row's
    /// pair, check that nothing changed, select it, check what follows from it, then try a pale and
    /// a bright ball.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void APreviewChangesNothingUntilSelectStartsThePairWithItsLabelHelpAndOpenings(int board, int mode,
        string description, string label, string help, string marks)
    {
        // The running game is another pair, so that selecting always starts a new game.
        var (runningBoard, runningMode) = board == 1 && mode == 0
            ? (TriangularBoard.Light, SolitaireMode.Reverse)
            : (TriangularBoard.Standard, SolitaireMode.Classic);
        using var screen = new ScreenFixture();
        // Just the row (1, 0) ends at Standard Classic, so it starts from Light Reverse instead.
        // Rows (0, 1) and (0, 2) fall back to Light Classic, which still differs from the running
        // Standard Classic.
        GameManager.SelectGameMode(runningMode, runningBoard);
        screen.Frames(2);
        // A move is played so that there is a game to lose: a preview that restarted the board
        // would show up in the log.
        screen.StartAndPlayOne();
        var log = BoardFixture.Log();
        var runningLabel = screen.Text("ModeName").Text;
        // False for rows (0, 1) and (0, 2), since the light board has neither Return nor Centre;
        // the expected mode is then Classic at index 0.
        var supported = TriangularBoard.Available[board].Supports(GameRules.Modes[mode].Id);

        // The help card was read down to its end.
        var viewport = screen.Find("HelpViewport").GetComponent<ScrollView>()!;
        GameManager.SetStatusHelpPanelOject(true);
        screen.Frames(2);
        // Position 0 is the end of the text and 1 its top. The position outlasts closing the card,
        // so finding 1 after the selection shows that the new help text was scrolled back.
        viewport.VerticalNormalizedPosition = 0f;
        GameManager.SetStatusHelpPanelOject(false);
        Assert.Equal(0f, viewport.VerticalNormalizedPosition);

        screen.Click("GameModeOpenButton");
        // The board goes first because it decides which modes can be chosen. In rows (0, 1) and
        // (0, 2) the mode click then lands on a disabled option and Classic stays on.
        screen.Click("BoardOption" + board);
        screen.Click("ModeOption" + mode);

        // The preview shows the choice; the running game and its label stay as they were.
        Assert.Equal(supported ? mode : 0, Array.IndexOf(Options(screen, o => o.GetComponent<Toggle>()!.IsOn), true));
        Assert.Equal(description, screen.Text("ModeDescription").Text.Split('\n')[0]);
        Assert.Equal(board == 0 ? LightNote : StandardNote, screen.Text("ModeSelectionNote").Text);
        Assert.Equal((runningBoard, runningMode), (GameManager.BoardRules, GameManager.Mode));
        Assert.Equal(runningLabel, screen.Text("ModeName").Text);
        Assert.Equal(log, BoardFixture.Log());

        screen.Click("GameModeSelectButton");

        Assert.False(GameManager.IsDialogOpen);
        Assert.Same(TriangularBoard.Available[board], GameManager.BoardRules);
        Assert.Equal(supported ? GameRules.Modes[mode].Id : SolitaireMode.Classic, GameManager.Mode);
        // The new game waits for its opening ball, so it does not count as started yet, although
        // the old one did.
        Assert.False(GameManager.IsGameStarted);
        Assert.Equal(label, screen.Text("ModeName").Text);
        // The help text is three pages parted by blank lines; only the middle one depends on the
        // pair. Asset trims the line ends of each page, so the separators compare exactly.
        Assert.Equal(Asset("HelpButtons") + "\n\n" + Asset(help) + "\n\n" + Asset("Help"), screen.Text("HelpText").Text);
        Assert.Equal(1f, viewport.VerticalNormalizedPosition);
        Assert.Equal(marks, SessionAuditTests.Marks());

        // A pale ball cannot be picked; a bright one opens the game, after which no ball is pale.
        var pale = marks.IndexOf('-', StringComparison.Ordinal) + 1;
        // Marks are indexed from 0 and holes from 1, hence the added 1. For "oooo-oo--oooooo" the
        // first pale ball is 5; with no '-' in the string IndexOf gives -1, so pale is 0 and there
        // is nothing to try.
        if (pale > 0)
        {
            screen.Backend.Click(BoardFixture.Screen(pale));
            screen.Settle();
            Assert.False(GameManager.IsGameStarted);
        }

        screen.Backend.Click(BoardFixture.Screen(marks.IndexOf('o', StringComparison.Ordinal) + 1));
        screen.Settle();
        Assert.True(GameManager.IsGameStarted);
        Assert.DoesNotContain('-', SessionAuditTests.Marks());
        Assert.DoesNotContain('?', SessionAuditTests.Marks());
    }

    // Cancelling drops whatever was previewed, and the next opening shows the running game again.
    [Fact]
    public void CancelLeavesTheGameAloneAndTheCardReopensOnTheRunningChoice()
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        var log = BoardFixture.Log();
        var marks = SessionAuditTests.Marks();

        // The first round previews another board and mode, the second another mode only. The
        // checks at the top of the second round are what prove that the cancelled Light Reverse
        // was forgotten.
        foreach (var (board, mode) in new[] { (0, 3), (1, 2) })
        {
            screen.Click("GameModeOpenButton");
            Assert.Equal([false, true], Boards(screen, o => o.GetComponent<Toggle>()!.IsOn));
            Assert.Equal([true, false, false, false], Options(screen, o => o.GetComponent<Toggle>()!.IsOn));
            // In the second round this also shows that options greyed out by the light board's
            // preview are enabled again.
            Assert.Equal([true, true, true, true], Options(screen, o => o.GetComponent<Toggle>()!.Interactable));
            Assert.Equal(GameRules.Description(SolitaireMode.Classic), screen.Text("ModeDescription").Text);
            Assert.Equal(StandardNote, screen.Text("ModeSelectionNote").Text);

            screen.Click("BoardOption" + board);
            screen.Click("ModeOption" + mode);
            // Makes sure the preview really took, for otherwise cancel would have nothing to drop.
            // Both rounds use a mode that their board supports.
            Assert.True(screen.Find("ModeOption" + mode).GetComponent<Toggle>()!.IsOn);
            screen.Click("GameModeCancelButton");

            Assert.False(GameManager.IsDialogOpen);
            Assert.Equal((TriangularBoard.Standard, SolitaireMode.Classic), (GameManager.BoardRules, GameManager.Mode));
            Assert.Equal("Classic · 15", screen.Text("ModeName").Text);
            Assert.Equal(log, BoardFixture.Log());
            Assert.Equal(marks, SessionAuditTests.Marks());
        }
    }

    [Fact]
    public void SelectingTheRunningPairStartsNoNewGame()
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        var log = BoardFixture.Log();
        var number = GameManager.sessionGame;

        screen.Click("GameModeOpenButton");
        // Going to the light board and back changes the preview twice but ends on the running
        // pair, Classic being available on both boards. What counts is the choice at the moment of
        // selecting, not whether an option was clicked.
        screen.Click("BoardOption0");
        screen.Click("BoardOption1");
        screen.Click("GameModeSelectButton");

        Assert.False(GameManager.IsDialogOpen);
        // A new game would report false here until its opening ball was taken.
        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(log, BoardFixture.Log());
        Assert.Equal(number, GameManager.sessionGame);
    }

    // Code that previews a mode the board lacks (the option itself cannot be clicked) is ignored.
    [Fact]
    public void AnUnsupportedModePreviewedFromCodeIsIgnored()
    {
        using var screen = new ScreenFixture();
        screen.Design.OpenModeSelector();
        screen.Design.PreviewBoard(TriangularBoard.Light);
        screen.Design.PreviewMode(SolitaireMode.Centre);

        Assert.StartsWith("Remove one of the six bright edge balls", screen.Text("ModeDescription").Text, StringComparison.Ordinal);
        // The ignored mode does not spoil the board preview: the light board is still applied,
        // together with Classic.
        screen.Design.CommitModeSelection();
        Assert.Equal((TriangularBoard.Light, SolitaireMode.Classic), (GameManager.BoardRules, GameManager.Mode));
    }

    public static TheoryData<string> Busy => new() { "a ball in flight", "a ball held", "a card open", "the history over the board" };

    [Theory]
    [MemberData(nameof(Busy))]
    public void TheCardDoesNotOpenWhileABallMovesOrIsHeldOrSomethingCoversTheBoard(string situation)
    {
        // The history covers the board only in the portrait layout, so that situation needs a tall
        // window.
        using var screen = situation == "the history over the board" ? new ScreenFixture(768, 1600) : new ScreenFixture();
        screen.StartAndPlayOne();
        switch (situation)
        {
            case "a ball in flight":
                // The ball must still be in the air when the card is asked to open, so no frames
                // are run or settled after this.
                screen.FlyABallBack();
                break;
            case "a ball held":
                screen.HoldABall();
                break;
            case "a card open":
                GameManager.SetStatusHelpPanelOject(true);
                break;
            // Handles the history situation. A new entry in Busy needs a case of its own, or it
            // would end up here.
            default:
                screen.Design.SetHistoryVisible(true);
                // Confirms that the history really covers the board; without that the refusal
                // below would prove nothing.
                Assert.True(GameManager.ThereIsModalPanel);
                break;
        }

        // Called directly instead of through the button, so the test shows that the method itself
        // refuses, and not merely that a covered button takes no click.
        screen.Design.OpenModeSelector();

        Assert.False(screen.Find("ModalGameModePanel").ActiveSelf);
    }

    [Fact]
    public void TheLightBoardGreysOutReturnAndCentreAndStandardBringsThemBack()
    {
        using var screen = new ScreenFixture();
        screen.Click("GameModeOpenButton");
        // Return is chosen first so that the change to the light board has an unsupported mode to
        // replace.
        screen.Click("ModeOption1");

        screen.Click("BoardOption0");

        // Return fell back to Classic; the two Standard-only modes are faded and cannot be chosen.
        Assert.Equal([true, false, false, true], Options(screen, o => o.GetComponent<Toggle>()!.Interactable));
        Assert.Equal([true, false, false, false], Options(screen, o => o.GetComponent<Toggle>()!.IsOn));
        // Label, ring and dot each carry their own colour, so the fade is checked on all three;
        // one that was missed would stay at full strength.
        Assert.Equal([1f, 0.32f, 0.32f, 1f], Options(screen, o => Label(o).Color.A));
        Assert.Equal([1f, 0.32f, 0.32f, 1f], Options(screen, o => o.Transform.Find("Ring")!.SceneObject.GetComponent<GameIcon>()!.Color.A));
        Assert.Equal([1f, 0.32f, 0.32f, 1f], Options(screen, o => o.Transform.Find("Ring/Dot")!.SceneObject.GetComponent<GameIcon>()!.Color.A));
        Assert.Equal("Return and Centre require Standard. Changing the board starts a new game.",
            screen.Text("ModeSelectionNote").Text);

        // Centre is disabled on the light board, so the click must leave Classic on.
        screen.Click("ModeOption2");
        Assert.Equal([true, false, false, false], Options(screen, o => o.GetComponent<Toggle>()!.IsOn));

        screen.Click("BoardOption1");
        Assert.Equal([true, true, true, true], Options(screen, o => o.GetComponent<Toggle>()!.Interactable));
        Assert.Equal([1f, 1f, 1f, 1f], Options(screen, o => Label(o).Color.A));
        Assert.Equal("Changing the board or mode starts a new game.", screen.Text("ModeSelectionNote").Text);

        // Cancelling leaves the running game alone.
        screen.Click("GameModeCancelButton");
        Assert.Same(TriangularBoard.Standard, GameManager.BoardRules);
        Assert.Equal(SolitaireMode.Classic, GameManager.Mode);
    }

    /// <summary>
    /// Reads one value from each mode option in index order, so expected arrays run Classic,
    /// Return, Centre, Reverse.
    /// </summary>
    private static T[] Options<T>(ScreenFixture screen, Func<SceneObject, T> read) =>
        [.. Enumerable.Range(0, 4).Select(i => read(screen.Find("ModeOption" + i)))];

    /// <summary>
    /// The same for the boards: index 0 is Light and index 1 is Standard.
    /// </summary>
    private static T[] Boards<T>(ScreenFixture screen, Func<SceneObject, T> read) =>
        [.. Enumerable.Range(0, 2).Select(i => read(screen.Find("BoardOption" + i)))];

    /// <summary>A help page as the build copies it beside the tests.</summary>
    private static string Asset(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Design", name + ".txt")).TrimEnd('\r', '\n');

    private static TextLabel Label(SceneObject option) => option.Transform.Find("Label")!.SceneObject.GetComponent<TextLabel>()!;
}
