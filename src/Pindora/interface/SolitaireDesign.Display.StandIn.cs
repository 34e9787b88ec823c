/*
 * Routes button clicks and start-up through BeginDisplayMode, which asks the platform for the
 * target mode. The labels are rewritten separately, once LateUpdate sees that IsFullscreen no
 * longer matches lastFullscreen.
 */
using Pindora.Engine;

namespace Assets.Scripts;

// Stand-in for the display-mode handling until it lands: switches between a fullscreen window and
// the maximised window in one request (no phases, no settling), keeps the start-in-fullscreen
// preference and writes the two display labels.
public partial class SolitaireDesign
{
    public bool StartInFullscreen => Settings.GetInt(DisplayPreference, 0) != 0;

    public bool IsFullscreen => Display.Mode is DisplayMode.FullScreenWindow or DisplayMode.ExclusiveFullScreen;

    public (int Width, int Height) NativeDisplaySize => ((int)Display.MonitorSize.X, (int)Display.MonitorSize.Y);

    public void ToggleFullScreen()
    {
        if (Display.IsEditor || Display.DeviceType != DeviceType.Desktop || changingDisplay)
        {
            return;
        }

        BeginDisplayMode(!IsFullscreen);
    }

    public void ToggleStartFullscreen()
    {
        // Any stored value but 0 counts as on, so a stored 2 flips to 0 and the next call writes
        // 1.
        Settings.SetInt(DisplayPreference, StartInFullscreen ? 0 : 1);
        Settings.Save();
        ApplyTheme();
        UpdateDisplayLabel();
    }

    public void BeginDisplayMode(bool fullscreen)
    {
        // Already maximised: no request is sent, only the flag and labels are brought up to date.
        // Asking for fullscreen while fullscreen still sends one.
        if (!fullscreen && Display.Mode == DisplayMode.MaximizedWindow)
        {
            changingDisplay = false;
            UpdateDisplayLabel();
            return;
        }

        var (width, height) = NativeDisplaySize;
        Display.RequestMode(width, height, fullscreen ? DisplayMode.FullScreenWindow : DisplayMode.MaximizedWindow);
    }

    /// <summary>
    /// Has nothing to advance each frame, because BeginDisplayMode makes its whole request in one
    /// call.
    /// </summary>
    public void UpdateDisplayMode()
    {
    }

    public void UpdateDisplayLabel()
    {
        // Must be stored here, or LateUpdate would see a difference and rewrite the labels every
        // frame.
        lastFullscreen = IsFullscreen;
        if (Find("FullscreenToggle").GetComponentInChildren<TextLabel>(includeInactive: true) is { } now)
        {
            now.Text = lastFullscreen ? "Return to maximized window" : "Go fullscreen now";
        }

        if (Find("StartFullscreenToggle").GetComponentInChildren<TextLabel>(includeInactive: true) is { } start)
        {
            start.Text = "Start in fullscreen: " + (StartInFullscreen ? "On" : "Off");
        }
    }
}
