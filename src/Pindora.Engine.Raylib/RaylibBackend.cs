using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The engine's platform on a real window through raylib: drawing, shaders, fonts, input, display
/// modes, pointer images, sound and screen capture. One per process (raylib has one window); every call
/// must come from the thread that created it.
/// </summary>
public sealed partial class RaylibBackend : IPlatformBackend, IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly RaylibBackendOptions options;
    private readonly Action<string> warn;
    private readonly TextureCache textures = new();
    private readonly ShaderLibrary shaders;
    private readonly RaylibFonts fonts;
    private readonly RaylibDisplay display;
    private readonly X11Connection? x11;
    private readonly IPointerImageBackend? nativePointer;
    private readonly Win32DesktopWindow? win32;
    private readonly RaylibSound sound;
    private SoftwarePointerImage? softwarePointer;
    private bool disposed;

    private RaylibBackend(RaylibBackendOptions options, Task<RaylibFonts> preparedFonts, nint x11Display)
    {
        this.options = options;
        warn = options.Warning ?? (message => Console.Error.WriteLine("Pindora: " + message));
        AssetsFolder = options.AssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        shaders = new ShaderLibrary(ReadAsset, warn);
        sound = new RaylibSound(warn, options.LogLevel);
        OpenWindow();
        fonts = FontsOrClose(preparedFonts);
        PreloadFonts();
        display = new RaylibDisplay { BeforeWindowChange = SwapWholeBeforeWindowChange };
        // The display check's connection, kept open: a second one costs a round of greetings
        // with a server busy setting up the new window.
        x11 = X11Connection.From(x11Display) ?? X11Connection.TryOpen();
        if (x11 is not null)
        {
            nativePointer = new X11PointerImages(x11);
            display.NativeWindow = new X11NativeWindow(x11, DescribeWindow);
        }
        else if (OperatingSystem.IsWindows() && Win32DesktopWindow.Attach(WindowHandle(), DescribeWindow) is { } attached)
        {
            win32 = attached;
            nativePointer = new Win32PointerImages(attached);
            display.NativeWindow = attached;
        }
        else
        {
            softwarePointer = new SoftwarePointerImage();
        }

        letters = KeyboardLetters.ForThisSystem(x11);
        ShowWindow();
        StartPacing();
    }

    /// <summary>
    /// Opens the window. Throws <see cref="NoDisplayException"/> when there is no display and
    /// <see cref="PlatformStartException"/> for other start failures (no font, no OpenGL 3.3).
    /// </summary>
    public static RaylibBackend Create(RaylibBackendOptions? options = null)
    {
        options ??= new RaylibBackendOptions();
        if (!DisplayProbe.Open(out var x11Display, out var message))
        {
            throw new NoDisplayException(message);
        }

        if (x11Display != 0 && GlxProbe.Check(x11Display) is { } missing)
        {
            X11Native.XCloseDisplay(x11Display);
            throw new PlatformStartException(
                $"The window cannot be opened because {missing}, and raylib needs OpenGL 3.3 (Mesa's software " +
                "renderer is enough: Debian packages libgl1 libglx-mesa0 libgl1-mesa-dri).");
        }

        // Finding and reading the font files (fontconfig runs as a process) and rasterising the
        // glyphs need no window: they go on while the window opens, from a thread of their own
        // (starting the thread pool would cost the window's thread more than the wait).
        return new RaylibBackend(options, Task.Factory.StartNew(PrepareFonts, TaskCreationOptions.LongRunning), x11Display);
    }

    /// <summary>
    /// Opens the window, or writes why it cannot to stderr and returns false with that message;
    /// the program then exits with code 2.
    /// </summary>
    public static bool TryCreate(RaylibBackendOptions? options, out RaylibBackend? backend, out string error)
    {
        try
        {
            backend = Create(options);
            error = "";
            return true;
        }
        catch (PlatformStartException e)
        {
            backend = null;
            error = e.Message;
            Console.Error.WriteLine("Pindora cannot start: " + error);
            return false;
        }
    }

    public string AssetsFolder { get; }

    public double Now => clock.Elapsed.TotalSeconds;

    public IDisplayBackend Display => display;

    public IFontBackend Fonts => fonts;

    public IPointerImageBackend PointerImages => (IPointerImageBackend?)softwarePointer ?? nativePointer!;

    /// <summary>Sets up the process for the sound device (see <see cref="RaylibSound.PrepareProcess"/>); call it before any other thread starts.</summary>
    public static void PrepareSound() => RaylibSound.PrepareProcess();

    /// <summary>Raylib's audio device, opened by its own thread at the first sound request.</summary>
    public ISoundBackend Sounds => sound;

    /// <summary>True when pointer images are the window system's cursors (otherwise drawn in software).</summary>
    public bool NativePointerImages => softwarePointer is null;

    public bool CloseRequested => !disposed && RL.WindowShouldClose();

    internal TextureCache Textures => textures;

    internal ShaderLibrary Shaders => shaders;

    internal X11PointerImages? NativePointer => nativePointer as X11PointerImages;

    internal Win32PointerImages? Win32Pointer => nativePointer as Win32PointerImages;

    internal Win32DesktopWindow? Win32 => win32;

    internal X11Connection? X11 => x11;

    /// <summary>Switches to pointer images drawn into the frame (tests use it where native cursors exist).</summary>
    internal void UseSoftwarePointer(bool on)
    {
        if (nativePointer is null)
        {
            return;
        }

        if (on && softwarePointer is null)
        {
            nativePointer.SetImage(null, default);
            softwarePointer = new SoftwarePointerImage();
        }
        else if (!on && softwarePointer is not null)
        {
            softwarePointer.SetImage(null, default);
            softwarePointer = null;
        }
    }

    private static unsafe nint WindowHandle() => (nint)RL.GetWindowHandle();

    /// <summary>Remembered for the engine, which paces frames itself.</summary>
    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void SetVSync(bool on)
    {
        VSync = on;
        if (on)
        {
            RL.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public Texture? LoadPng(string path) => PngFile.Load(path);

    /// <summary>The file under <see cref="AssetsFolder"/>, else the built-in asset of that path, else null.</summary>
    public string? ReadAsset(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var path = Path.GetFullPath(Path.Combine(AssetsFolder, relativePath));
        try
        {
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }

        return options.BuiltInAssets?.Invoke(relativePath);
    }

    /// <summary>Frees textures, shaders, fonts and the pointer image (each once) and closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        sound.Dispose();
        (nativePointer as IDisposable)?.Dispose();
        win32?.Dispose();
        x11?.Dispose();
        FreeLayer();
        FreeKept();
        FreeBackdrop();
        FreeSettled();
        textures.Dispose();
        shaders.Dispose();
        fonts.Dispose();
        RL.CloseWindow();
    }
}
