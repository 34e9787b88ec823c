using System.Globalization;
using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// The script, one stage per step: the start (mode, background, board input and pointer shapes),
// the settings card and its palette, the start preference, fullscreen and back twice, the
// fullscreen board, the ruby palette with the help card, and the preference left as toggled.
// A capture is written at the end of its frame and inspected in the next stage. A switch of the
// display mode asked for in the frame of a capture would already show in it (the window leaves
// fullscreen within the frame), so a stage that captures and then switches clicks in the next frame.
public sealed partial class DesktopDisplayValidation
{
    public const string FullscreenStartCapture = "player-fullscreen-startup.png";
    public const string MaximizedStartCapture = "player-maximized-startup.png";
    public const string SettingsCapture = "player-settings-native.png";
    public const string WindowedCapture = "player-windowed.png";
    public const string FullscreenCapture = "player-fullscreen-native.png";
    public const string HelpCapture = "player-help-ruby-native.png";

    private string StartCapture => startupFullscreen ? FullscreenStartCapture : MaximizedStartCapture;

    private void RunStage(SolitaireDesign design)
    {
        switch (stage)
        {
            case 0:
                CheckStart(design);
                break;
            case 1:
                CheckCapture(StartCapture);
                Click("SettingsOpenButton");
                Require(GameManager.ThereIsModalPanel, "Settings failed in the desktop player.");
                break;
            case 2:
                Click("Preset1");
                Require(design.SelectedPreset == 1, "Native palette control failed.");
                Capture(SettingsCapture);
                break;
            case 3:
                Click("StartFullscreenToggle");
                Require(design.StartInFullscreen != startupFullscreen, "Startup setting did not toggle.");
                Require(design.IsFullscreen == startupFullscreen, "Startup setting changed the current display mode.");
                Require(Settings.GetInt(SolitaireDesign.DisplayPreference, -1) == (startupFullscreen ? 0 : 1),
                    "Startup setting was not saved.");
                if (!design.IsFullscreen)
                {
                    Click("FullscreenToggle");
                }

                break;
            case 4:
                RequireNative();
                CheckText(design);
                Capture(SettingsCapture);
                ClickNextFrame("FullscreenToggle");
                break;
            case 5:
                RequireMaximized(design);
                CheckText(design);
                Capture(WindowedCapture);
                results.Add(string.Create(CultureInfo.InvariantCulture,
                    $"Return to maximized window: {Display.ScreenWidth}x{Display.ScreenHeight}; UI input and text fit."));
                ClickNextFrame("FullscreenToggle");
                break;
            case 6:
                RequireNative();
                CheckCapture(WindowedCapture);
                CheckCapture(SettingsCapture);
                Click("SettingsCloseButton");
                design.SelectPreset(0);
                break;
            case 7:
                CheckText(design);
                Capture(FullscreenCapture);
                break;
            case 8:
                CheckCapture(FullscreenCapture);
                design.SelectPreset(1);
                Click("HelpOpenButton");
                break;
            case 9:
                CheckText(design);
                Capture(HelpCapture);
                results.Add("Return to native full screen; ruby palette and revised Help; no text overflow.");
                break;
            case 10:
                CheckCapture(HelpCapture);
                Require(DesktopWindow.BackgroundMatches(design.BoardColor), "Native background did not follow the changed palette.");
                Click("HelpCloseButton");
                Require(!GameManager.ThereIsModalPanel, "Help did not close in the desktop player.");
                Require(design.StartInFullscreen != startupFullscreen, "Session mode switches changed the startup preference.");
                results.Add("Saved startup option is independent of current display mode.");
                Finish(0);
                break;
        }
    }

    /// <summary>
    /// The start: the mode from the stored preference, the window and camera in the board colour
    /// from the first frame, round balls, and board input with its four pointer shapes: the cross
    /// over the opening ball, which the release removes, then the open hand, the closed hand and
    /// the arrow on a ball that can move.
    /// </summary>
    private void CheckStart(SolitaireDesign design)
    {
        Require(design.StartInFullscreen == startupFullscreen, "Startup preference was not applied.");
        if (startupFullscreen)
        {
            RequireNative();
        }
        else
        {
            RequireMaximized(design);
        }

        results.Add(string.Create(CultureInfo.InvariantCulture,
            $"Startup: {Display.Mode}; {Display.ScreenWidth}x{Display.ScreenHeight}."));
        Require(DesktopWindow.BackgroundPreparedBeforeSplash, "Native background was not prepared before splash/scene loading.");
        Require(DesktopWindow.BackgroundMatches(design.BoardColor), "Native window background does not match the saved board colour.");
        Require(Camera.Main is { } camera && Distance(camera.BackgroundColor, design.BoardColor) < 1e-10f,
            "Camera clears to another startup colour.");
        results.Add("Native background brush installed before splash; window and camera match the board colour.");

        design.SelectPreset(0);
        CheckText(design);

        var opening = Ball(1);
        var scale = opening.Transform.WorldScale;
        Require(MathF.Abs(scale.X - scale.Y) < 0.001f, "Ball is stretched on the native display.");
        Pointer(opening, PointerEvent.Enter);
        Require(Shape == PointerShape.Remove, "Native remove pointer failed.");
        Pointer(opening, PointerEvent.Up);
        Require(GameManager.GetCellByNum(1) is { } first && !GameManager.HasBall(first), "Native ball input failed.");

        var movable = Ball(4);
        Pointer(movable, PointerEvent.Enter);
        Require(Shape == PointerShape.Hand, "Native hand pointer failed.");
        Require(Vector3.DistanceSquared(movable.Transform.LocalScale, Vector3.One) < 1e-10f,
            "Native hover changed the physical hit area.");
        Pointer(movable, PointerEvent.Down);
        Require(Shape == PointerShape.Grab, "Native grabbing pointer failed.");
        Pointer(movable, PointerEvent.Up);
        Require(Shape == PointerShape.Arrow, "Native arrow did not return.");

        Capture(StartCapture);
        results.Add("Circular balls; board input; remove/hand/grab/arrow pointers.");
    }

    private static PointerShape? Shape => GamePointer.Instance?.CurrentShape;

    /// <summary>The ball in a hole; a hole without one fails the check.</summary>
    private static SceneObject Ball(int hole)
    {
        var cell = GameManager.GetCellByNum(hole);
        Require(cell is not null && GameManager.HasBall(cell), string.Create(CultureInfo.InvariantCulture, $"No ball in hole {hole}."));
        return GameManager.GetBallByNum(hole);
    }

    /// <summary>Squared distance of two colours over all four channels.</summary>
    private static float Distance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }
}
