using System.Runtime.InteropServices;

namespace Pindora.EndToEnd;

/// <summary>A plain X window of another client, to take the focus away from the game's window.</summary>
public sealed partial class OtherWindow : IDisposable
{
    private const string X11 = "libX11.so.6";
    private readonly nint display;

    public OtherWindow()
    {
        display = XOpenDisplay(null);
        if (display == 0)
        {
            throw new InvalidOperationException("Cannot open the X display. " + VirtualDisplay.HowToRun);
        }

        Id = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 200, 150, 0, 0, 0xFFFFFF);
        XMapWindow(display, Id);
        XSync(display, false);
    }

    public nuint Id { get; }

    public void Dispose()
    {
        XDestroyWindow(display, Id);
        XSync(display, false);
        XCloseDisplay(display);
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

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
