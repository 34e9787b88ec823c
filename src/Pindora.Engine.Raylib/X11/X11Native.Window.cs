/*
 * Binds Xlib functions and mirrors the C structs and constants they work with, so that window code
 * can exchange raw memory with Xlib. XGetWindowAttributes comes first in most paths: its MapState
 * decides whether a caller edits a property, sends a client message or reads pixels, and its
 * Visual and Depth decide how a colour becomes a pixel. Reading a pixel back runs XGetImage,
 * XGetPixel, XDestroyImage, in that order. Failures of requests such as XChangeProperty reach the
 * handler set by XSetErrorHandler, not the return value. Field order and widths must match the C
 * declarations, since nothing checks them at run time.
 */
using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

// Xlib calls for the window's own services: its attributes, its background read back from the
// server, window-manager requests (EWMH client messages) and an error trap around them.
internal static unsafe partial class X11Native
{
    /// <summary>
    /// Values of XWindowAttributes.MapState. Unviewable means mapped under an unmapped ancestor, so
    /// it counts neither as unmapped nor as readable on screen.
    /// </summary>
    public const int IsUnmapped = 0;
    public const int IsUnviewable = 1;
    public const int IsViewable = 2;
    public const int ZPixmap = 2;
    public const int ClientMessage = 33;
    public const int TrueColor = 4;
    public const int DirectColor = 5;
    public const int PropModeReplace = 0;
    public const int PropModeAppend = 2;
    /// <summary>
    /// Atoms predefined by the X protocol, so they need no XInternAtom lookup.
    /// </summary>
    public const nuint XaAtom = 4;
    public const nuint XaCardinal = 6;
    /// <summary>
    /// A _NET_WM_STATE request goes to the root window with both masks, which is how it reaches the
    /// window manager.
    /// </summary>
    public const nint SubstructureNotifyMask = 1 << 19;
    public const nint SubstructureRedirectMask = 1 << 20;
    public const nuint CWBitGravity = 1 << 4;
    public const int NorthWestGravity = 1;
    /// <summary>
    /// Not a const, because nuint.MaxValue depends on the process's pointer size.
    /// </summary>
    public static readonly nuint AllPlanes = nuint.MaxValue;

    [LibraryImport(X11)]
    public static partial int XGetWindowAttributes(nint display, nuint window, out XWindowAttributes attributes);

    [LibraryImport(X11)]
    public static partial int XChangeWindowAttributes(nint display, nuint window, nuint valueMask,
        XSetWindowAttributes* attributes);

    [LibraryImport(X11)]
    public static partial int XClearArea(nint display, nuint window, int x, int y, uint width, uint height,
        [MarshalAs(UnmanagedType.Bool)] bool exposures);

    /// <summary>
    /// Null on failure. The caller owns a returned image and must pass it to XDestroyImage on every
    /// path, including after a trapped error.
    /// </summary>
    [LibraryImport(X11)]
    public static partial XImage* XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height,
        nuint planeMask, int format);

    [LibraryImport(X11)]
    public static partial nuint XGetPixel(XImage* image, int x, int y);

    [LibraryImport(X11)]
    public static partial int XDestroyImage(XImage* image);

    /// <summary>
    /// A nonzero result says only that the event was sent; whether the window manager acted shows
    /// later in the window's state.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XSendEvent(nint display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate,
        nint eventMask, XClientMessageEvent* message);

    /// <summary>
    /// With format 32, data is an array of C longs, 8 bytes each here, and elementCount counts
    /// elements: two atoms are 16 bytes but a count of 2.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format,
        int mode, byte* data, int elementCount);

    /// <summary>
    /// The name is Xlib's allocation and must be released with XFree once copied.
    /// </summary>
    [LibraryImport(X11)]
    public static partial byte* XGetAtomName(nint display, nuint atom);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XTranslateCoordinates(nint display, nuint source, nuint destination, int x, int y,
        out int destinationX, out int destinationY, out nuint child);

    /// <summary>
    /// Returns the handler it replaces, which the caller must keep to restore. Errors arrive
    /// asynchronously, so XSync has to run before each swap for them to reach the right handler.
    /// </summary>
    [LibraryImport(X11)]
    public static partial delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> XSetErrorHandler(
        delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    /// <summary>Xlib's XWindowAttributes (64-bit layout: ints, then pointers and longs).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XWindowAttributes
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int BorderWidth;
        public int Depth;
        /// <summary>
        /// Six ints fill bytes 0 to 23, so this pointer sits at offset 24 without padding.
        /// </summary>
        public Visual* Visual;
        public nuint Root;
        public int Class;
        public int BitGravity;
        public int WinGravity;
        public int BackingStore;
        public nuint BackingPlanes;
        public nuint BackingPixel;
        public int SaveUnder;
        public nuint Colormap;
        public int MapInstalled;
        /// <summary>
        /// At offset 92; a field dropped or resized above would make this read a neighbouring
        /// value.
        /// </summary>
        public int MapState;
        public nint AllEventMasks;
        public nint YourEventMask;
        public nint DoNotPropagateMask;
        public int OverrideRedirect;
        public nint Screen;
    }

    /// <summary>Xlib's XSetWindowAttributes (64-bit layout); only the fields named in the value mask are read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XSetWindowAttributes
    {
        public nuint BackgroundPixmap;
        public nuint BackgroundPixel;
        public nuint BorderPixmap;
        public nuint BorderPixel;
        /// <summary>
        /// Read by the server only when the mask holds CWBitGravity, so the other fields can stay
        /// zero.
        /// </summary>
        public int BitGravity;
        public int WinGravity;
        public int BackingStore;
        public nuint BackingPlanes;
        public nuint BackingPixel;
        public int SaveUnder;
        public nint EventMask;
        public nint DoNotPropagateMask;
        public int OverrideRedirect;
        public nuint Colormap;
        public nuint Cursor;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Visual
    {
        public nint ExtData;
        public nuint VisualId;
        public int Class;
        /// <summary>
        /// The masks place each channel in a pixel: 0xFF0000 means a shift of 16 and a maximum of
        /// 255.
        /// </summary>
        public nuint RedMask;
        public nuint GreenMask;
        public nuint BlueMask;
        public int BitsPerRgb;
        public int MapEntries;
    }

    /// <summary>The start of Xlib's XImage, up to its colour masks (its function table follows).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public byte* Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
        public nuint RedMask;
        public nuint GreenMask;
        public nuint BlueMask;
    }

    /// <summary>A client message padded to the size of Xlib's event union (24 longs), as XSendEvent reads it.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    public struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        /// <summary>
        /// Each item takes a full long even though Format is 32; the fields end at byte 96 and Size
        /// pads the rest.
        /// </summary>
        public fixed long Data[5];
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        /// <summary>
        /// One byte at offset 32, after the int, its padding and three 8-byte fields.
        /// </summary>
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
