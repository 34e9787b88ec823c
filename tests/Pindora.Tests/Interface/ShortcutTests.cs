using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The keyboard shortcuts, pressed as a player presses them (the modifier first, then the key):
/// each does what a click of its button does, nothing while the button is hidden or disabled, and
/// nothing while a card is open or the startup logo plays; Alt+I and Alt+C act on their own rules.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ShortcutTests
{
    /// <summary>Every chord and the button whose click it must equal.</summary>
    public static TheoryData<Key[], string> Chords => new()
    {
        { [Key.LeftAlt, Key.N], "RunSelectedButton" },
        { [Key.LeftAlt, Key.R], "RunRandomButton" },
        { [Key.LeftAlt, Key.H], "HelpOpenButton" },
        { [Key.RightAlt, Key.H], "HelpOpenButton" },
        { [Key.LeftAlt, Key.M], "GameModeOpenButton" },
        { [Key.LeftAlt, Key.C], "CoachMeButton" },
        { [Key.LeftAlt, Key.A], "AboutOpenButton" },
        { [Key.LeftAlt, Key.S], "SettingsOpenButton" },
        { [Key.LeftAlt, Key.I], "HistoryToggleButton" },
        { [Key.LeftControl, Key.Z], "BackwardButton" },
        { [Key.RightControl, Key.Z], "BackwardButton" },
        { [Key.LeftAlt, Key.LeftControl, Key.Z], "BackwardButton" },
        { [Key.LeftControl, Key.Y], "ForwardButton" },
        { [Key.LeftControl, Key.LeftShift, Key.Z], "ForwardButton" },
        { [Key.RightControl, Key.RightShift, Key.Z], "ForwardButton" },
    };

    /// <summary>Keys that are no shortcut: a letter alone, a letter with the wrong modifier.</summary>
    public static TheoryData<Key[]> NoShortcuts => new()
    {
        { [Key.H] },
        { [Key.Z] },
        { [Key.Y] },
        { [Key.LeftShift, Key.Z] },
        { [Key.LeftAlt, Key.Z] },
        { [Key.LeftAlt, Key.Y] },
        { [Key.LeftAlt, Key.B] },
        { [Key.LeftControl, Key.H] },
        { [Key.LeftControl, Key.I] },
        { [Key.LeftShift, Key.H] },
    };

    /// <summary>The chords that press a button, with that button's name.</summary>
    public static TheoryData<Key, bool, bool, string> ButtonChords => new()
    {
        { Key.N, true, false, "RunSelectedButton" },
        { Key.R, true, false, "RunRandomButton" },
        { Key.H, true, false, "HelpOpenButton" },
        { Key.M, true, false, "GameModeOpenButton" },
        { Key.C, true, false, "CoachMeButton" },
        { Key.A, true, false, "AboutOpenButton" },
        { Key.S, true, false, "SettingsOpenButton" },
        { Key.Z, false, false, "BackwardButton" },
        { Key.Y, false, false, "ForwardButton" },
        { Key.Z, false, true, "ForwardButton" },
    };

    public static TheoryData<string> PanelNames => Panels.All;

    [Theory]
    [MemberData(nameof(Chords))]
    public void AShortcutDoesWhatAClickOfItsButtonDoes(Key[] keys, string button)
    {
        string before;
        string clicked;
        using (var screen = Situation())
        {
            before = State(screen);
            screen.Click(button);
            screen.Settle();
            clicked = State(screen);
        }

        using (var screen = Situation())
        {
            Press(screen, keys);
            screen.Settle();
            Assert.Equal(clicked, State(screen));

            // The button was selected for its command and let go after it, as after a click.
            Assert.Null(screen.Host.Events.Selected);
        }

        Assert.NotEqual(before, clicked);
    }

    [Theory]
    [MemberData(nameof(NoShortcuts))]
    public void KeysThatAreNoShortcutDoNothing(Key[] keys)
    {
        using var screen = Situation();
        var before = State(screen);

        Press(screen, keys);
        screen.Settle();

        Assert.Equal(before, State(screen));
        Assert.Null(screen.Host.Events.Selected);
    }

    [Theory]
    [MemberData(nameof(ButtonChords))]
    public void AShortcutDoesNothingWhileItsButtonIsHiddenOrDisabled(Key key, bool alt, bool shift, string button)
    {
        using var screen = Situation();
        var before = State(screen);
        var obj = screen.Find(button);

        obj.SetActive(false);
        Assert.False(GameShortcuts.InvokeShortcut(key, alt, !alt, shift));
        obj.SetActive(true);
        screen.Button(button).Interactable = false;
        Assert.False(GameShortcuts.InvokeShortcut(key, alt, !alt, shift));

        Assert.Equal(before, State(screen));

        // The same chord acts once the button is back.
        screen.Button(button).Interactable = true;
        Assert.True(GameShortcuts.InvokeShortcut(key, alt, !alt, shift));
    }

    /// <summary>
    /// A button pressed by its shortcut looks as it does after a click once the pointer is away:
    /// its normal colour, lit only while the pointer is over it.
    /// </summary>
    [Theory]
    [InlineData("RunSelectedButton", Key.N)]
    [InlineData("RunRandomButton", Key.R)]
    [InlineData("CoachMeButton", Key.C)]
    public void AButtonPressedByItsShortcutIsNotLeftHighlighted(string name, Key key)
    {
        using var screen = new ScreenFixture(1920, 1080);
        var button = screen.Button(name);
        var over = screen.Rect(name).ScreenBounds.Center;
        var away = new System.Numerics.Vector2(900, 1040);

        screen.Backend.MoveMouse(over);
        screen.Click(name);
        screen.Settle();
        screen.Backend.MoveMouse(away);
        screen.Frames(12);
        var afterClick = (button.CurrentState, button.TargetGraphic!.TransitionTint);

        // Alt+C presses its button only while the coach player is hidden.
        screen.Design.SetCoachPlayerVisible(false);
        screen.Frames(1);
        Press(screen, [Key.LeftAlt, key]);
        Assert.True(key != Key.C || screen.Design.CoachPlayerVisible);
        screen.Settle();
        screen.Frames(12);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(afterClick, (button.CurrentState, button.TargetGraphic!.TransitionTint));
        Assert.Equal(button.Colors.Normal, button.TargetGraphic!.TransitionTint);

        screen.Backend.MoveMouse(over);
        screen.Frames(12);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        screen.Backend.MoveMouse(away);
        screen.Frames(12);
        Assert.Equal(afterClick, (button.CurrentState, button.TargetGraphic!.TransitionTint));
    }

    // Undo and redo go through their arrows, so they obey the arrows' enabled rules.
    [Fact]
    public void UndoAndRedoKeysFollowTheArrowsEnabledStates()
    {
        using var screen = new ScreenFixture();
        Press(screen, [Key.LeftControl, Key.Z]);
        Press(screen, [Key.LeftControl, Key.Y]);
        Assert.False(GameManager.IsGameStarted);
        Assert.Empty(GameManager._gameMoves);

        screen.StartAndPlayOne();
        Assert.False(screen.Button("ForwardButton").Interactable);
        var log = BoardFixture.Log();
        Press(screen, [Key.LeftControl, Key.Y]);
        screen.Settle();
        Assert.Equal(log, BoardFixture.Log());
        Assert.Equal(1, GameManager._currentMove);

        Press(screen, [Key.LeftControl, Key.Z]);
        screen.Settle();
        Assert.Equal(0, GameManager._currentMove);
        Press(screen, [Key.LeftControl, Key.LeftShift, Key.Z]);
        screen.Settle();
        Assert.Equal(1, GameManager._currentMove);
    }

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void NoShortcutActsWhileACardIsOpen(string panel)
    {
        using var screen = Situation();
        screen.Design.SetCoachPlayerVisible(true);
        Panels.SetStatus(panel, true);
        screen.Frames(1);
        var before = State(screen);

        foreach (var keys in Chords.Select(row => (Key[])row[0]))
        {
            Press(screen, keys);
            Assert.Equal(before, State(screen));
        }

        Assert.False(GameShortcuts.InvokeShortcut(Key.C, alt: true, control: false, shift: false));
        Assert.False(GameShortcuts.InvokeShortcut(Key.I, alt: true, control: false, shift: false));
    }

    // The portrait history covers the board and raises the modal flag, but it is no card: Alt+I
    // folds it away, while the button shortcuts wait.
    [Fact]
    public void AltIFoldsAwayAHistoryOverTheBoardWhileAltHDoesNothing()
    {
        using var screen = new ScreenFixture(768, 1600);
        screen.StartAndPlayOne();
        Press(screen, [Key.LeftAlt, Key.I]);
        Assert.True(screen.Design.HistoryOverlaysBoard);
        Assert.True(GameManager.ThereIsModalPanel);

        Press(screen, [Key.LeftAlt, Key.H]);
        Press(screen, [Key.LeftControl, Key.Z]);
        Assert.False(GameManager.IsDialogOpen);
        Assert.Equal(1, GameManager._currentMove);

        Press(screen, [Key.LeftAlt, Key.I]);
        Assert.False(screen.Design.HistoryVisible);
        Assert.False(GameManager.ThereIsModalPanel);
        Press(screen, [Key.LeftAlt, Key.H]);
        Assert.True(screen.Find("ModalHelpPanel").ActiveSelf);
    }

    public static TheoryData<string> BusySituations => new() { "a ball in flight", "the coach playing", "a ball held" };

    // While the board is busy only Alt+C acts, and only to hide a shown coach player (which stops the coach).
    [Theory]
    [MemberData(nameof(BusySituations))]
    public void WhileTheBoardIsBusyOnlyAltCActsAndHidesTheCoachPlayer(string situation)
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        screen.Design.SetCoachPlayerVisible(true);
        screen.Frames(1);
        switch (situation)
        {
            case "a ball in flight":
                screen.FlyABallBack();
                break;
            case "the coach playing":
                GameManager._continueCouch = true;
                Assert.True(GameManager.IsCoaching);
                break;
            default:
                screen.HoldABall();
                break;
        }

        foreach (var key in new[] { Key.H, Key.M, Key.A, Key.S, Key.N, Key.R, Key.I })
        {
            Assert.False(GameShortcuts.InvokeShortcut(key, alt: true, control: false, shift: false), key.ToString());
        }

        Assert.False(GameShortcuts.InvokeShortcut(Key.Z, alt: false, control: true, shift: false));
        Assert.False(GameManager.IsDialogOpen);
        Assert.True(screen.Design.HistoryVisible);

        Assert.True(GameShortcuts.InvokeShortcut(Key.C, alt: true, control: false, shift: false));
        Assert.False(screen.Design.CoachPlayerVisible);
        Assert.False(GameManager.IsCoaching);
    }

    [Fact]
    public void AltCShowsTheCoachPlayerThenHidesIt()
    {
        using var screen = new ScreenFixture();
        Press(screen, [Key.LeftAlt, Key.C]);
        Assert.True(screen.Design.CoachPlayerVisible);
        Press(screen, [Key.LeftAlt, Key.C]);
        Assert.False(screen.Design.CoachPlayerVisible);
    }

    // Shortcuts that go down in the same frame are each handled on their own.
    [Fact]
    public void TwoShortcutsInOneFrameBothAct()
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        screen.Backend.KeyDown(Key.LeftAlt, Key.LeftControl).KeyDown(Key.C, Key.Z).KeyUp(Key.C, Key.Z, Key.LeftAlt, Key.LeftControl);
        screen.Settle();

        Assert.True(screen.Design.CoachPlayerVisible);
        Assert.Equal(0, GameManager._currentMove);
    }

    // The key that ends the startup logo is the logo's: it opens nothing, and the next press does.
    [Fact]
    public void TheStartupLogoSwallowsTheFirstShortcut()
    {
        using var logo = new LogoFixture();
        Assert.True(StartupLogo.IsBlockingInput);
        Assert.False(GameShortcuts.InvokeShortcut(Key.H, alt: true, control: false, shift: false));

        logo.Backend.TapKeys(Key.LeftAlt, Key.H);
        for (var i = 0; StartupLogo.IsBlockingInput; i++)
        {
            Assert.True(i < 64, "The logo did not end.");
            logo.Frames(1);
        }

        Assert.False(GameManager.IsDialogOpen);

        logo.Backend.KeyDown(Key.LeftAlt).KeyDown(Key.H).KeyUp(Key.H, Key.LeftAlt);
        logo.Frames(4);
        Assert.True(GameManager.IsDialogOpen);
    }

    [Fact]
    public void NothingActsBeforeTheInterfaceIsWired()
    {
        BoardFixture.ResetStatics();
        new EngineHost(new HeadlessBackend(), new MemorySettingsStore()).Install();
        try
        {
            Assert.False(GameShortcuts.InvokeShortcut(Key.H, alt: true, control: false, shift: false));

            GameScene.Build();
            Assert.NotNull(SolitaireDesign.Instance);
            Assert.False(SolitaireDesign.Instance.Initialized);
            Assert.False(GameShortcuts.InvokeShortcut(Key.I, alt: true, control: false, shift: false));
            Assert.True(SolitaireDesign.Instance.HistoryVisible);
        }
        finally
        {
            EngineHost.Uninstall();
        }
    }

    public static TheoryData<GameIconKind, string, string> TooltipTexts => new()
    {
        { GameIconKind.Dice, "Alt+R", "Start with a random opening." },
        { GameIconKind.Target, "Alt+N", "Start a new board and click a starting ball." },
        { GameIconKind.Bulb, "Alt+C", "Show or hide the Coach player." },
        { GameIconKind.Help, "Alt+H", "Read the rules and controls for this mode." },
        { GameIconKind.Info, "Alt+A", "View game information." },
        { GameIconKind.Gear, "Alt+S", "Change colours, hints and display options." },
        { GameIconKind.Power, "", "Exit the game." },
        { GameIconKind.Undo, "Ctrl+Z", "Go back one recorded move." },
        { GameIconKind.Redo, "Ctrl+Y", "Replay the next recorded move." },
        { GameIconKind.List, "Alt+I", "Show or hide this session's History." },
        { GameIconKind.Chevron, "", "" },
        { GameIconKind.Trophy, "", "" },
        { GameIconKind.StepBack, "", "Go back one move." },
        { GameIconKind.StepForward, "", "Make one winning move." },
        { GameIconKind.Play, "", "Play a winning path at one move per second." },
        { GameIconKind.Pause, "", "Pause after the current jump." },
        { GameIconKind.Stop, "", "Return to the position where this Coach session began." },
        { GameIconKind.Close, "", "" },
        { GameIconKind.Modes, "Alt+M", "Select Light or Standard and the game rules." },
        { GameIconKind.RadioRing, "", "" },
        { GameIconKind.RadioDot, "", "" },
        { (GameIconKind)21, "", "" },
        { (GameIconKind)(-1), "", "" },
    };

    [Theory]
    [MemberData(nameof(TooltipTexts))]
    public void EachIconKindHasItsShortcutLabelAndDescription(GameIconKind kind, string shortcut, string description)
    {
        Assert.Equal(shortcut, GameShortcuts.Shortcut(kind));
        Assert.Equal(description, GameShortcuts.Description(kind));
    }

    /// <summary>A game with one jump played and taken back: every button of a shortcut is shown and enabled.</summary>
    private static ScreenFixture Situation()
    {
        var screen = new ScreenFixture();
        screen.StartAndPlayOne();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        screen.Settle();
        Assert.True(GameManager.CanUndo && GameManager.CanRedo);
        return screen;
    }

    /// <summary>The modifiers go down, then the key, then all come up, each in a frame of its own.</summary>
    private static void Press(ScreenFixture screen, Key[] keys)
    {
        screen.Backend.KeyDown(keys[..^1]).KeyDown(keys[^1]).KeyUp(keys[^1]).KeyUp(keys[..^1]);
        screen.Frames(5);
    }

    /// <summary>What a command can change: the open cards, the coach player and history, the board and the log.</summary>
    private static string State(ScreenFixture screen) =>
        string.Join(' ', Panels.Names.Where(p => screen.Find(p).ActiveSelf))
        + $" | coach {screen.Design.CoachPlayerVisible} history {screen.Design.HistoryVisible}"
        + $" | started {GameManager.IsGameStarted} moves {GameManager._gameMoves.Count} at {GameManager._currentMove}"
        + $" | balls {System.Numerics.BitOperations.PopCount((uint)GameManager.Occupancy)}";
}
