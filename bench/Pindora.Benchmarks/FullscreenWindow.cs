using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.Benchmarks;

/// <summary>The window benchmarks' window: opened without vertical sync or a frame cap, then made fullscreen at the monitor's size.</summary>
internal static class FullscreenWindow
{
    public static (RaylibBackend Backend, EngineHost Host) Open(RaylibBackendOptions options)
    {
        options.VSync = false;
        options.TargetFrameRate = 0;
        var backend = RaylibBackend.Create(options);
        // The game's design puts the window in the display mode stored in the settings: fullscreen.
        var settings = new MemorySettingsStore();
        settings.SetInt(Assets.Scripts.SolitaireDesign.DisplayPreference, 1);
        var host = new EngineHost(backend, settings).Install();
        var monitor = backend.Display.MonitorSize;
        backend.Display.RequestMode((int)monitor.X, (int)monitor.Y, DisplayMode.FullScreenWindow);
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (backend.Display.RenderSize != monitor && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
        }

        return (backend, host);
    }

    /// <summary>Fails the setup when the window never reached the monitor's size: the figures would mean nothing.</summary>
    public static void RequireFullscreen(RaylibBackend backend)
    {
        if (backend.Display.RenderSize != backend.Display.MonitorSize)
        {
            throw new InvalidOperationException($"The window did not reach {backend.Display.MonitorSize}: {backend.DescribeWindow()}");
        }
    }
}
