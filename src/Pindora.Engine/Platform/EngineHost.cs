using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Runs one scene on one platform backend. The game's static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Settings"/>, <see cref="Display"/>, <see cref="Log"/>, ...) forward
/// to <see cref="Current"/>; a test installs a fresh host with a headless backend.
///
/// Frame order, every frame:
/// 0. wait until the frame is due (see pacing below);
/// 1. read input (the backend fills one <see cref="InputFrame"/>), then take the frame's time from
///    the backend's clock (read after the poll, so a clock that ticks in the poll is already current);
/// 2. when the window lost focus since the last frame, release every held key and button, end
///    every press and hover; raise <see cref="FocusChanged"/> on a loss or a gain;
/// 3. route pointer events: interface raycasters first, then world hit areas (<see cref="EventSystem"/>);
/// 4. Start on components enabled since the last frame;
/// 5. Update on every enabled component, then LateUpdate on every one;
/// 6. destroy what was destroyed this frame;
/// 7. build the draw list: camera background, world renderers, overlay layers;
/// 8. draw and present, writing the screen captures requested during the frame, but only when the
///    picture can have changed (see pacing below).
/// With <see cref="RunInBackground"/> off and the window unfocused, steps 3 to 7 are skipped (the
/// game stands still and the frame count does not advance).
///
/// Pacing. Steps 1 to 7 run whether or not anything moves, at the target frame rate and at half
/// of it once the picture has held still for <see cref="StillSeconds"/>: they cost a fraction of
/// a drawn frame, and running them keeps every timer to within a frame or two (a clock label's
/// seconds, hint delays, scripted steps) without any component having to announce its timers.
/// Step 8 is what costs (under a software renderer a drawn frame costs milliseconds of several
/// cores), so a frame is drawn only when
/// - its draw list differs from the last drawn one (<see cref="DrawListSnapshot"/>: every command,
///   vertex, text, clip, texture, material and property-block version, the background and the
///   render size), which is how anything that moves, fades, bobs or changes text is drawn,
///   whatever component does it and without it saying so;
/// - a capture was requested, or code asked with <see cref="RequestRedraw"/>;
/// - the focus changed, or the backend lost or changed the picture outside the draw list
///   (<see cref="IPlatformBackend.PictureInvalid"/>: the window was exposed, resized, a pointer
///   image drawn in software moved);
/// - or <see cref="SafetyRedrawSeconds"/> passed since the last drawn frame.
/// The rule fails safe: anything that changes what the draw list holds draws; a value set again to
/// itself at worst costs an extra frame. Between frames the host waits with the backend: after a
/// frame that drew or had input it sleeps until the next frame is due (animations and drags keep
/// the full rate); after an idle frame it also wakes as soon as input arrives, so the first press
/// after a long stillness is answered at once instead of at the next tick.
/// </summary>
public sealed partial class EngineHost
{
    private readonly List<IOverlayLayer> overlays = [];
    private readonly List<IPointerRaycaster> raycasters = [];
    private readonly List<string> captureRequests = [];
    private readonly List<string> captureBuffer = [];
    private double lastFrameTime;
    private bool focused = true;
    private int targetFrameRate;
    private bool vSync;

    public EngineHost(IPlatformBackend backend, ISettingsStore settings, IReadOnlyList<string>? commandLine = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(settings);
        Backend = backend;
        SettingsStore = settings;
        CommandLine = commandLine ?? [];
        Scene = new Scene();
        Events = new EventSystem(this);
        WorldRenderer = new WorldRenderer(Scene);
        lastFrameTime = backend.Now;
        focused = backend.Display.Focused;
        targetFrameRate = backend.TargetFrameRate;
        vSync = backend.VSync;
        nextFrameDue = lastFrameTime;
    }

    /// <summary>Raised in the frame after the window gained (true) or lost (false) input focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The host the facades forward to.</summary>
    public static EngineHost? Current { get; private set; }

    public IPlatformBackend Backend { get; }

    public ISettingsStore SettingsStore { get; }

    public IReadOnlyList<string> CommandLine { get; }

    public Scene Scene { get; }

    public EventSystem Events { get; }

    public WorldRenderer WorldRenderer { get; }

    public InputFrame Input { get; } = new();

    public DrawList DrawList { get; } = new();

    public ResourceStore Resources { get; } = new();

    public LogService Log { get; } = new();

    /// <summary>
    /// Seconds on the backend's clock as of this frame's start. A double: after weeks of running
    /// (2.6 million seconds in 30 days) a float would only count quarter seconds, while a double
    /// still resolves half a nanosecond. Keep every time stamp taken from it a double too.
    /// </summary>
    public double RealTime { get; private set; }

    /// <summary>Real seconds between the previous frame's start and this one's (taken between doubles, so exact however long the game has run).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; 0 before the first.</summary>
    public int FrameCount { get; private set; }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Whether the game keeps running frames while its window is unfocused.</summary>
    public bool RunInBackground { get; set; } = true;

