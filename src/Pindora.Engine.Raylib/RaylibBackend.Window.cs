using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

public sealed partial class RaylibBackend
{
    /// <summary>A one-line account of the window's state, for diagnostics.</summary>
    public string DescribeWindow() =>
        $"mode={display.Mode}; screen={RL.GetScreenWidth()}x{RL.GetScreenHeight()}; " +
        $"render={RL.GetRenderWidth()}x{RL.GetRenderHeight()}; " +
        $"monitor={display.MonitorSize.X}x{display.MonitorSize.Y}; maximized={(bool)RL.IsWindowMaximized()}; " +
        $"fullscreen={(bool)RL.IsWindowFullscreen()}; " +
        $"borderless={(bool)RL.IsWindowState(ConfigFlags.BorderlessWindowMode)}; " +
        $"focused={(bool)RL.IsWindowFocused()}; x11={(x11 is null ? "no" : $"0x{x11.Window:x}")}";

    private void OpenWindow()
    {
        NativeHeap.KeepLargeBlocksApart();
        RL.SetTraceLogLevel(options.LogLevel);
        var flags = ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow;
        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!RL.IsWindowReady())
        {
            throw new PlatformStartException(
                "The window could not be opened: raylib needs OpenGL 3.3 (Mesa's software renderer is enough; " +
                "Debian packages libgl1 libglx-mesa0 libgl1-mesa-dri).");
        }

        LimitWindowSize();

        // The game uses Escape itself; only the window's close button ends the loop.
        RL.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>
    /// The window cannot be made smaller than the options' least size, nor that be larger than the
    /// monitor: a fullscreen or maximised window on a small monitor still fits it.
    /// </summary>
    private void LimitWindowSize()
    {
        if (options.MinimumWidth <= 0 || options.MinimumHeight <= 0)
        {
            return;
        }

        var monitor = RL.GetCurrentMonitor();
        int w = options.MinimumWidth, h = options.MinimumHeight;
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            (w, h) = (Math.Min(w, mw), Math.Min(h, mh));
        }

        RL.SetWindowMinSize(w, h);
    }

    /// <summary>
    /// The system fonts, with the atlases of the sizes most text on a first screen has (24 and 48
    /// em, atlases of 32 and 64 pixels) being rasterised.
    /// </summary>
    private static RaylibFonts PrepareFonts()
    {
        var fonts = new RaylibFonts(RaylibFontMeasurer.FromSystemFonts());
        fonts.Rasterise(24, 48);
        return fonts;
    }

    /// <summary>The fonts found while the window opened; a missing font closes the (still hidden) window and is reported.</summary>
    private static RaylibFonts FontsOrClose(Task<RaylibFonts> fonts)
    {
        try
        {
            return fonts.GetAwaiter().GetResult();
        }
        catch (PlatformStartException)
        {
            RL.CloseWindow();
            throw;
        }
    }

    private void PreloadFonts()
    {
        try
        {
            // Make the atlas of the most common text size now, so that a broken font fails at start.
            fonts.Preload(24);
        }
        catch (PlatformStartException)
        {
            RL.CloseWindow();
            throw;
        }
    }

    private void ShowWindow()
    {
        // The colour and the mode may have been worked out while the window opened. The window
        // system paints the colour wherever no frame has drawn yet (the window mapping, growing).
        options.BeforeShow?.Invoke(options);
        var background = options.Background;
        var painted = display.NativeWindow?.SetBackground(background) ?? false;
        // Asked while hidden, so that the window manager maps the window in its mode at once
        // instead of showing it at its first size and changing it afterwards.
        if (options.Maximized)
        {
            RL.MaximizeWindow();
        }

        if (options.FullScreen)
        {
            display.RequestMode(0, 0, DisplayMode.FullScreenWindow);
        }

        // Present the background once while hidden, then show: the first picture the player sees
        // is the background colour, never an uninitialised buffer. Where the window system paints
        // the native background (set above), that is what shows until the first frame; elsewhere
        // the cleared picture is presented once more now that the window is visible.
        ClearFrame(background);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (!painted)
        {
            ClearFrame(background);
        }
    }

    private static void ClearFrame(Color background)
    {
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(background));
        RL.EndDrawing();
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
