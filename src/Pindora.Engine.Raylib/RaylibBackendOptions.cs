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
    /// Painted as the native window background and cleared for a frame before the window is shown,
    /// so the first thing on screen is this colour rather than whatever the buffer held.
    /// </summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>
    /// When set, asked for the background (instead of <see cref="Background"/>) only once the
    /// window has opened, just before it is shown: the colour can then be worked out (a settings
    /// file read, say) while the window opens.
    /// </summary>
    public Func<Color>? BackgroundSource { get; set; }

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
