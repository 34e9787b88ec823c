using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The display part of the test report: the mode and sizes as the game sees them, whether a switch
// is under way, the start preference, the two display labels, where the display buttons are (in
// window pixels from the top-left) and what the native window services say (on Windows also
// their description of the window).
public sealed partial class BoardReport
{
    private static readonly string[] DisplayButtons = ["FullscreenToggle", "StartFullscreenToggle"];

    private void AppendDisplay(EngineHost host)
    {
        if (SolitaireDesign.Instance is not { Initialized: true } design)
        {
            return;
        }

        var c = CultureInfo.InvariantCulture;
        var display = host.Backend.Display;
        text.Append(c, $",\"Display\":{{\"Mode\":\"{display.Mode}\",\"Changing\":{Json(design.ChangingDisplay)}");
        text.Append(c, $",\"ScreenWidth\":{display.ScreenSize.X:F0},\"ScreenHeight\":{display.ScreenSize.Y:F0}");
        text.Append(c, $",\"StartInFullscreen\":{Json(design.StartInFullscreen)}");
        text.Append(c, $",\"MaximizedWithFrame\":{Json(DesktopWindow.IsMaximizedWithFrame)}");
        text.Append(c, $",\"BackgroundPrepared\":{Json(DesktopWindow.BackgroundPreparedBeforeSplash)}");
        if (OperatingSystem.IsWindows())
        {
            // Tests on Linux read the window's state from the X server themselves; under Wine
            // only the window's own account tells what Windows holds.
            text.Append(",\"Window\":");
            AppendString(DesktopWindow.Describe());
        }

        foreach (var name in DisplayButtons)
        {
            var obj = design.Find(name);
            text.Append(",\"").Append(name).Append("\":{\"Label\":");
            AppendString(obj.GetComponentInChildren<TextLabel>(includeInactive: true)?.Text ?? string.Empty);
            var r = obj.GetComponent<UiRect>()?.ScreenBounds ?? default;
            var height = display.RenderSize.Y;
            text.Append(c, $",\"Active\":{Json(obj.ActiveInHierarchy)},\"X\":{r.Center.X:F1},\"Y\":{height - r.Center.Y:F1}}}");
        }

        text.Append('}');
    }

    private static string Json(bool value) => value ? "true" : "false";
}
