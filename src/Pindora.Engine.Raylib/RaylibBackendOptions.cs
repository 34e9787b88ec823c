using Raylib_cs;

namespace Pindora.Engine.Raylib;

/// <summary>How the window starts.</summary>
public sealed class RaylibBackendOptions
{
    public string Title { get; set; } = "Pindora";

    /// <summary>Size of the window before any display mode is requested.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>
    /// The least size, in pixels, the window can be given (the window manager's size hints on
    /// X11); on a monitor smaller than that, the monitor's size. 0 sets no limit.
    /// </summary>
    public int MinimumWidth { get; set; }

    public int MinimumHeight { get; set; }

    /// <summary>
    /// Asks the window manager to maximise the window (keeping its title bar) before it is first
    /// shown, so it appears at its final size; <see cref="Width"/> and <see cref="Height"/> are
    /// then the size it returns to when restored, or keeps where nothing maximises it.
    /// </summary>
    public bool Maximized { get; set; }

    /// <summary>
    /// Asks for the fullscreen window before the window is first shown; with <see cref="Maximized"/>
    /// the window returns to the maximised window when it leaves fullscreen.
    /// </summary>
    public bool FullScreen { get; set; }

    /// <summary>
    /// Painted as the native window background and cleared for a frame before the window is shown,
    /// so the first thing on screen is this colour rather than whatever the buffer held.
    /// </summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>
    /// Called once the window has opened, just before it is shown, to finish the options that take
    /// effect there (<see cref="Background"/>, <see cref="FullScreen"/>, <see cref="Maximized"/>):
    /// what they depend on (a settings file, say) can then be read while the window opens.
    /// </summary>
    public Action<RaylibBackendOptions>? BeforeShow { get; set; }

    /// <summary>
    /// Vertical sync at creation. It can be switched later with <see cref="RaylibBackend.SetVSync"/>,
    /// though under a virtual display without a real refresh it changes nothing.
    /// </summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second to pace to; 0 or less is as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// 4× multisampling of the window's buffer. Off by default: every picture the game draws
    /// already has smooth edges of its own (sprites from antialiased pixels, text from glyph
    /// coverage, shaded surfaces from their distance fields, meshes with feathered outlines), and
    /// under a software renderer multisampling makes each frame cost several times a plain one and
    /// adds about 60 ms to opening the window.
    /// </summary>
    public bool Antialiasing { get; set; }

    /// <summary>
    /// Draws each frame into a picture kept between frames and copies that to the screen, drawing
    /// again only where the frame's draw list differs from the last one (on by default; the
    /// picture comes out the same either way). Off, or with <see cref="Antialiasing"/>, every
    /// frame is drawn whole straight onto the screen.
    /// </summary>
    public bool KeepPicture { get; set; } = true;

    /// <summary>raylib's own log level; warnings and worse by default (it prints every step at Info).</summary>
    public TraceLogLevel LogLevel { get; set; } = TraceLogLevel.Warning;

    /// <summary>The folder holding shaders/ and the text assets; the executable's assets folder when null.</summary>
    public string? AssetsFolder { get; set; }

    /// <summary>
    /// Assets built into the program, by path under the assets folder ("shaders/Design/Ball.frag"):
    /// asked for a file that <see cref="AssetsFolder"/> does not hold, as in a build published as
    /// one file. Null for none.
    /// </summary>
    public Func<string, string?>? BuiltInAssets { get; set; }

    /// <summary>Where the backend reports problems it works around (a missing shader, a failed capture); stderr when null.</summary>
    public Action<string>? Warning { get; set; }
}
