using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// One real raylib window for the whole "Window" collection (raylib has one window per process),
/// owned by its own thread. Tests build a scene on a fresh engine host, run frames and read the
/// picture back from a capture.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public static readonly Color Background = new(0.1f, 0.2f, 0.3f);

    private readonly List<string> warnings = [];

    public WindowFixture()
    {
        VirtualDisplay.Require();
        CaptureFolder = Path.Combine(Path.GetTempPath(), "pindora-e2e-" + Environment.ProcessId);
        Directory.CreateDirectory(CaptureFolder);
        Thread = new WindowThread();
        Backend = Thread.Invoke(() => RaylibBackend.Create(new RaylibBackendOptions
        {
            Title = "Pindora end-to-end",
            Width = 1280,
            Height = 720,
            Background = Background,
            VSync = false,
            TargetFrameRate = 0,
            Warning = message =>
            {
                lock (warnings)
                {
                    warnings.Add(message);
                }
            },
        }));
    }

    public WindowThread Thread { get; }

    public RaylibBackend Backend { get; }

    public string CaptureFolder { get; }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (warnings)
            {
                return [.. warnings];
            }
        }
    }

    /// <summary>
    /// Installs a fresh host on the window, lets <paramref name="build"/> make the scene, runs
    /// <paramref name="frames"/> frames (the last one captured) and returns the captured picture.
    /// </summary>
    public ScreenPicture Draw(Action<EngineHost> build, int frames = 2) => Thread.Invoke(() =>
    {
        var host = new EngineHost(Backend, new MemorySettingsStore()).Install();
        try
        {
            build(host);
            for (var i = 1; i < frames; i++)
            {
                host.RunFrame();
            }

            var path = Path.Combine(CaptureFolder, $"frame-{Guid.NewGuid():N}.png");
            host.RequestCapture(path);
            host.RunFrame();
            var picture = Backend.LoadPng(path) ?? throw new InvalidOperationException("The capture was not written: " + path);
            File.Delete(path);
            return new ScreenPicture(picture);
        }
        finally
        {
            EngineHost.Uninstall();
        }
    });

    /// <summary>Runs frames of an otherwise empty scene until the condition holds or the time runs out.</summary>
    public bool RunUntil(Func<EngineHost, bool> condition, double seconds) => Thread.Invoke(() =>
    {
        var host = new EngineHost(Backend, new MemorySettingsStore()).Install();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < deadline)
            {
                host.RunFrame();
                if (condition(host))
                {
                    return true;
                }

                System.Threading.Thread.Sleep(10);
            }

            return false;
        }
        finally
        {
            EngineHost.Uninstall();
        }
    });

    public void Dispose()
    {
        Thread.Invoke(Backend.Dispose);
        Thread.Dispose();
        try
        {
            Directory.Delete(CaptureFolder, true);
        }
        catch (IOException)
        {
            // Leftover captures in the temp folder do no harm.
        }
    }
}
