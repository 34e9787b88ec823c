using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Test-only: when PINDORA_BOARD_REPORT names a file, the program writes there, after each presented
/// frame in which something it reports changed, the window size, the hole centres in window pixels
/// (origin top-left, as X input uses), the score label's text, whether a ball is flying, the length
/// of the last flight, the time from process start to the first frame with the board drawn (under
/// the startup logo) and to the first frame of the built logo, whether the logo shows and still
/// blocks input, the interface as a player sees it, the display mode and the state of the hints
/// and the coach (see the partial files).
/// It only reads the game; play is the same with or without it.
/// </summary>
public sealed partial class BoardReport
{
    public const string Variable = "PINDORA_BOARD_REPORT";

    private readonly string path;
    private readonly StringBuilder text = new();
    private string last = string.Empty;
    private double firstFrame;
    private double logoFirstFrame;
    private bool flying;
    private double flightStart;
    private double lastFlight;

    private BoardReport(string path) => this.path = path;

    /// <summary>The report asked for by the environment, or null.</summary>
    public static BoardReport? FromEnvironment()
    {
        var p = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(p) ? null : new BoardReport(p);
    }

    /// <summary>Called by the program after each frame has been presented.</summary>
    public void AfterFrame(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var animating = GameManager.IsAnimating;
        if (animating != flying)
        {
            if (animating)
            {
                flightStart = host.RealTime;
            }
            else
            {
                lastFlight = host.RealTime - flightStart;
            }

            flying = animating;
        }

        var camera = Camera.Main;
        var holes = GameManager.HoleCount;
        var size = host.Backend.Display.RenderSize;
        if (camera is null || SolitaireDesign.Instance is not { LayoutVersion: > 0 })
        {
            return;
        }

        if (firstFrame <= 0)
        {
            firstFrame = SinceProcessStart();
        }

        if (logoFirstFrame <= 0 && StartupLogo.Instance is { Built: true })
        {
            logoFirstFrame = SinceProcessStart();
        }

        var score = Scene.Active?.Find("ScoreText")?.GetComponent<TextLabel>()?.Text ?? string.Empty;
        var c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(c, $"{{\"FirstFrameSeconds\":{firstFrame:F3},\"Width\":{size.X:F0},\"Height\":{size.Y:F0}");
        text.Append(c, $",\"LayoutVersion\":{SolitaireDesign.Instance.LayoutVersion}");
        text.Append(c, $",\"Animating\":{(animating ? "true" : "false")},\"GameStarted\":{(GameManager.IsGameStarted ? "true" : "false")}");
        text.Append(c, $",\"LogoFirstFrameSeconds\":{logoFirstFrame:F3},\"LogoShowing\":{Flag(StartupLogo.IsShowing)}");
        text.Append(c, $",\"InputBlocked\":{Flag(StartupLogo.IsBlockingInput)}");
        text.Append(c, $",\"LastFlightSeconds\":{lastFlight:F3},\"Score\":");
        AppendString(score);
        text.Append(",\"Holes\":[");
        for (var n = 1; n <= holes; n++)
        {
            if (GameManager.GetCellByNum(n) is not { } cell)
            {
                continue;
            }

            var centre = camera.WorldToScreen(cell.Transform.Position);
            var edge = camera.WorldToScreen(cell.Transform.TransformPoint(new System.Numerics.Vector3(BoardScene.CellRadius, 0, 0)));
            text.Append(c, $"{(n > 1 ? "," : string.Empty)}{{\"N\":{n},\"X\":{centre.X:F1},\"Y\":{size.Y - centre.Y:F1},\"R\":{edge.X - centre.X:F1}}}");
        }

        text.Append(']');
        AppendInterface(host);
        AppendDisplay(host);
        AppendAssistance();
        text.Append('}');
        var json = text.ToString();
        if (json == last)
        {
            return;
        }

        last = json;
        var temp = path + ".tmp";
        File.WriteAllText(temp, json);
        File.Move(temp, path, overwrite: true);
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private static string Flag(bool value) => value ? "true" : "false";

    private void AppendString(string s)
    {
        text.Append('"');
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                default:
                    text.Append(ch);
                    break;
            }
        }

        text.Append('"');
    }
}
