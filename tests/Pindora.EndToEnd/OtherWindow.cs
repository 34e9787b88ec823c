using System.Runtime.InteropServices;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// A plain X window of another client, to take the focus away from the game's window. The display
/// calls come from the backend's own bindings; only window creation is declared here, for tests.
/// </summary>
public sealed unsafe partial class OtherWindow : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const nuint OverrideRedirectMask = 1 << 9;
    private readonly nint display;

    public OtherWindow()
        : this(0, 0, 200, 150, managed: true)
    {
    }

    /// <summary>
    /// A white window at a screen position. An unmanaged one (override-redirect) is placed exactly
    /// there above everything and never takes the focus, as a menu or a tooltip of another program.
    /// </summary>
    public OtherWindow(int x, int y, uint width, uint height, bool managed)
    {
        display = X11Native.XOpenDisplay(null);
        if (display == 0)
        {
            throw new InvalidOperationException("Cannot open the X display. " + VirtualDisplay.HowToRun);
        }

        Id = XCreateSimpleWindow(display, X11Native.XDefaultRootWindow(display), x, y, width, height, 0, 0, 0xFFFFFF);
        if (!managed)
        {
            // XSetWindowAttributes: override_redirect is its twelfth member (the 64-bit layout).
            var attributes = stackalloc long[14];
            attributes[11] = 1;
            XChangeWindowAttributes(display, Id, OverrideRedirectMask, attributes);
        }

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
    private static partial int XChangeWindowAttributes(nint display, nuint window, nuint valueMask, long* attributes);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
