/*
 * Drives the game through simulated key and mouse input and checks where KeyboardFocus puts the
 * focus and what a press does to the game. A test builds its own ScreenFixture, sends keys, lets
 * frames run so that they are read, then compares the focus, the selected ball, the move log or
 * the stored settings. Show comes before the steps that count, because the first key only brings
 * up the ring; Open, Walk and TabTo then start from wherever the focus stands. GameManager,
 * BallSelection and KeyboardFocus.Instance are static state, so the class belongs to the game
 * collection, whose tests xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// Playing by keyboard on the whole screen, every key going through the engine's input as a
/// player's would: the focus over the holes of both boards, Enter and Space on every kind of
/// target behind the pointer's own guards, Tab through the screen and through each card, the
/// focus taken by a card as it opens and given back as it closes, and the ring that a key shows
/// and the mouse hides.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class KeyboardFocusTests
{
    /// <summary>
    /// Looked up again at each use instead of being kept, so a test reads the current instance, and
    /// a missing one fails with its own message instead of a null reference.
    /// </summary>
    private static KeyboardFocus Focus => KeyboardFocus.Instance ?? throw new InvalidOperationException("No keyboard focus.");

    /// <summary>The board, arrows pressed from the apex, and the hole the focus then is on.</summary>
    public static TheoryData<string, string, int> BoardWalks => new()
    {
        { "Standard", "", 1 },
        { "Standard", "D", 2 },
        { "Standard", "DDDD", 13 },
        { "Standard", "DDDDRR", 15 },
        { "Standard", "DDDDRRUUUU", 1 },
        { "Standard", "DLLDR", 6 },
        { "Light", "DDDD", 8 },
        { "Light", "DDDRRRRU", 6 },
        { "Light", "DDDLLL", 7 },
    };

    /// <summary>
    /// Arrows stop at the board's edge instead of wrapping round. On the light board DDDRRRRU goes
    /// 1, 2, 5, 8, then right to 9 and 10, stays on 10 for the last two rights, and goes up to 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoardWalks))]
    public void ArrowsMoveTheRingOverTheHolesOfEitherBoard(string board, string arrows, int hole)
    {
        using var screen = new ScreenFixture();
        if (board == "Light")
        {
            // The fixture starts on the standard board, so only the light one has to be selected,
            // with frames for the screen to follow.
            GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
            screen.Frames(2);
        }

        // Uses up the key that only shows the ring; without it the first arrow of the walk would
        // be lost and the end hole would be wrong.
        Show(screen);
        foreach (var a in arrows)
        {
            screen.Tap(a switch { 'U' => Key.Up, 'D' => Key.Down, 'L' => Key.Left, _ => Key.Right });
        }

        Assert.Equal(hole, Focus.Hole);
        Assert.True(Focus.BoardRingVisible);
        var ring = Focus.BoardRing!.Transform.Position;
        var centre = BoardFixture.Cell(hole).Transform.Position;
        // Only X and Y are compared, so the ring may lie at another depth than the hole.
        Assert.Equal(new Vector2(centre.X, centre.Y), new Vector2(ring.X, ring.Y));
        Assert.Equal(screen.Design.AccentColor, Focus.BoardRing.Color);
    }

    /// <summary>
    /// The ring's visibility and the focus are separate: hiding the ring keeps the hole, and the
    /// next key brings the ring back on that same hole without acting.
    /// </summary>
    [Fact]
    public void AKeyFirstShowsTheRingWhereTheFocusIsAndTheMouseHidesItAgain()
    {
        using var screen = new ScreenFixture();
        Assert.False(Focus.RingShown);
        Assert.False(Focus.BoardRingVisible);

        screen.Tap(Key.Down);
        Assert.True(Focus.RingShown);
        Assert.True(Focus.BoardRingVisible);
        Assert.Equal(1, Focus.Hole); // shown, not moved
        screen.Tap(Key.Down);
        Assert.Equal(2, Focus.Hole);

        screen.Backend.MoveMouse(new Vector2(300, 300));
        screen.Frames(2);
        Assert.False(Focus.RingShown);
        Assert.False(Focus.BoardRingVisible);
        screen.Tap(Key.Enter); // shows the ring: nothing opens
        Assert.True(Focus.BoardRingVisible);
        // Hole 2 may open a game on the standard board, so an Enter that clicked as well as
        // showing the ring would have started one here.
        Assert.False(GameManager.IsGameStarted);

        // Keys held with Alt or Ctrl are shortcuts, not steps of the focus.
        screen.Backend.KeyDown(Key.LeftControl).KeyDown(Key.Down).KeyUp(Key.Down).KeyUp(Key.LeftControl);
        // Alt+Tab is tried along with Ctrl+Down because they would show differently: a stray Down
        // would change the hole, a stray Tab would put a control in Focus.Control.
        screen.Backend.KeyDown(Key.LeftAlt).KeyDown(Key.Tab).KeyUp(Key.Tab).KeyUp(Key.LeftAlt);
        screen.Frames(5);
        Assert.Equal(2, Focus.Hole);
        Assert.Null(Focus.Control);
    }

    /// <summary>
    /// Arrows follow key repeats and Enter does not. One press and three repeats of Down take the
    /// focus through 2, 5 and 8 to 13.
    /// </summary>
    [Fact]
    public void AHeldArrowKeepsSteppingAsTheSystemRepeatsItButAHeldEnterClicksOnce()
    {
        using var screen = new ScreenFixture();
        Show(screen);
        Assert.Equal(1, Focus.Hole);

        // Down held: its press steps once and each repeat once more, as four presses would.
        screen.Backend.KeyDown(Key.Down).RepeatKeys(Key.Down).RepeatKeys(Key.Down).RepeatKeys(Key.Down).KeyUp(Key.Down);
        screen.Frames(6);
        Assert.Equal(13, Focus.Hole);

        // A repeat that arrives for a key no longer held is no step.
        screen.Backend.RepeatKeys(Key.Down);
        // Down was released above, so this repeat has no held key behind it. The bottom row would
        // hide a further Down anyway, as 13 has nothing below it.
        screen.Frames(2);
        Assert.Equal(13, Focus.Hole);

        // Enter held on a ball that can move selects it once: a second click would deselect it.
        Open(screen, 1);
        // Opening the game leaves the focus on 13, so four ups bring it back to the apex, from
        // where the next walk is counted.
        Walk(screen, "UUUU");
        Walk(screen, "DDL"); // hole 4, whose one jump goes to 1
        screen.Backend.KeyDown(Key.Enter);
        screen.Frames(3);
        // Sent only after the press has had its frames, so the ball is already selected and a
        // repeat taken as a click would undo that.
        screen.Backend.RepeatKeys(Key.Enter);
        screen.Frames(3);
        screen.Backend.KeyUp(Key.Enter);
        screen.Frames(3);
        Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected);
    }

    /// <summary>
    /// The Enter that ends the logo must not reach the focus too. The ring still being hidden
    /// afterwards shows this, and the Down that follows shows that keys work again once the logo is
    /// gone.
    /// </summary>
    [Fact]
    public void TheKeyThatSkipsTheStartupLogoDoesNothingElse()
    {
        using var logo = new LogoFixture();
        logo.Backend.TapKeys(Key.Enter);
        for (var i = 0; StartupLogo.IsBlockingInput; i++)
        {
            // Bounds the wait to 64 frames, so a logo that does not end fails the test instead of
            // hanging it.
            Assert.True(i < 64, "The logo did not end.");
            logo.Frames(1);
        }

        Assert.False(Focus.RingShown);
        logo.Backend.TapKeys(Key.Down);
        logo.Frames(3);
        Assert.True(Focus.RingShown);
        Assert.False(GameManager.IsGameStarted);
    }

    /// <summary>Every kind of target Enter or Space acts on, and what the press must have done.</summary>
    public static TheoryData<string> Targets => new()
    {
        "a ball whose hole may open the game",
        "a ball whose hole may not open the game",
        "a ball that can move",
        "a ball that cannot move",
        "an empty hole the selected ball can reach",
        "an empty hole it cannot reach",
        "a button",
        "a button that is disabled",
        "a choice",
        "a colour preset",
        "the slider",
        "the sound controls",
        "the help text",
    };

    /// <summary>
    /// Each case starts on a fresh standard board with the ring shown and the focus on the apex.
    /// The names must match those in Targets; one without a case reaches the default and throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void EnterOrSpaceClicksWhatTheFocusIsOn(string target)
    {
        using var screen = new ScreenFixture();
        Show(screen);
        switch (target)
        {
            case "a ball whose hole may open the game":
                Walk(screen, "D"); // hole 2
                // Checks the premise first, so a change in the opening rules fails here and not as
                // a keyboard fault.
                Assert.True(GameManager.CanChooseOpening(2));
                screen.Tap(Key.Space);
                Assert.True(GameManager.IsGameStarted);
                // A log entry reads move number, source, jumped hole, target. The opening is move
                // 0 with no source or jumped hole, so only the emptied hole 2 is set.
                Assert.Equal([(0, 0, 0, 2)], BoardFixture.Log());
                break;
            case "a ball whose hole may not open the game":
                GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
                screen.Frames(2);
                // The focus is on the apex, which may not open a game on the light board. The same
                // Enter on hole 2 then does open one, so the refusal comes from the hole and not
                // from the key.
                Assert.False(GameManager.CanChooseOpening(1));
                screen.Tap(Key.Enter);
                Assert.False(GameManager.IsGameStarted);
                Walk(screen, "D"); // hole 2 may
                screen.Tap(Key.Enter);
                Assert.Equal([(0, 0, 0, 2)], BoardFixture.Log());
                break;
            case "a ball that can move":
                Open(screen, 1);
                Walk(screen, "DDL"); // hole 4, whose one jump goes to 1
                screen.Tap(Key.Enter);
                Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected);
                screen.Tap(Key.Enter); // at once, but no double click: it deselects
                screen.Settle();
                Assert.Null(BallSelection.Selected);
                // Only the opening is logged: the two quick presses selected and deselected the
                // ball without playing its jump.
                Assert.Single(BoardFixture.Log());
                Assert.True(BoardFixture.Filled(4) && !BoardFixture.Filled(1));
                break;
            case "a ball that cannot move":
                Open(screen, 1);
                Walk(screen, "DDL");
                // Selects the ball in 4 first, so that a press on 5 which changed the selection in
                // any way would be seen.
                screen.Tap(Key.Enter);
                Walk(screen, "R"); // hole 5: no jump
                Assert.False(GameManager.CanMoveBall(GameManager.GetBallByNum(5)));
                screen.Tap(Key.Enter);
                Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected); // the other selection stays
                break;
            case "an empty hole the selected ball can reach":
                Open(screen, 1);
                Walk(screen, "DDL");
                screen.Tap(Key.Enter);
                Walk(screen, "UU"); // hole 1
                Assert.Equal(1, Focus.Hole);
                var seconds = FlightAfter(screen, Key.Enter);
                // The flight is measured in whole frames, so it may read up to two frame steps
                // longer than 0.55 seconds but not shorter.
                Assert.InRange(seconds, 0.55f, 0.55f + 2 * ScreenFixture.FrameStep);
                // Move 1 takes the ball from 4 over 2 into 1, after the opening that emptied 1.
                Assert.Equal([(0, 0, 0, 1), (1, 4, 2, 1)], BoardFixture.Log());
                break;
            case "an empty hole it cannot reach":
                Open(screen, 1);
                // Right after the opening hole 1 is the only empty one, and the ball in 4 can
                // reach it. Removing the ball in 15 makes an empty hole out of its reach, and adds
                // nothing to the log.
                GameManager.DestroyBallByCellNum(15);
                screen.Frames(1);
                Walk(screen, "DDL");
                screen.Tap(Key.Enter);
                Walk(screen, "DDRRR"); // hole 15, which the ball in 4 cannot reach
                Assert.Equal(15, Focus.Hole);
                screen.Tap(Key.Enter);
                screen.Frames(2);
                Assert.False(GameManager.IsAnimating);
                Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected);
                Assert.Single(BoardFixture.Log());
                break;
            case "a button":
                TabTo(screen, "HelpOpenButton");
                screen.Tap(Key.Enter);
                Assert.True(screen.Find("ModalHelpPanel").ActiveSelf);
                // The click leaves nothing selected in the event system; which control has the
                // focus is held by KeyboardFocus.
                Assert.Null(screen.Host.Events.Selected);
                break;
            case "a button that is disabled":
                // Undo twice takes back the jump and then the opening; the arrow is then disabled.
                screen.StartAndPlayOne();
                TabTo(screen, "BackwardButton");
                screen.Tap(Key.Enter);
                screen.Settle();
                // Move 0 is the opening: the jump is taken back but the game is still open, so the
                // arrow stays usable for one more press.
                Assert.Equal(0, GameManager._currentMove);
                screen.Tap(Key.Enter);
                screen.Settle();
                Assert.False(GameManager.IsGameStarted);
                Assert.False(screen.Button("BackwardButton").Interactable);
                Assert.Equal("BackwardButton", Focus.Control?.Name); // the focus stays where it was
                // Taken after the arrow became disabled, to compare the whole game state before
                // and after one more press.
                var state = (GameManager.IsGameStarted, GameManager._gameMoves.Count, GameManager._currentMove, GameManager.Occupancy);
                screen.Tap(Key.Enter);
                screen.Settle();
                Assert.Equal(state, (GameManager.IsGameStarted, GameManager._gameMoves.Count, GameManager._currentMove, GameManager.Occupancy));
                break;
            case "a choice":
                TabTo(screen, "GameModeOpenButton");
                screen.Tap(Key.Enter);
                // Opening the card has moved the focus into it, so Tab now goes round the card's
                // own controls and finds the option there.
                TabTo(screen, "ModeOption3");
                screen.Tap(Key.Space);
                Assert.True(screen.Find("ModeOption3").GetComponent<Toggle>()!.IsOn);
                Assert.StartsWith("Choose the one ball to keep.", screen.Text("ModeDescription").Text, StringComparison.Ordinal);
                break;
            case "a colour preset":
                TabTo(screen, "SettingsOpenButton");
                screen.Tap(Key.Enter);
                TabTo(screen, "Preset2");
                screen.Tap(Key.Enter);
                Assert.Equal(2, screen.Design.SelectedPreset);
                // The fallback of -1 is no preset, so a preference that was not stored cannot pass
                // for the chosen one.
                Assert.Equal(2, screen.Settings.GetInt(SolitaireDesign.Preference, -1));
                break;
            case "the slider":
                TabTo(screen, "SettingsOpenButton");
                screen.Tap(Key.Enter);
                TabTo(screen, "HintDelaySlider");
                screen.Tap(Key.Right);
                screen.Tap(Key.Right);
                screen.Tap(Key.Left);
                // Two steps right and one left must leave one step more than at the start, in the
                // stored value as well as in the label.
                Assert.Equal(6, screen.Settings.GetInt(GameAssistance.DelayPreference, -1));
                Assert.Equal("Hint delay: 6 seconds", screen.Text("HintDelayLabel").Text);
                screen.Tap(Key.Enter); // nothing to click
                Assert.Equal(6, screen.Settings.GetInt(GameAssistance.DelayPreference, -1));
                Assert.Equal("HintDelaySlider", Focus.Control?.Name);
                break;
            case "the sound controls":
                TabTo(screen, "SettingsOpenButton");
                screen.Tap(Key.Enter);
                TabTo(screen, "SoundToggle");
                screen.Tap(Key.Enter);
                // Enter works as a switch: the first press stores 0 and the second stores 1 again,
                // with -1 showing up a value that was not stored.
                Assert.Equal(0, screen.Settings.GetInt(GameSounds.Preference, -1));
                Assert.Equal("Sound: Off", screen.Find("SoundToggle").GetComponentInChildren<TextLabel>()!.Text);
                screen.Tap(Key.Enter);
                Assert.Equal(1, screen.Settings.GetInt(GameSounds.Preference, -1));
                TabTo(screen, "SoundVolumeSlider");
                screen.Tap(Key.Right);
                screen.Tap(Key.Right);
                screen.Tap(Key.Left);
                Assert.Equal(65, screen.Settings.GetInt(GameSounds.VolumePreference, -1));
                Assert.Equal("Volume: 65 %", screen.Text("SoundVolumeLabel").Text);
                Assert.Equal("SoundVolumeSlider", Focus.Control?.Name);
                break;
            case "the help text":
                TabTo(screen, "HelpOpenButton");
                screen.Tap(Key.Enter);
                TabTo(screen, "HelpViewport");
                var view = screen.Find("HelpViewport").GetComponent<ScrollView>()!;
                // Position 1 is the top of the text and 0 its end, so paging down lowers the value
                // and Up raises it.
                Assert.Equal(1, view.VerticalNormalizedPosition, 4);
                screen.Tap(Key.Space);
                // Scrolling may take several frames, so the position is read only after it has had
                // 60 of them to come to rest.
                screen.Frames(60);
                var paged = view.VerticalNormalizedPosition;
                Assert.InRange(paged, 0f, 0.99f);
                screen.Tap(Key.Up);
                screen.Frames(60);
                // Up must move back from the paged position by a visible amount; the upper bound
                // of 1 allows it to reach the top.
                Assert.InRange(view.VerticalNormalizedPosition, paged + 0.001f, 1f);
                screen.Tap(Key.End);
                screen.Frames(60);
                Assert.Equal(0, view.VerticalNormalizedPosition, 3);
                // Space scrolled the text instead of clicking something that closes the card.
                Assert.True(screen.Find("ModalHelpPanel").ActiveSelf);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(target), target, null);
        }
    }

    public static TheoryData<string> Busy => new() { "a ball in flight", "the coach playing", "a ball held" };

    // The board's guards hold for keys as for the pointer: a ball that could be selected is not.
    [Theory]
    [MemberData(nameof(Busy))]
    public void EnterOnTheBoardDoesNothingWhileItIsBusy(string situation)
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        switch (situation)
        {
            case "a ball in flight":
                screen.FlyABallBack();
                break;
            case "the coach playing":
                GameManager.Coach();
                break;
            default:
                screen.HoldABall();
                break;
        }

        Show(screen);
        // Showing the ring took some frames, so this makes sure that the situation still holds;
        // otherwise the press below would prove nothing.
        Assert.True(situation switch
        {
            "a ball in flight" => GameManager.IsAnimating,
            "the coach playing" => GameManager.IsCoaching,
            _ => GameAssistance.IsHoldingBall,
        });
        // Picks a ball that is at rest, not held and has a jump. Nothing about the ball itself
        // then forbids selecting it, so a refusal can come only from the board being busy.
        var hole = Enumerable.Range(1, GameManager.HoleCount).First(n => BoardFixture.Filled(n)
            && BoardFixture.BallIn(n) is { IsMoving: false, Feedback: not { IsHeld: true } }
            && GameManager.CanMoveBall(GameManager.GetBallByNum(n)));
        // Sets the focus directly, since walking there would take frames in which the flight could
        // land or the coach could play on.
        Focus.FocusHole(hole);
        var log = BoardFixture.Log();
        screen.Backend.TapKeys(Key.Enter);
        screen.Frames(2);
        Assert.Null(BallSelection.Selected);
        Assert.Equal(log, BoardFixture.Log());
        // Once the coach is paused, the same kind of press does select a ball, which shows that it
        // was the coach that held it back.
        if (situation == "the coach playing")
        {
            GameManager.PauseCoach();
            screen.Settle();
            Assert.False(GameManager.IsCoaching);
            // Chosen anew, as the coach may have changed the board since the first choice.
            hole = Enumerable.Range(1, GameManager.HoleCount).First(n => BoardFixture.Filled(n)
                && GameManager.CanMoveBall(GameManager.GetBallByNum(n)));
            Focus.FocusHole(hole);
            screen.Tap(Key.Enter);
            Assert.Same(BoardFixture.BallIn(hole), BallSelection.Selected);
        }
    }

    /// <summary>
    /// The board is one stop in the round, however many holes it has. Ten buttons and the board
    /// make eleven presses to come back to the start.
    /// </summary>
    [Fact]
    public void TabGoesFromTheBoardThroughTheUsableButtonsInTheirOrderAndShiftTabGoesBack()
    {
        using var screen = new ScreenFixture();
        Show(screen);
        string[] before =
        [
            "GameModeOpenButton", "RunRandomButton", "RunSelectedButton", "CoachMeButton", "HelpOpenButton",
            "AboutOpenButton", "SettingsOpenButton", "QuitButton", "RecordsOpenButton", "HistoryToggleButton", "board",
        ];
        Assert.Equal(before, Tabs(screen, before.Length, Key.Tab));
        // From the board, going back starts with the last button, so the expected order is the
        // list reversed with the board moved from its head to its end.
        Assert.Equal([.. before.Reverse().Skip(1), "board"], Tabs(screen, before.Length, Key.LeftShift, Key.Tab));

        // With a move to undo, the undo arrow joins; the redo arrow, still disabled, does not.
        screen.StartAndPlayOne();
        // The undo arrow makes the round one stop longer, hence twelve presses; it comes between
        // QuitButton and RecordsOpenButton.
        Assert.Equal(
            [
                "GameModeOpenButton", "RunRandomButton", "RunSelectedButton", "CoachMeButton", "HelpOpenButton",
                "AboutOpenButton", "SettingsOpenButton", "QuitButton", "BackwardButton", "RecordsOpenButton",
                "HistoryToggleButton", "board",
            ],
            Tabs(screen, 12, Key.Tab));
    }

    /// <summary>A card, the button that opens it, and its controls in the order Tab visits them from the first.</summary>
    public static TheoryData<string, string, string[]> Cards => new()
    {
        { "ModalHelpPanel", "HelpOpenButton", ["HelpCloseButton", "HelpViewport"] },
        { "ModalAboutPanel", "AboutOpenButton", ["AboutCloseButton"] },
        { "ModalRecordsPanel", "RecordsOpenButton", ["RecordsCloseButton"] },
        {
            "ModalSettingsPanel", "SettingsOpenButton",
            [
                "SettingsCloseButton", "Preset0", "Preset1", "Preset2", "Preset3", "AutoHintsToggle", "HintDelaySlider",
                "SoundToggle", "SoundVolumeSlider", "FullscreenToggle", "StartFullscreenToggle",
            ]
        },
        {
            "ModalGameModePanel", "GameModeOpenButton",
            [
                "BoardOption0", "BoardOption1", "ModeOption0", "ModeOption1", "ModeOption2", "ModeOption3",
                "GameModeCancelButton", "GameModeSelectButton",
            ]
        },
    };

    /// <summary>
    /// Checks each card through one full cycle: opened from its button by Enter, tabbed round both
    /// ways, closed by Escape. Each step starts on the first control because the step before it
    /// ended there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cards))]
    public void ACardOpenedByKeyTakesTheFocusKeepsTabInsideAndGivesTheFocusBackWhenItCloses(string card, string opener,
        string[] controls)
    {
        using var screen = new ScreenFixture();
        Show(screen);
        TabTo(screen, opener);
        screen.Tap(Key.Enter);
        Assert.True(screen.Find(card).ActiveSelf);
        Assert.Equal(controls[0], Focus.Control?.Name);
        Assert.Same(screen.Find(card), Focus.Card);
        Assert.True(Focus.ControlRingVisible);

        // Tab goes round the card's controls and never out of it; so do the arrows.
        Assert.Equal([.. controls.Skip(1), controls[0]], Tabs(screen, controls.Length, Key.Tab));
        // Back from the first control leads to the last one, so the round gives the list in
        // reverse. For the help card that is HelpViewport, then HelpCloseButton.
        Assert.Equal(controls.Reverse(), Tabs(screen, controls.Length, Key.LeftShift, Key.Tab));
        // Down goes to the next control; a card with a single control keeps the focus where it is.
        Assert.Equal(controls.Length > 1 ? controls[1] : controls[0], Tabs(screen, 1, Key.Down)[0]);

        // Escape closes the card, and the focus is back on the button that opened it.
        screen.Tap(Key.Escape);
        Assert.False(screen.Find(card).ActiveSelf);
        Assert.Equal(opener, Focus.Control?.Name);
        Assert.Null(Focus.Card);
        Assert.True(Focus.ControlRingVisible);
        Assert.False(Focus.BoardRingVisible);
    }

    [Fact]
    public void TheControlRingGoesRoundTheFocusedControlAboveTheCard()
    {
        using var screen = new ScreenFixture();
        Show(screen);
        TabTo(screen, "SettingsOpenButton");
        // The ring is measured against the Circle child, because on this button it goes round the
        // circle and not round the button's whole rectangle.
        var circle = screen.Find("SettingsOpenButton").Transform.Find("Circle")!.SceneObject.GetComponent<UiRect>()!;
        var ring = Focus.ControlRingRect!;
        Assert.Equal(circle.CanvasBounds.Center.X, ring.CanvasBounds.Center.X, 2);
        Assert.Equal(circle.CanvasBounds.Center.Y, ring.CanvasBounds.Center.Y, 2);
        // The ring extends by Reach on both sides, so its width grows by twice that.
        Assert.Equal(circle.CanvasBounds.Width + 2 * FocusRing.Reach, ring.CanvasBounds.Width, 2);
        Assert.True(ring.GetComponent<FocusRing>()!.circle);

        screen.Tap(Key.Enter);
        TabTo(screen, "AutoHintsToggle");
        var button = screen.CanvasRect("AutoHintsToggle");
        Assert.Equal(button.Width + 2 * FocusRing.Reach, ring.CanvasBounds.Width, 1);
        Assert.Equal(button.Height + 2 * FocusRing.Reach, ring.CanvasBounds.Height, 1);
        Assert.False(ring.GetComponent<FocusRing>()!.circle);
        var canvas = screen.Design.canvas!.Transform;
        // A later sibling is drawn over an earlier one, which puts the ring above the card. The
        // comparison means something only while both hang from the same parent, so the ring's
        // parent is checked next.
        Assert.True(ring.Transform.SiblingIndex > screen.Find("ModalSettingsPanel").Transform.SiblingIndex);
        Assert.Same(canvas, ring.Transform.Parent);
    }

    // A card the game opens (the warning of a lost position) takes the focus from the board and
    // gives it back there, on the same hole.
    [Fact]
    public void ACardTheGameOpensTakesTheFocusFromTheBoardAndGivesItBack()
    {
        using var screen = new ScreenFixture();
        Show(screen);
        Walk(screen, "DDR");
        Assert.Equal(6, Focus.Hole);

        GameManager.SetStatusCoachPanelObject(true);
        screen.Frames(2);
        Assert.Equal("CoachCloseButton", Focus.Control?.Name);
        Assert.False(Focus.BoardRingVisible);
        // Four presses over three buttons go past the end of the round, so leaving the card would
        // be noticed. The order of the buttons is left open.
        Assert.All(Tabs(screen, 4, Key.Tab), n => Assert.Contains(n, new[] { "CoachCloseButton", "CoachUndoButton", "CoachRestartButton" }));

        screen.Tap(Key.Escape);
        Assert.Null(Focus.Control);
        Assert.Equal(6, Focus.Hole);
        Assert.True(Focus.BoardRingVisible);
    }

    // In portrait the history covers the board: it takes the focus like a card, on its hide button.
    [Fact]
    public void TheHistoryOverTheBoardTakesTheFocusLikeACard()
    {
        // A window taller than it is wide, in which the history lies over the board instead of
        // beside it.
        using var screen = new ScreenFixture(768, 1600);
        Show(screen);
        TabTo(screen, "HistoryOpenButton");
        screen.Tap(Key.Enter);
        Assert.True(screen.Design.HistoryOverlaysBoard);
        // The focus lands on RecordsOpenButton, which comes before HistoryToggleButton in the Tab
        // order.
        Assert.Equal("RecordsOpenButton", Focus.Control?.Name);
        Assert.DoesNotContain("board", Tabs(screen, 12, Key.Tab));
        // Buttons of the covered screen are left out of the round too, not just the board.
        Assert.DoesNotContain("HelpOpenButton", Tabs(screen, 12, Key.Tab));

        TabTo(screen, "HistoryToggleButton");
        screen.Tap(Key.Enter);
        Assert.False(screen.Design.HistoryVisible);
        // Hiding the history by its own button gives the focus back to the button that opened it,
        // as closing a card does.
        Assert.Equal("HistoryOpenButton", Focus.Control?.Name);
        screen.Tap(Key.Up);
        Assert.Null(Focus.Control); // an arrow goes back to the board
    }

    // A focused button that the game hides (the coach player's, gone with Alt+C) does not leave
    // the ring nowhere: the focus is back on the board, on the hole it left.
    [Fact]
    public void AFocusedButtonThatIsHiddenGivesTheFocusBackToTheBoard()
    {
        using var screen = new ScreenFixture();
        Open(screen, 1);
        Show(screen);
        Walk(screen, "DD");
        screen.Design.SetCoachPlayerVisible(true);
        screen.Frames(2);
        TabTo(screen, "CoachForwardButton");
        Assert.True(Focus.ControlRingVisible);

        // Hides the player by its shortcut and not by a click, so the focused button disappears
        // without having been pressed.
        screen.Backend.KeyDown(Key.LeftAlt).KeyDown(Key.C).KeyUp(Key.C).KeyUp(Key.LeftAlt);
        screen.Frames(3);
        Assert.False(screen.Design.CoachPlayerVisible);
        Assert.Null(Focus.Control);
        // DD led from 1 over 2 to 5, and that hole was kept while the focus was on the button.
        Assert.Equal(5, Focus.Hole);
        Assert.True(Focus.BoardRingVisible);
        Assert.False(Focus.ControlRingVisible);
    }

    // A key click on a ball and a mouse click on it at once make no double click.
    [Fact]
    public void AKeyClickAndAMouseClickMakeNoDoubleClick()
    {
        using var screen = new ScreenFixture();
        Open(screen, 1);
        Show(screen);
        Walk(screen, "DDL");
        screen.Tap(Key.Enter);
        Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected);
        // The mouse clicks the same ball right after the key, soon enough to be taken for the
        // second half of a double click if the two were counted together.
        screen.Backend.Click(BoardFixture.Screen(4));
        screen.Frames(3);
        Assert.Null(BallSelection.Selected);
        Assert.Single(BoardFixture.Log());
    }

    /// <summary>A first key shows the ring and does nothing else; later keys act.</summary>
    private static void Show(ScreenFixture screen)
    {
        // With the ring already visible a Tab would move the focus off its place, so the key is
        // sent only when the ring is hidden.
        if (!Focus.RingShown)
        {
            screen.Tap(Key.Tab);
        }

        Assert.True(Focus.RingShown);
    }

    /// <summary>
    /// Starts a game by emptying the given hole, without using a key, so focus and ring stay as
    /// they were. The log then holds one entry, (0, 0, 0, hole).
    /// </summary>
    private static void Open(ScreenFixture screen, int hole)
    {
        GameManager.StartGameAt(hole, false);
        screen.Frames(2);
    }

    /// <summary>
    /// Steps are relative to the current focus, and the ring must already be visible, or the first
    /// arrow would only show it. A letter other than U, D or L counts as right.
    /// </summary>
    private static void Walk(ScreenFixture screen, string arrows)
    {
        foreach (var a in arrows)
        {
            screen.Tap(a switch { 'U' => Key.Up, 'D' => Key.Down, 'L' => Key.Left, _ => Key.Right });
        }
    }

    private static void TabTo(ScreenFixture screen, string name)
    {
        // Sends nothing when the focus is already there. After 40 presses it gives up, and the
        // check below fails for a control that Tab does not reach, such as a disabled one.
        for (var i = 0; i < 40 && Focus.Control?.Name != name; i++)
        {
            screen.Tap(Key.Tab);
        }

        Assert.Equal(name, Focus.Control?.Name);
    }

    /// <summary>Presses a key (with Shift when given) so many times and names where the focus is after each.</summary>
    private static string[] Tabs(ScreenFixture screen, int count, params Key[] keys)
    {
        var seen = new string[count];
        for (var i = 0; i < count; i++)
        {
            // The keys are pressed together as one chord, so LeftShift with Tab is one step back.
            screen.Tap(keys);
            // No focused control means that the focus is on the board, whichever hole it is on.
            seen[i] = Focus.Control?.Name ?? "board";
        }

        return seen;
    }

    /// <summary>Presses a key and returns how long the flight it starts takes, by the game's clock.</summary>
    private static float FlightAfter(ScreenFixture screen, Key key)
    {
        // Only sends the key, leaving the frames to the loop below, so the flight's first frame is
        // not missed.
        screen.Backend.TapKeys(key);
        // A negative value marks that no flight has been seen yet; it is replaced at the first
        // animating frame, and the first frame at rest after that ends the measurement.
        var start = -1.0;
        for (var i = 0; i < 200; i++)
        {
            screen.Frames(1);
            if (GameManager.IsAnimating && start < 0)
            {
                start = Time.UnscaledTime;
            }
            else if (!GameManager.IsAnimating && start >= 0)
            {
                return (float)(Time.UnscaledTime - start);
            }
        }

        // Reached after 200 frames without a result; the start mark tells a key that started
        // nothing from a flight that did not end.
        throw new InvalidOperationException(start < 0f ? "No flight started." : "The flight did not land.");
    }
}
