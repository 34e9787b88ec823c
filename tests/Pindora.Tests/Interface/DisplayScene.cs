using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The game scene on a headless desktop whose display the test plays: mode requests are recorded
/// with the time they were made and shown by the "platform" a little later (or never), with the
/// sizes a window manager gives (the monitor for fullscreen, less a title bar when maximised).
/// The clock advances 10 ms a frame from <c>clockStart</c>.
/// </summary>
internal sealed class DisplayScene : IDisposable
{
    public const double Step = 0.01;
    public static readonly Vector2 Monitor = new(1920, 1080);
    public static readonly Vector2 Maximized = new(1920, 1061);
    public static readonly Vector2 Restored = new(1280, 720);

    private readonly List<(double Due, DisplayMode Mode)> showing = [];

    public DisplayScene(DeviceType device = DeviceType.Desktop, DisplayMode mode = DisplayMode.MaximizedWindow,
        int? storedStart = null, bool native = true, int? storedPreset = null, double clockStart = 0)
    {
        BoardFixture.ResetStatics();
        Backend = new HeadlessBackend(Step, clockStart)
        {
            DeviceType = device,
            ApplyModeRequests = false,
            MonitorSize = Monitor,
        };
        Show(mode);
        if (native)
        {
            Native = new HeadlessNativeWindow();
            Backend.NativeWindow = Native;
        }

        if (storedStart is { } value)
        {
            Store.SetInt(SolitaireDesign.DisplayPreference, value);
        }

        if (storedPreset is { } preset)
        {
            Store.SetInt(SolitaireDesign.Preference, preset);
        }

        Host = new EngineHost(Backend, Store).Install();
        GameScene.Build();
        Design = SolitaireDesign.Instance ?? throw new InvalidOperationException("The scene has no design.");

        // The startup logo waits for display changes and blocks input; these tests are about the display.
        if (StartupLogo.Instance is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
        }
    }

    public HeadlessBackend Backend { get; }

    public HeadlessNativeWindow? Native { get; }

    public RecordingSettingsStore Store { get; } = new();

    public EngineHost Host { get; }

    public SolitaireDesign Design { get; }

    /// <summary>Seconds the platform takes to show a requested mode; null: it never does.</summary>
    public double? PlatformDelay { get; set; } = 0.03;

    /// <summary>The size the platform gives a fullscreen window (a monitor-sized one unless a test says otherwise).</summary>
    public Vector2 FullscreenSize { get; set; } = Monitor;

    /// <summary>Every mode request with the game's time of the frame that made it.</summary>
    public List<(double Time, int Width, int Height, DisplayMode Mode)> Requests { get; } = [];

    /// <summary>Game time (real seconds since start) of the last frame.</summary>
    public double Now => Host.RealTime;

    public string Label(string button) =>
        Design.Find(button).GetComponentInChildren<TextLabel>(includeInactive: true)?.Text ?? string.Empty;

    /// <summary>The platform shows a mode now (as after a request, or by the player's own doing).</summary>
    public void Show(DisplayMode mode)
    {
        Backend.Mode = mode;
        var size = mode switch
        {
            DisplayMode.ExclusiveFullScreen or DisplayMode.FullScreenWindow => FullscreenSize,
            DisplayMode.MaximizedWindow => Maximized,
            _ => Restored,
        };
        Backend.ScreenSize = Backend.RenderSize = size;
    }

    public void Frame()
    {
        Host.RunFrame();
        for (var i = Requests.Count; i < Backend.ModeRequests.Count; i++)
        {
            var (w, h, mode) = Backend.ModeRequests[i];
            Requests.Add((Now, w, h, mode));
            if (PlatformDelay is { } delay)
            {
                showing.Add((Now + delay, mode));
            }
        }

        // What is due shows before the next frame, in the order it was asked for.
        while (showing.Count > 0 && showing[0].Due <= Now + 1e-9)
        {
            Show(showing[0].Mode);
            showing.RemoveAt(0);
        }
    }

    public void RunFor(double seconds)
    {
        var end = Now + seconds;
        while (Now < end - 1e-6)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the switch under way has finished; returns the time of that frame.</summary>
    public double RunUntilSettled(double maxSeconds = 10)
    {
        var end = Now + maxSeconds;
        Frame();
        while (Design.ChangingDisplay)
        {
            Assert.True(Now < end, $"The display switch did not finish within {maxSeconds} s.");
            Frame();
        }

        return Now;
    }

    public void Dispose() => EngineHost.Uninstall();
}

/// <summary>Settings in memory that remember what the start preference held at each save.</summary>
internal sealed class RecordingSettingsStore : ISettingsStore
{
    private readonly MemorySettingsStore inner = new();

    /// <summary>The stored start preference at each save (null when absent).</summary>
    public List<int?> SavedStartValues { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void Save() => SavedStartValues.Add(inner.HasKey(SolitaireDesign.DisplayPreference)
        ? inner.GetInt(SolitaireDesign.DisplayPreference)
        : null);
}
