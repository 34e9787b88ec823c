using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The tooltips of the whole screen, driven through the pointer router as a player's mouse and
/// fingers drive them: when they show and go, where they stand, what they say, and that a held
/// touch asks without pressing. Frames are 1/64 s apart.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TooltipTests
{
    /// <summary>A point of the felt at the top-left corner, clear of every button.</summary>
    private static readonly Vector2 Away = new(2f, 2f);

    /// <summary>
    /// Window, what happens first, the button, the side its tooltip takes. Portrait windows put the
    /// navigation at the bottom (above it) and the side panel at the top, whose undo and redo
    /// arrows at the top edge have no room above and get theirs to the left.
    /// </summary>
    public static TheoryData<int, int, string, string, TooltipSide> Sides => new()
    {
        { 1280, 960, "", "RunRandomButton", TooltipSide.Right },
        { 1280, 960, "", "QuitButton", TooltipSide.Right },
        { 1280, 960, "", "HistoryToggleButton", TooltipSide.Left },
        { 1280, 960, "played", "BackwardButton", TooltipSide.Left },
        { 1280, 960, "coach", "CoachForwardButton", TooltipSide.Below },
        { 1280, 960, "coach", "CoachPlayButton", TooltipSide.Below },
        { 1280, 960, "coach", "CoachPlayerCloseButton", TooltipSide.Below },
        { 1920, 1080, "", "SettingsOpenButton", TooltipSide.Right },
        { 640, 480, "", "GameModeOpenButton", TooltipSide.Right },
        { 600, 1000, "", "RunRandomButton", TooltipSide.Above },
        { 600, 1000, "", "HistoryOpenButton", TooltipSide.Above },
        { 600, 1000, "played", "BackwardButton", TooltipSide.Left },
        { 600, 1000, "undone", "ForwardButton", TooltipSide.Left },
        { 600, 1000, "coach", "CoachForwardButton", TooltipSide.Below },
        { 200, 600, "", "QuitButton", TooltipSide.Above },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void TheTooltipStandsBesideItsButtonOnTheSideThatSuitsTheLayout(int width, int height, string first,
        string name, TooltipSide side)
    {
        using var screen = new ScreenFixture(width, height);
        Arrange(screen, first);

        Hover(screen, name);
        ShowUp(screen);

        var canvas = screen.Find("Canvas").GetComponent<Canvas>()!.UiRect.Rect;
        var panel = PanelRect();
        var button = screen.CanvasRect(name);
        Assert.Same(screen.Find(name).GetComponent<TooltipButton>(), TooltipButton.TooltipOwner);
        Assert.False(TooltipButton.Overlaps(panel, button), $"{name} is covered by its tooltip");

        // Twelve units from the button on its side, and at least twelve inside the canvas's edges.
        var gap = side switch
        {
            TooltipSide.Right => panel.X - button.XMax,
            TooltipSide.Left => button.X - panel.XMax,
            TooltipSide.Above => panel.Y - button.YMax,
            _ => button.Y - panel.YMax,
        };
        Assert.Equal(12f, gap, 2);
        Assert.True(panel.X >= canvas.X + 11.99f && panel.XMax <= canvas.XMax + -11.99f, $"{panel} leaves {canvas}");
        Assert.True(panel.Y >= canvas.Y + 11.99f && panel.YMax <= canvas.YMax - 11.99f, $"{panel} leaves {canvas}");

        // Centred on the button along the other axis, unless pulled in to the margin.
        var (along, centre, low, high) = side is TooltipSide.Right or TooltipSide.Left
            ? (panel.Center.Y, button.Center.Y, panel.Y - canvas.Y, canvas.YMax - panel.YMax)
            : (panel.Center.X, button.Center.X, panel.X - canvas.X, canvas.XMax - panel.XMax);
        Assert.True(MathF.Abs(along - centre) < 0.01f || MathF.Abs(low - 12f) < 0.01f || MathF.Abs(high - 12f) < 0.01f,
            $"{panel} is neither centred on {button} nor at the margin");

        // 320 wide, or the canvas less 32 where that is narrower; the text fits inside.
        Assert.Equal(MathF.Min(320f, canvas.Width - 32f), panel.Width, 2);
        var text = TooltipButton.Panel!.Transform.Find("TooltipText")!.SceneObject.GetComponent<TextLabel>()!;
        Assert.True(panel.Height >= 60f && !text.IsOverflowing, $"{panel.Height} tall, text overflowing: {text.IsOverflowing}");
    }

    /// <summary>Mouse rest or touch hold, the device, the delay after which the tooltip shows.</summary>
    public static TheoryData<bool, DeviceType, float> Delays => new()
    {
        { false, DeviceType.Desktop, 0.45f },
        { true, DeviceType.Desktop, 0.65f },
        { true, DeviceType.Handheld, 0.65f },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void TheTooltipShowsOnceThePointerHasRestedForItsDelay(bool touch, DeviceType device, float delay)
    {
        using var screen = new ScreenFixture(device: device);
        var at = Centre(screen, "HelpOpenButton");
        if (touch)
        {
            screen.Backend.TouchDown(0, at);
        }
        else
        {
            screen.Backend.MoveMouse(at);
        }

        screen.Frames(1);
        var start = screen.Host.RealTime;
        var before = 0.0;
        while (!TooltipButton.TooltipVisible)
        {
            before = screen.Host.RealTime - start;
            Assert.True(before < 2f, "No tooltip came.");
            screen.Frames(1);
        }

        var shown = screen.Host.RealTime - start;
        Assert.True(before < delay && shown >= delay && shown < delay + ScreenFixture.FrameStep,
            $"shown after {shown} s, not after {before} s, for a delay of {delay} s");
        Assert.Same(screen.Find("HelpOpenButton").GetComponent<TooltipButton>(), TooltipButton.TooltipOwner);
    }

    [Fact]
    public void AShownTooltipGoesAfterThreeSecondsAndComesBackOnlyWhenThePointerReturns()
    {
        using var screen = new ScreenFixture();
        Hover(screen, "RunSelectedButton");
        ShowUp(screen);
        var shownAt = screen.Host.RealTime;

        while (TooltipButton.TooltipVisible)
        {
            Assert.True(screen.Host.RealTime - shownAt < 4f, "The tooltip did not go.");
            screen.Frames(1);
        }

        var lasted = screen.Host.RealTime - shownAt;
        Assert.InRange(lasted, 3f, 3f + ScreenFixture.FrameStep);

        // Resting on: nothing more.
        screen.Frames(128);
        Assert.False(TooltipButton.TooltipVisible);

        screen.Backend.MoveMouse(Away);
        screen.Frames(2);
        Hover(screen, "RunSelectedButton");
        ShowUp(screen);
    }

    [Theory]
    [MemberData(nameof(Panels.All), MemberType = typeof(Panels))]
    public void AModalPanelHidesTheTooltipAtOnce(string panel)
    {
        using var screen = new ScreenFixture();
        Hover(screen, "CoachMeButton");
        ShowUp(screen);

        Panels.SetStatus(panel, true);
        screen.Frames(1);

        Assert.False(TooltipButton.TooltipVisible);
        screen.Frames(64);
        Assert.False(TooltipButton.TooltipVisible);
    }

    // The flag alone, without an overlay that takes the pointer from the button.
    [Fact]
    public void NoTooltipShowsWhileTheModalFlagIsUpAndItReturnsAfter()
    {
        using var screen = new ScreenFixture();
        Hover(screen, "CoachMeButton");
        ShowUp(screen);

        GameManager.SetHistoryOverlay(true);
        screen.Frames(1);
        Assert.False(TooltipButton.TooltipVisible);
        screen.Frames(64);
        Assert.False(TooltipButton.TooltipVisible);

        GameManager.SetHistoryOverlay(false);
        screen.Frames(1);
        Assert.True(TooltipButton.TooltipVisible);
    }

    /// <summary>
    /// Button, how long the press lasts, device, a finger or the mouse; whether the tooltip shows
    /// (and so the command does not run). On a phone or tablet a mouse press (as a web page
    /// reports a finger) counts as a touch; on a desktop a held mouse press just presses.
    /// </summary>
    public static TheoryData<string, float, DeviceType, bool, bool> Presses => new()
    {
        { "HelpOpenButton", 0.1f, DeviceType.Desktop, false, false },
        { "HelpOpenButton", 0.8f, DeviceType.Desktop, false, true },
        { "RunRandomButton", 0.1f, DeviceType.Handheld, false, false },
        { "RunRandomButton", 0.8f, DeviceType.Handheld, false, true },
        { "CoachMeButton", 0.6f, DeviceType.Handheld, false, false },
        { "CoachMeButton", 0.7f, DeviceType.Handheld, false, true },
        { "RunRandomButton", 0.8f, DeviceType.Handheld, true, true },
        { "RunRandomButton", 0.1f, DeviceType.Handheld, true, false },
        { "HelpOpenButton", 0.8f, DeviceType.Desktop, true, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void AHeldTouchShowsTheTooltipAndItsReleaseDoesNotPressTheButton(string name, float held, DeviceType device,
        bool mouse, bool asked)
    {
        using var screen = new ScreenFixture(device: device);

        var seen = Press(screen, name, held, mouse);

        Assert.Equal(asked, seen);
        Assert.Equal(!asked, Ran(name));
        Assert.False(TooltipButton.TooltipVisible);
        screen.Frames(64);
        Assert.False(TooltipButton.TooltipVisible);
    }

    [Fact]
    public void ATapAfterAHeldTouchPressesTheButton()
    {
        using var screen = new ScreenFixture(device: DeviceType.Handheld);
        Assert.True(Press(screen, "HelpOpenButton", 1f));
        Assert.False(Ran("HelpOpenButton"));

        Assert.False(Press(screen, "HelpOpenButton", 0.1f));
        Assert.True(Ran("HelpOpenButton"));
    }

    [Fact]
    public void AMouseClickRunsTheCommandAndNoTooltipFollowsUntilThePointerReturns()
    {
        using var screen = new ScreenFixture();
        var at = Centre(screen, "CoachMeButton");
        screen.Backend.MoveMouse(at).Wait(10).PressMouse(at).ReleaseMouse();
        screen.Frames(13);
        Assert.True(screen.Design.CoachPlayerVisible);

        screen.Frames(128);
        Assert.False(TooltipButton.TooltipVisible);

        screen.Backend.MoveMouse(Away);
        screen.Frames(2);
        Hover(screen, "CoachMeButton");
        ShowUp(screen);
    }

    [Fact]
    public void ADisabledButtonShowsNoTooltipAndOneThatIsDisabledLosesItsTooltipInTheNextFrame()
    {
        using var screen = new ScreenFixture();
        screen.StartAndPlayOne();

        // No move to redo: the redo arrow is shown but disabled.
        Assert.False(screen.Button("ForwardButton").Interactable);
        Hover(screen, "ForwardButton");
        screen.Frames(128);
        Assert.False(TooltipButton.TooltipVisible);

        screen.Backend.MoveMouse(Away);
        screen.Frames(1);
        Hover(screen, "RunRandomButton");
        ShowUp(screen);
        screen.Button("RunRandomButton").Interactable = false;
        screen.Frames(1);
        Assert.False(TooltipButton.TooltipVisible);
    }

    [Fact]
    public void AButtonSwitchedOffLosesItsTooltipAtOnce()
    {
        using var screen = new ScreenFixture();
        Hover(screen, "HistoryToggleButton");
        ShowUp(screen);

        screen.Design.SetHistoryVisible(false);

        Assert.False(screen.Find("HistoryToggleButton").ActiveInHierarchy);
        Assert.False(TooltipButton.TooltipVisible);
        Assert.Null(TooltipButton.TooltipOwner);
    }

    [Fact]
    public void AButtonWithoutATitleShowsNoTooltip()
    {
        using var screen = new ScreenFixture();
        screen.Find("RunRandomButton").GetComponent<TooltipButton>()!.tooltipTitle = string.Empty;

        Hover(screen, "RunRandomButton");
        screen.Frames(128);

        Assert.False(TooltipButton.TooltipVisible);
        Assert.Equal(string.Empty, TooltipButton.VisibleText);
    }

    /// <summary>Button, the bold title and the description after it.</summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "RunRandomButton", "<b>Random Game  (Alt+R)</b>\nStart with a random opening." },
        { "GameModeOpenButton", "<b>Board and rules  (Alt+M)</b>\nSelect Light or Standard and the game rules." },
        { "QuitButton", "<b>Quit</b>\nExit the game." },
        { "HistoryToggleButton", "<b>Hide history  (Alt+I)</b>\nShow or hide this session's History." },
        { "CoachPlayerCloseButton", "<b>Close the Coach  (Alt+C)</b>\nHide the Coach player." },
        { "CoachPlayButton", "<b>Play</b>\nPlay a winning path at one move per second." },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TheTooltipSaysWhatItsButtonDoes(string name, string text)
    {
        using var screen = new ScreenFixture();
        if (name.StartsWith("Coach", StringComparison.Ordinal))
        {
            screen.Design.SetCoachPlayerVisible(true);
            screen.Frames(1);
        }

        Hover(screen, name);
        ShowUp(screen);

        Assert.Equal(text, TooltipButton.VisibleText);
        var label = TooltipButton.Panel!.Transform.Find("TooltipText")!.SceneObject.GetComponent<TextLabel>()!;
        Assert.Equal(18f, label.FontSize);
        Assert.Equal(FontStyle.Bold, label.Runs[0].Style);
        Assert.Equal(FontStyle.Regular, label.Runs[^1].Style);
    }

    /// <summary>
    /// The start prompt sends a new player to a button by its name. The round navigation button shows
    /// only its dice, so its tooltip must say that name, as the result card's button of the same
    /// command does.
    /// </summary>
    [Fact]
    public void TheButtonTheStartPromptNamesAnswersToThatName()
    {
        using var screen = new ScreenFixture();
        var prompt = screen.Text("ScoreText").Text;
        const string Click = "or click ";
        var named = prompt[(prompt.IndexOf(Click, StringComparison.Ordinal) + Click.Length)..].TrimEnd('.');

        var navigation = screen.Find("NavigationPanel").Transform.Find("RunRandomButton")!.SceneObject;
        Hover(screen, "RunRandomButton");
        ShowUp(screen);
        Assert.Same(navigation.GetComponent<TooltipButton>(), TooltipButton.TooltipOwner);
        Assert.StartsWith("<b>" + named + "  (", TooltipButton.VisibleText, StringComparison.Ordinal);

        var result = screen.Find("ResultCard").Transform.Find("RunRandomButton")!.SceneObject;
        Assert.Equal(named, result.Transform.Find("Label")!.SceneObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void TheDesignGivesTheModeButtonTheDescriptionOfTheModes()
    {
        using var screen = new ScreenFixture();
        var button = screen.Find("GameModeOpenButton").GetComponent<TooltipButton>()!;

        Assert.Equal(GameShortcuts.Description(GameIconKind.Modes), button.tooltipDescription);
    }

    /// <summary>One dark panel for every button, in the preset's dark colour, drawn above everything and letting the pointer through.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AllButtonsShareOnePanelInThePresetsDarkColour(int preset)
    {
        using var screen = new ScreenFixture();
        screen.Design.SelectPreset(preset);
        Hover(screen, "HelpOpenButton");
        ShowUp(screen);
        var first = TooltipButton.Panel;

        screen.Backend.MoveMouse(Centre(screen, "AboutOpenButton"));
        screen.Frames(1);
        Assert.False(TooltipButton.TooltipVisible);
        ShowUp(screen);

        var canvas = screen.Find("Canvas");
        Assert.Same(first, TooltipButton.Panel);
        Assert.Same(screen.Find("AboutOpenButton").GetComponent<TooltipButton>(), TooltipButton.TooltipOwner);
        Assert.Single(canvas.Transform.Children, t => t.SceneObject.Name == "MenuTooltip");
        Assert.Equal(canvas.Transform.ChildCount - 1, first!.Transform.SiblingIndex);
        var surface = first.GetComponent<DesignSurface>()!;
        Assert.Equal(Color.Lerp(SolitaireDesign.Boards[preset], Color.Black, 0.65f), surface.Color);
        Assert.False(surface.RaycastTarget);
        Assert.False(first.GetComponent<GroupOpacity>()!.BlocksPointer);
    }

    /// <summary>What is to be in place before the pointer comes.</summary>
    private static void Arrange(ScreenFixture screen, string first)
    {
        switch (first)
        {
            case "played":
                screen.StartAndPlayOne();
                break;
            case "undone":
                screen.StartAndPlayOne();
                screen.Click("BackwardButton");
                screen.Settle();
                break;
            case "coach":
                screen.Design.SetCoachPlayerVisible(true);
                screen.Frames(1);
                break;
        }
    }

    private static Vector2 Centre(ScreenFixture screen, string name) => screen.Rect(name).ScreenBounds.Center;

    private static void Hover(ScreenFixture screen, string name)
    {
        screen.Backend.MoveMouse(Centre(screen, name));
        screen.Frames(1);
    }

    /// <summary>Frames until the tooltip shows, a second at most.</summary>
    private static void ShowUp(ScreenFixture screen)
    {
        for (var i = 0; !TooltipButton.TooltipVisible; i++)
        {
            Assert.True(i < 64, "No tooltip came.");
            screen.Frames(1);
        }
    }

    /// <summary>A finger (or the mouse) on the middle of a button for about <paramref name="held"/> seconds; whether the tooltip showed.</summary>
    private static bool Press(ScreenFixture screen, string name, float held, bool mouse = false)
    {
        if (mouse)
        {
            screen.Backend.PressMouse(Centre(screen, name));
        }
        else
        {
            screen.Backend.TouchDown(0, Centre(screen, name));
        }

        screen.Frames(1);
        var seen = false;
        for (var i = 1; i < held / ScreenFixture.FrameStep; i++)
        {
            screen.Frames(1);
            seen |= TooltipButton.TooltipVisible;
        }

        if (mouse)
        {
            screen.Backend.ReleaseMouse();
        }
        else
        {
            screen.Backend.TouchUp(0);
        }

        screen.Frames(2);
        return seen;
    }

    /// <summary>Whether the button's command ran.</summary>
    private static bool Ran(string name) => name switch
    {
        "HelpOpenButton" => GameManager.IsDialogOpen,
        "RunRandomButton" => GameManager.IsGameStarted,
        "CoachMeButton" => SolitaireDesign.Instance!.CoachPlayerVisible,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    private static Rect PanelRect() => TooltipButton.Panel!.GetComponent<UiRect>()!.CanvasBounds;
}