    /// <summary>Frame pacing asked of the backend: 0 or less runs as fast as the display allows.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            Backend.SetTargetFrameRate(value);
        }
    }

    /// <summary>Whether presenting waits for the display's vertical sync (as asked of the backend).</summary>
    public bool VSync
    {
        get => vSync;
        set
        {
            vSync = value;
            Backend.SetVSync(value);
        }
    }

    public IReadOnlyList<IOverlayLayer> Overlays => overlays;

    public IReadOnlyList<IPointerRaycaster> Raycasters => raycasters;

    internal List<IPointerRaycaster> RaycasterList => raycasters;

    /// <summary>
    /// Makes this host the one the facades and new scene objects use. A settings file without a
    /// warning sink of its own warns through this host's log from now on, starting with what it
    /// found while it was read (after the ctor, so that the program can first choose where the
    /// log goes).
    /// </summary>
    public EngineHost Install()
    {
        if (SettingsStore is FileSettingsStore { Warning: null } file)
        {
            file.Warning = message => Log.Write(message, LogType.Warning);
        }

        Current = this;
        Scene.Active = Scene;
        Camera.Main = null;
        Camera.ScreenSize = Backend.Display.RenderSize;
        return this;
    }

    /// <summary>
    /// Tears the current host's scene down and forgets the host (tests call this between cases).
    /// The scene's objects are destroyed while the facades still answer, so that components that
    /// registered themselves process-wide (an instance property, an event) let go of it.
    /// </summary>
    public static void Uninstall()
    {
        if (Current is { } host)
        {
            foreach (var root in host.Scene.RootList.ToArray())
            {
                SceneObject.Destroy(root);
            }

            host.Scene.FlushDestroyed();
        }

        Current = null;
        Scene.Active = null;
        Camera.Main = null;
    }

    public void AddOverlay(IOverlayLayer layer)
    {
        if (!overlays.Contains(layer))
        {
            overlays.Add(layer);
        }
    }

    public void RemoveOverlay(IOverlayLayer layer) => overlays.Remove(layer);

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (!raycasters.Contains(raycaster))
        {
            raycasters.Add(raycaster);
        }
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => raycasters.Remove(raycaster);

    /// <summary>Asks for a PNG of this frame's picture, written when the frame is presented.</summary>
    public void RequestCapture(string path) => captureRequests.Add(path);

    public void Quit(int exitCode)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Runs frames until the window is closed or the game quits; returns the exit code.</summary>
    public int Run()
    {
        while (!QuitRequested && !Backend.CloseRequested)
        {
            RunFrame();
        }

        return ExitCode;
    }

    public void RunFrame()
    {
        WaitForFrame();
        Input.BeginFrame();
        Backend.PollInput(Input);

        var now = Backend.Now;
        DeltaTime = (float)(now - lastFrameTime);
        lastFrameTime = now;
        RealTime = now;
        Camera.ScreenSize = Backend.Display.RenderSize;
        var nowFocused = Backend.Display.Focused;
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (!nowFocused)
            {
                Input.ReleaseAll();
                Events.CancelAll();
            }

            RequestRedraw();
            FocusChanged?.Invoke(nowFocused);
        }

        if (!RunInBackground && !focused)
        {
            FinishFrame(now);
            return;
        }

        FrameCount++;
        Events.Process(Input);

        Scene.RunStarts();
        Scene.RunUpdates();
        Scene.RunLateUpdates();
        Scene.FlushDestroyed();

        BuildDrawList(Backend.Display.RenderSize);
        FinishFrame(now);
    }

    /// <summary>
    /// Fills <see cref="DrawList"/> for the current scene: background, world, then overlays, from
    /// the top-most overlay that hides everything below it (<see cref="IOverlayLayer.HidesBelow"/>)
    /// when there is one: what cannot be seen is not drawn.
    /// </summary>
    public void BuildDrawList(Vector2 renderSize)
    {
        DrawList.Clear();
        var camera = Camera.Main;
        DrawList.Background = camera?.BackgroundColor ?? Color.Black;
        SortOverlays();
        var first = overlays.Count - 1;
        while (first >= 0 && !overlays[first].HidesBelow)
        {
            first--;
        }

        if (first < 0 && camera is not null && camera.IsActiveAndEnabled)
        {
            WorldRenderer.Draw(DrawList, camera);
        }

        for (var i = Math.Max(first, 0); i < overlays.Count; i++)
        {
            overlays[i].Draw(DrawList, renderSize);
        }
    }

    private void SortOverlays()
    {
        // Insertion sort: stable (ties keep registration order), allocation-free, and the list is
        // almost always already sorted.
        for (var i = 1; i < overlays.Count; i++)
        {
            var item = overlays[i];
            var j = i - 1;
            while (j >= 0 && overlays[j].SortingOrder > item.SortingOrder)
            {
                overlays[j + 1] = overlays[j];
                j--;
            }

            overlays[j + 1] = item;
        }
    }
}
