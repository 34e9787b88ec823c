using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Test-only: when PINDORA_BOARD_REPORT names a file, the program writes there, after each frame
/// in which something it reports changed, the window size, the hole centres in window pixels
/// (origin top-left, as X input uses) with whether each hole's ball can be picked and how pale it
/// is drawn (and what each ball's visuals show), the pointer's shape and the hole of the ball that
/// set it, the score label's text, whether a ball is flying, the length of the last flight and
/// the number of flights finished, the
/// frames drawn so far (with those drawn during the last flight, and when the last one was
/// presented), the time from process start to the first frame presented (the startup logo's
/// backdrop over the whole window, drawn before the board and interface beneath it are built) and
/// to the first frame of the built logo, whether the logo shows and still blocks
/// input, the interface as a player sees it, the display mode and the state of the hints and the
/// coach, and what the game has read of the mouse and keyboard (see the partial files);
/// timestamps are the system-wide monotonic clock's, in <see cref="Stopwatch"/> ticks.
/// It only reads the game; play is the same with or without it.
/// </summary>
public sealed partial class BoardReport
{
    public const string Variable = "PINDORA_BOARD_REPORT";

    // The longest the report goes unbuilt while nothing is drawn.
    private const float RebuildSeconds = 0.1f;

    private readonly string path;
    private readonly string temporaryPath;
    private readonly StringBuilder text = new();

    // The report last written, as characters and as its UTF-8 bytes: kept in buffers reused from
    // one report to the next, so that a report built every frame of a drag or flight does not
    // leave a string of several kilobytes behind each time.
    private char[] last = [];
    private int lastLength = -1;
    private byte[] bytes = [];
    private double firstFrame;
    private long firstFrameTimestamp;
    private double logoFirstFrame;
    private long logoFirstFrameTimestamp;
    private bool flying;
    private double flightStart;
    private double lastFlight;
    private int flightStartFrames;
    private int lastFlightFrames;
    private int flights;
    private (int Drawn, bool Animating, bool Started, InputSeen Input) written = (-1, false, false, default);
    private double writtenAt;
    private long lastDrawTimestamp;

    private BoardReport(string path)
    {
        this.path = path;
        temporaryPath = path + ".tmp";
        Log.MessageReceived += OnLogMessage;
    }

    /// <summary>The report asked for by the environment, or null.</summary>
    public static BoardReport? FromEnvironment()
    {
        var p = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(p) ? null : new BoardReport(p);
    }

    /// <summary>Called by the program after each frame.</summary>
    public void AfterFrame(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.LastFrameDrawn)
        {
            lastDrawTimestamp = Stopwatch.GetTimestamp();
            if (firstFrame <= 0)
            {
                // The first frame presented: the startup logo's backdrop, drawn before the board
                // and the interface beneath it are built.
                firstFrame = SinceProcessStart();
                firstFrameTimestamp = lastDrawTimestamp;
            }
        }

        var animating = GameManager.IsAnimating;
        if (animating != flying)
        {
            if (animating)
            {
                flightStart = host.RealTime;
                flightStartFrames = host.FramesDrawn;
            }
            else
            {
                lastFlight = host.RealTime - flightStart;
                lastFlightFrames = host.FramesDrawn - flightStartFrames;
                flights++;
            }

            flying = animating;
        }

        // Most of what is reported shows on screen, so it changes in a frame that is drawn; the rest
        // (the texts of a card not yet open, the input block) is caught by building the report a
        // few times a second all the same. Building it every frame would cost more than a still
        // board does.
        var state = (host.FramesDrawn, animating, GameManager.IsGameStarted, CountInput(host));
        if (state == written && host.RealTime - writtenAt < RebuildSeconds)
        {
            return;
        }

        var camera = Camera.Main;
        var holes = GameManager.HoleCount;
        var size = host.Backend.Display.RenderSize;
        if (camera is null || SolitaireDesign.Instance is not { LayoutVersion: > 0 })
        {
            return;
        }

        if (logoFirstFrame <= 0 && host.LastFrameDrawn && StartupLogo.Instance is { Built: true })
        {
            logoFirstFrame = SinceProcessStart();
            logoFirstFrameTimestamp = lastDrawTimestamp;
        }

