using Pindora.Engine;

namespace Assets.Scripts;

// Display mode on desktop computers: fullscreen or a maximised window with its title bar, and the
// stored wish to start fullscreen. A switch is not one call: the window leaves fullscreen first,
// then asks for the display's full resolution in the target mode, and the switch counts as done
// only once the platform has shown the target state steadily for a moment, or at a deadline.
// While a switch runs, further toggles are ignored. All times are real time since start.
public partial class SolitaireDesign
{
    /// <summary>Seconds between leaving fullscreen and asking for the target mode.</summary>
    public const double LeaveFullscreenSeconds = 0.15;

    /// <summary>Seconds between asking for the target mode and the first look at the result.</summary>
    public const double FirstCheckSeconds = 0.2;

    /// <summary>Seconds the target state must hold without interruption for the switch to finish.</summary>
    public const double StableSeconds = 0.2;

    /// <summary>Seconds after which a switch finishes whatever the state (a platform that refuses the mode).</summary>
    public const double DisplayDeadlineSeconds = 6;

    private bool lastFullscreen;
    // Internal so that a test can hold a display change in progress.
    internal bool changingDisplay;
    private bool requestedFullscreen;
    private int displayPhase;
    private double nextDisplayPhase;
    private double displayDeadline;
    private double stableSince = -1;

    /// <summary>The stored wish to start fullscreen ("Pindora.StartFullScreen" other than 0).</summary>
    public bool StartInFullscreen => Settings.GetInt(DisplayPreference, 0) != 0;

    /// <summary>The window is fullscreen, exclusive or as a borderless window covering the display.</summary>
    public bool IsFullscreen => Display.Mode is DisplayMode.ExclusiveFullScreen or DisplayMode.FullScreenWindow;

    /// <summary>The display's current resolution in pixels: on desktop computers, the monitor's native one.</summary>
    public (int Width, int Height) NativeDisplaySize => ((int)Display.MonitorSize.X, (int)Display.MonitorSize.Y);

    /// <summary>A display-mode switch is under way.</summary>
    public bool ChangingDisplay => changingDisplay;

    /// <summary>When the switch under way (or the last one) finishes whatever the state; for tests that check it does.</summary>
    internal double DisplayDeadline => displayDeadline;

    private static double Now => Time.RealtimeSinceStartup;

    /// <summary>Fullscreen becomes the maximised window and back. Only on desktop computers, and not while a switch runs.</summary>
    public void ToggleFullScreen()
    {
        if (Display.IsEditor || Display.DeviceType != DeviceType.Desktop || changingDisplay)
        {
            return;
        }

        BeginDisplayMode(!IsFullscreen);
    }

    /// <summary>Flips the stored start-in-fullscreen wish; the window stays as it is.</summary>
    public void ToggleStartFullscreen()
    {
        Settings.SetInt(DisplayPreference, StartInFullscreen ? 0 : 1);
        Settings.Save();
        ApplyTheme();
        UpdateDisplayLabel();
    }

    /// <summary>
    /// Starts a switch to fullscreen (true) or to the maximised window (false). Leaving for the
    /// maximised window when already there finishes at once; anything else (even entering
    /// fullscreen while fullscreen) runs the whole procedure, restarting one under way.
    /// </summary>
    public void BeginDisplayMode(bool fullscreen)
    {
        if (!fullscreen && Display.Mode == DisplayMode.MaximizedWindow)
        {
            changingDisplay = false;
            UpdateDisplayLabel();
            return;
        }

        var now = Now;
        changingDisplay = true;
        requestedFullscreen = fullscreen;
        displayPhase = 0;
        nextDisplayPhase = now;
        stableSince = -1;
        displayDeadline = now + DisplayDeadlineSeconds;
    }

    /// <summary>Advances a switch under way; run every frame before the layout check.</summary>
    public void UpdateDisplayMode()
    {
        var now = Now;
        if (!changingDisplay || now < nextDisplayPhase)
        {
            return;
        }

        var (width, height) = NativeDisplaySize;
        switch (displayPhase)
        {
            case 0:
                // Out of fullscreen first: the maximised state cannot be reached from it directly.
                // The plain window keeps the size it comes back with; the maximise follows.
                if (!requestedFullscreen && IsFullscreen)
                {
                    Display.RequestMode(0, 0, DisplayMode.Windowed);
                }

                displayPhase = 1;
                nextDisplayPhase = now + LeaveFullscreenSeconds;
                break;
            case 1:
                Display.RequestMode(width, height,
                    requestedFullscreen ? DisplayMode.FullScreenWindow : DisplayMode.MaximizedWindow);
                displayPhase = 2;
                nextDisplayPhase = now + FirstCheckSeconds;
                break;
            default:
                if (!TargetReached(width, height))
                {
                    stableSince = -1;
                }
                else
                {
                    if (stableSince < 0)
                    {
                        stableSince = now;
                    }

                    if (now - stableSince >= StableSeconds)
                    {
                        FinishDisplayMode();
                        return;
                    }
                }

                if (now >= displayDeadline)
                {
                    FinishDisplayMode();
                }

                break;
        }
    }

    /// <summary>Writes the two display labels from the current state and remembers what they show.</summary>
    public void UpdateDisplayLabel()
    {
        lastFullscreen = IsFullscreen;
        if (canvas is null)
        {
            return;
        }

        SetFirstLabel("FullscreenToggle", lastFullscreen ? "Return to maximized window" : "Go fullscreen now");
        SetFirstLabel("StartFullscreenToggle", "Start in fullscreen: " + (StartInFullscreen ? "On" : "Off"));
        MatchDisplayLabels();
    }

    /// <summary>
    /// The two display buttons stand side by side, and their texts keep one size: the size at
    /// which the longer of the fullscreen button's two texts fits, whichever it shows now. Left
    /// to fit each on its own, the fullscreen button's text shrank below its neighbour's in
    /// fullscreen and grew again outside it.
    /// </summary>
    private void MatchDisplayLabels()
    {
        if (Find("FullscreenToggle").GetComponentInChildren<TextLabel>(includeInactive: true) is not { } toggle
            || Find("StartFullscreenToggle").GetComponentInChildren<TextLabel>(includeInactive: true) is not { } start)
        {
            return;
        }

        var shown = toggle.Text;
        toggle.AutoSize = false;
        toggle.FontSize = InterfaceParts.BodySize;
        toggle.Text = "Return to maximized window";
        var needed = toggle.GetPreferredWidth();
        toggle.Text = shown;
        var width = toggle.UiRect.Rect.Width;
        var size = needed > width && width > 0
            ? MathF.Floor(InterfaceParts.BodySize * width / needed / TextLabel.AutoSizeStep) * TextLabel.AutoSizeStep
            : InterfaceParts.BodySize;
        toggle.FontSize = size;
        start.AutoSize = false;
        start.FontSize = size;
    }

    /// <summary>Fullscreen must cover exactly the display's resolution; the maximised window only has to be maximised.</summary>
    private bool TargetReached(int width, int height) =>
        requestedFullscreen
            ? IsFullscreen && Display.ScreenWidth == width && Display.ScreenHeight == height
            : Display.Mode == DisplayMode.MaximizedWindow;

    private void FinishDisplayMode()
    {
        changingDisplay = false;
        UpdateDisplayLabel();
    }

    private void SetFirstLabel(string button, string text)
    {
        if (Find(button).GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
        {
            label.Text = text;
        }
    }
}
