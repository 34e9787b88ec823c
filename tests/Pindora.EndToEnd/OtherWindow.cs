using System.Runtime.InteropServices;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// A plain X window of another client, to take the focus away from the game's window. The display
/// calls come from the backend's own bindings; only window creation is declared here, for tests.
/// </summary>
public sealed partial class OtherWindow : IDisposable
{
    private const string X11 = "libX11.so.6";
    private readonly nint display;

    public OtherWindow()
    {
        display = X11Native.XOpenDisplay(null);
        if (display == 0)
        {
            throw new InvalidOperationException("Cannot open the X display. " + VirtualDisplay.HowToRun);
        }

        Id = XCreateSimpleWindow(display, X11Native.XDefaultRootWindow(display), 0, 0, 200, 150, 0, 0, 0xFFFFFF);
        XMapWindow(display, Id);
        XSync(display, false);
    }

    public nuint Id { get; }

    public void Dispose()
    {
        XDestroyWindow(display, Id);
        XSync(display, false);
        X11Native.XCloseDisplay(display);
    }

    [LibraryImport(X11)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height,
        uint borderWidth, nuint border, nuint background);

    [LibraryImport(X11)]
    private static partial int XMapWindow(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