        var score = Scene.Active?.Find("ScoreText")?.GetComponent<TextLabel>()?.Text ?? string.Empty;
        var c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(c, $"{{\"FirstFrameSeconds\":{firstFrame:F3},\"FirstFrameTimestamp\":{firstFrameTimestamp},\"Width\":{size.X:F0},\"Height\":{size.Y:F0}");
        text.Append(c, $",\"LayoutVersion\":{SolitaireDesign.Instance.LayoutVersion}");
        text.Append(c, $",\"Animating\":{(animating ? "true" : "false")},\"GameStarted\":{(GameManager.IsGameStarted ? "true" : "false")}");
        text.Append(c, $",\"LogoFirstFrameSeconds\":{logoFirstFrame:F3},\"LogoFirstFrameTimestamp\":{logoFirstFrameTimestamp},\"LogoShowing\":{Flag(StartupLogo.IsShowing)}");
        text.Append(c, $",\"InputBlocked\":{Flag(StartupLogo.IsBlockingInput)}");
        text.Append(c, $",\"LastFlightSeconds\":{lastFlight:F3},\"LastFlightFrames\":{lastFlightFrames},\"Flights\":{flights},\"FramesDrawn\":{host.FramesDrawn},\"LastDrawTimestamp\":{lastDrawTimestamp},\"Score\":");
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
            text.Append(c, $"{(n > 1 ? "," : string.Empty)}{{\"N\":{n},\"X\":{centre.X:F1},\"Y\":{size.Y - centre.Y:F1},\"R\":{edge.X - centre.X:F1}");
            AppendBallMarks(cell);
            text.Append('}');
        }

        text.Append(']');
        if (GamePointer.Instance is { } pointer)
        {
            var owner = pointer.Owner is { IsDestroyed: false } o ? GameManager.GetObjectNum(GameManager.GetCellByBall(o.SceneObject)) : 0;
            text.Append(c, $",\"Pointer\":\"{pointer.CurrentShape}\",\"PointerOwner\":{owner}");
        }

        AppendInterface(host);
        AppendDisplay(host);
        AppendAssistance();
        AppendMemory();
        AppendInput();
        AppendSound(host);
        text.Append('}');
        written = state;
        writtenAt = host.RealTime;
        if (lastLength == text.Length && text.Equals(last.AsSpan(0, lastLength)))
        {
            return;
        }

        if (last.Length < text.Length)
        {
            last = new char[text.Length * 2];
        }

        text.CopyTo(0, last, text.Length);
        lastLength = text.Length;
        var most = Encoding.UTF8.GetMaxByteCount(lastLength);
        if (bytes.Length < most)
        {
            bytes = new byte[most];
        }

        var count = Encoding.UTF8.GetBytes(last.AsSpan(0, lastLength), bytes);
        File.WriteAllBytes(temporaryPath, bytes.AsSpan(0, count));
        File.Move(temporaryPath, path, overwrite: true);
    }

    /// <summary>
    /// Whether the hole's ball can be picked, how pale it is drawn (both false and 0 for an empty
    /// hole), and what its visuals show: a hint, a hold, the selection and its mark, and the height
    /// the ball is drawn at.
    /// </summary>
    private void AppendBallMarks(SceneObject cell)
    {
        var ball = cell.Transform.ChildCount > 0 ? cell.Transform.GetChild(0).SceneObject : null;
        var pickable = ball?.GetComponent<CircleHitArea>() is { Enabled: true };
        var pale = ball?.GetComponent<SpriteRenderer>()?.PropertyBlock?.GetFloat("_PaleAmount") ?? 0f;
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $",\"Pickable\":{Flag(pickable)},\"Pale\":{pale:F2}");
        if (ball?.GetComponent<BallFeedback>() is { } f)
        {
            text.Append(c, $",\"Hinted\":{Flag(f.IsHinted)},\"Held\":{Flag(f.IsHeld)},\"Selected\":{Flag(f.IsSelected)}");
            text.Append(c, $",\"SelectionMark\":{Flag(f.SelectionMarkVisible)},\"Lift\":{f.Height:F3}");
        }
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private static string Flag(bool value) => value ? "true" : "false";

    private void AppendString(ReadOnlySpan<char> s)
    {
        text.Append('"');
        AppendEscaped(s);
        text.Append('"');
    }

    /// <summary>Characters of a JSON string, escaped, without the quotes around them.</summary>
    private void AppendEscaped(ReadOnlySpan<char> s)
    {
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
    }
}
