using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// A backend without a window, for tests and benchmarks: a clock that advances by a fixed step per
/// frame, input that the test scripts, a display whose mode and sizes the test sets, text measured
/// by a simple fixed-advance font, and drawing that only keeps the last draw list's size.
/// Scripted input is a queue of steps, one applied per frame (see the partial with the mouse, key
/// and touch helpers); fingers stay down from frame to frame until lifted, like a real screen.
/// </summary>
public sealed partial class HeadlessBackend : IPlatformBackend, IDisplayBackend, IPointerImageBackend
{
    private readonly Queue<Action<InputFrame>> scripted = new();
    private double now;

    /// <summary>
    /// A backend whose clock reads <paramref name="startTime"/> seconds before the first frame and
    /// advances <paramref name="frameStep"/> at each frame's input poll. A late start plays a game
    /// that has been left open for a long time: the host's times are read from this clock as they are.
    /// The default step is 1/60 s rounded to a float, a hair over 1/60: n frames never add up to
    /// less than n/60 s, so a timer of whole seconds is due in the frame one expects.
    /// </summary>
    public HeadlessBackend(double frameStep = 1f / 60f, double startTime = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startTime);
        FrameStep = frameStep;
        now = startTime;
        SoundLog = new RecordingSound(() => this.now);
    }

    /// <summary>Seconds the clock advances at each frame's input poll (a double like the clock, so steps add up without rounding to a float).</summary>
    public double FrameStep { get; set; }

    public double Now => now;

    public IDisplayBackend Display => this;

    public IFontBackend Fonts { get; set; } = new FixedAdvanceFont();

    public IPointerImageBackend PointerImages => this;

    /// <summary>Every sound the game asks for, with the time on this backend's clock.</summary>
    public RecordingSound SoundLog { get; }

    public ISoundBackend Sounds => SoundLog;

    public bool CloseRequested { get; set; }

    public DisplayMode Mode { get; set; } = DisplayMode.MaximizedWindow;

    public Vector2 ScreenSize { get; set; } = new(1280, 960);

    public Vector2 RenderSize { get; set; } = new(1280, 960);

    public Vector2 MonitorSize { get; set; } = new(1920, 1080);

    public float Dpi { get; set; } = 96;

    public bool Focused { get; set; } = true;

    public DeviceType DeviceType { get; set; } = DeviceType.Desktop;

    /// <summary>Off by default, so that tests see the pointer images the game sets.</summary>
    public bool IsNullGraphicsDevice { get; set; }

    /// <summary>Every mode request, in order, for tests to inspect.</summary>
    public List<(int Width, int Height, DisplayMode Mode)> ModeRequests { get; } = [];

    /// <summary>Applies a mode request at once (true) or leaves it to the test (false).</summary>
    public bool ApplyModeRequests { get; set; } = true;

    public Texture? PointerImage { get; private set; }

    public Vector2 PointerHotSpot { get; private set; }

    public int PointerImageChanges { get; private set; }

    public int LastCommandCount { get; private set; }

    /// <summary>Frames drawn (calls of <see cref="Render"/>) so far.</summary>
    public int RenderCount { get; private set; }

    /// <summary>Set by a test to make the next frame draw, as a real window does when it is exposed.</summary>
    public bool PictureInvalid { get; set; }

    /// <summary>Waits the host asked for so far.</summary>
    public int WaitCount { get; private set; }

    /// <summary>The last wait asked for: the time waited for and whether input could end it.</summary>
    public (double Until, bool WakeOnInput) LastWait { get; private set; }

    public List<string> Captures { get; } = [];

    public int TargetFrameRate { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Files the assets loader answers, by relative path.</summary>
    public Dictionary<string, string> Assets { get; } = new(StringComparer.Ordinal);

    /// <summary>Queues a change to the input of a coming frame (the queue is applied one entry per frame).</summary>
    public void Script(Action<InputFrame> change) => scripted.Enqueue(change);

    /// <summary>Scripted steps not yet applied.</summary>
    public int PendingSteps => scripted.Count;

    /// <summary>Applied to every frame's input after the scripted entry, e.g. to hold a key.</summary>
    public Action<InputFrame>? EveryFrame { get; set; }

    public void PollInput(InputFrame frame)
    {
        now += FrameStep;
        if (scripted.Count > 0)
        {
            scripted.Dequeue()(frame);
        }

        EmitTouches(frame);
        EveryFrame?.Invoke(frame);
    }

    public void Render(DrawList drawList, IReadOnlyList<string> capturePaths)
    {
        LastCommandCount = drawList.CommandCount;
        Captures.AddRange(capturePaths);
        RenderCount++;
        PictureInvalid = false;
    }

    /// <summary>Records the wait and returns at once: the clock advances by <see cref="FrameStep"/> at each poll, not here.</summary>
    public void WaitUntil(double time, bool wakeOnInput)
    {
        WaitCount++;
        LastWait = (time, wakeOnInput);
    }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void SetVSync(bool on) => VSync = on;

    /// <summary>Reads PNG files for <see cref="LoadPng"/>; without one nothing can be read.</summary>
    public Func<string, Texture?>? PngReader { get; set; }

    public Texture? LoadPng(string path) => PngReader?.Invoke(path);

    public string? ReadAsset(string relativePath) => Assets.GetValueOrDefault(relativePath);

    public void RequestMode(int width, int height, DisplayMode mode)
    {
        ModeRequests.Add((width, height, mode));
        if (ApplyModeRequests)
        {
            Mode = mode;
            if (mode is not DisplayMode.Windowed)
            {
                ScreenSize = RenderSize = MonitorSize;
            }
            else if (width > 0 && height > 0)
            {
                ScreenSize = RenderSize = new Vector2(width, height);
            }
        }
    }

    public void SetImage(Texture? image, Vector2 hotSpot)
    {
        PointerImage = image;
        PointerHotSpot = hotSpot;
        PointerImageChanges++;
    }

    /// <summary>Advances the clock without running a frame.</summary>
    public void AdvanceClock(double seconds) => now += seconds;
}
