/*
 * Binds C functions of Xlib, Xcursor, XFixes, GLX and libc, and mirrors the C structs they fill or
 * read. A display is an nint pointer, 0 when opening failed; windows, atoms and cursors are nuint
 * ids, as wide as C's unsigned long on 64-bit Linux. Xlib queues requests such as XDefineCursor,
 * so callers end a batch with XFlush or XSync. Memory that Xlib returns through an out pointer
 * belongs to the caller, who releases it with XFree, while Xcursor images have their own destroy
 * call.
 */
using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>The few Xlib, Xcursor, XFixes, GLX and poll calls the backend needs (Linux, X11 only).</summary>
internal static unsafe partial class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string Xcursor = "libXcursor.so.1";
    private const string Xfixes = "libXfixes.so.3";

    /// <summary>
    /// XGetWindowProperty reports success as 0, whereas XQueryTree returns 0 on failure, so the two
    /// checks read the opposite way round.
    /// </summary>
    public const int Success = 0;
    public const nuint AnyPropertyType = 0;

    // Event masks and types (X.h).
    public const nint ExposureMask = 1 << 15;
    /// <summary>
    /// Event masks are single bits, joined with OR for XSelectInput.
    /// </summary>
    public const nint VisibilityChangeMask = 1 << 16;
    public const nint StructureNotifyMask = 1 << 17;
    /// <summary>
    /// As the mode of XEventsQueued, counts what is already in Xlib's queue without reading the
    /// connection.
    /// </summary>
    public const int QueuedAlready = 0;
    public const short PollIn = 1;

    /// <summary>
    /// A null name makes Xlib use the DISPLAY environment variable.
    /// </summary>
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    public static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    public static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(X11)]
    public static partial int XDisplayHeight(nint display, int screen);

    /// <summary>
    /// The children array may come back null when there are none; otherwise XFree must release it.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent,
        out nuint* children, out uint count);

    [LibraryImport(X11)]
    public static partial int XFree(void* data);

    /// <summary>
    /// With onlyIfExists true, an unknown name gives 0 and creates nothing, which lets
    /// X11WindowFinder stop before searching.
    /// </summary>
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    /// <summary>
    /// Offset and length count 32-bit units, yet format-32 items arrive as C longs: a length of 4
    /// can return four items filling 32 bytes on 64-bit.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nuint reqType, out nuint actualType, out int actualFormat,
        out nuint itemCount, out nuint bytesAfter, out byte* data);

    [LibraryImport(X11)]
    public static partial int XDefineCursor(nint display, nuint window, nuint cursor);

    [LibraryImport(X11)]
    public static partial int XUndefineCursor(nint display, nuint window);

    [LibraryImport(X11)]
    public static partial int XFreeCursor(nint display, nuint cursor);

    /// <summary>
    /// Changes only what later clears and exposures paint; XClearWindow makes it visible at once.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XSetWindowBackground(nint display, nuint window, nuint pixel);

    [LibraryImport(X11)]
    public static partial int XClearWindow(nint display, nuint window);

    [LibraryImport(X11)]
    public static partial int XFlush(nint display);

    /// <summary>
    /// Unlike XFlush, waits until the server has handled the requests, so their errors have arrived
    /// by the time it returns.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11)]
    public static partial int XSelectInput(nint display, nuint window, nint eventMask);

    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XNextEvent(nint display, XEvent* eventReturn);

    [LibraryImport(X11)]
    public static partial int XConnectionNumber(nint display);

    [LibraryImport(X11)]
    public static partial int XEventsQueued(nint display, int mode);

    /// <summary>The display of the calling thread's current GLX context: the connection GLFW reads the window's events from.</summary>
    [LibraryImport("libGL.so.1")]
    public static partial nint glXGetCurrentDisplay();

    [LibraryImport("libc", SetLastError = true)]
    public static partial int poll(PollFd* fds, nuint count, int timeoutMilliseconds);

    [LibraryImport(X11)]
    public static partial int XWarpPointer(nint display, nuint srcWindow, nuint destWindow, int srcX, int srcY,
        uint srcWidth, uint srcHeight, int destX, int destY);

    [LibraryImport(Xcursor)]
    public static partial XcursorImage* XcursorImageCreate(int width, int height);

    [LibraryImport(Xcursor)]
    public static partial void XcursorImageDestroy(XcursorImage* image);

    /// <summary>
    /// The cursor does not depend on the image afterwards, so X11PointerImages destroys the image
    /// straight away.
    /// </summary>
    [LibraryImport(Xcursor)]
    public static partial nuint XcursorImageLoadCursor(nint display, XcursorImage* image);

    [LibraryImport(Xfixes)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XFixesQueryExtension(nint display, out int eventBase, out int errorBase);

    [LibraryImport(Xfixes)]
    public static partial XFixesCursorImage* XFixesGetCursorImage(nint display);

    /// <summary>Xlib's event union: 24 C longs, the event's type first. Read only to be dropped.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XEvent
    {
        /// <summary>
        /// 24 × 8 = 192 bytes, room for Xlib to write the largest event.
        /// </summary>
        public fixed long Words[24];
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    /// <summary>Xcursor's image: pixels are ARGB words with premultiplied alpha, rows from the top.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XcursorImage
    {
        public uint Version;
        public uint Size;
        public uint Width;
        public uint Height;
        public uint XHot;
        public uint YHot;
        public uint Delay;
        /// <summary>
        /// Seven 4-byte fields end at offset 28, so on 64-bit sequential layout pads this pointer
        /// to 32, as C does.
        /// </summary>
        public uint* Pixels;
    }

    /// <summary>The pointer image the server shows now; one unsigned long (ARGB in the low 32 bits) per pixel.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XFixesCursorImage
    {
        public short X;
        public short Y;
        public ushort Width;
        public ushort Height;
        public ushort XHot;
        public ushort YHot;
        public nuint CursorSerial;
        /// <summary>
        /// Step by nuint, not uint: on 64-bit each pixel takes 8 bytes.
        /// </summary>
        public nuint* Pixels;
        public nuint Atom;
        public byte* Name;
    }
}
