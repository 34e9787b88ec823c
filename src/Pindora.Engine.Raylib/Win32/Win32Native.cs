/*
 * Declares the constants, structs and P/Invoke calls through which the window and pointer code
 * reaches Windows; it keeps no state. Handles travel as nint and BOOL results as int, so callers
 * compare with 0 to learn of failure. The structs go to Windows as raw memory, so field order and
 * width must stay as they are. What a Create call returns belongs to the caller: brushes and
 * bitmaps end in DeleteObject, cursors and icons in DestroyIcon.
 */
using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>The few user32 and gdi32 calls the backend needs on Windows (64-bit).</summary>
internal static unsafe partial class Win32Native
{
    private const string User32 = "user32.dll";
    private const string Gdi32 = "gdi32.dll";

    public const uint WmPaint = 0x000F;
    public const uint WmEraseBackground = 0x0014;
    public const uint WmSetCursor = 0x0020;
    public const int HitClient = 1;

    /// <summary>
    /// Negative indexes name built-in fields. The Gwl ones go with the WindowLongPtr calls, the
    /// Gclp one with the ClassLongPtr calls.
    /// </summary>
    public const int GwlpWndProc = -4;
    public const int GwlStyle = -16;
    public const int GclpBackgroundBrush = -10;

    /// <summary>
    /// Two bits, 0x00800000 and 0x00400000: a border alone sets one of them, so a title bar is
    /// proved only by (style &amp; WsCaption) == WsCaption.
    /// </summary>
    public const long WsCaption = 0x00C00000;
    public const long WsThickFrame = 0x00040000;
    public const long WsOverlappedWindow = 0x00CF0000;
    public const long WsMaximize = 0x01000000;

    public const uint SwpNoSize = 0x0001;
    public const uint SwpNoMove = 0x0002;
    public const uint SwpNoZOrder = 0x0004;
    public const uint SwpNoActivate = 0x0010;
    /// <summary>
    /// Makes Windows recompute the frame after a style change, which otherwise can leave the old
    /// frame's metrics in use.
    /// </summary>
    public const uint SwpFrameChanged = 0x0020;
    public const uint SwpNoOwnerZOrder = 0x0200;

    public const int SwMaximize = 3;
    public const uint MonitorDefaultToNearest = 2;
    /// <summary>
    /// A resource number passed where LoadCursor takes a name pointer; it goes with instance 0, the
    /// system's own cursors.
    /// </summary>
    public const nint IdcArrow = 32512;
    public const uint DibRgbColors = 0;
    public const uint QueueAllInput = 0x04FF;
    public const uint WaitTimeout = 0x102;

    [StructLayout(LayoutKind.Sequential)]
    public struct WinRect
    {
        /// <summary>
        /// Right and Bottom lie just outside the rectangle: Left -1920 and Right 0 give a Width of
        /// 1920.
        /// </summary>
        public int Left, Top, Right, Bottom;

        public readonly int Width => Right - Left;

        public readonly int Height => Bottom - Top;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Point
    {
        public int X, Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct MonitorInfo
    {
        /// <summary>
        /// Must hold sizeof(MonitorInfo), 40 bytes, before the call, or GetMonitorInfo fails.
        /// </summary>
        public uint Size;
        public WinRect Monitor;
        public WinRect Work;
        public uint Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct WindowPlacement
    {
        public uint Length;
        public uint Flags;
        public uint ShowCommand;
        public Point MinPosition;
        public Point MaxPosition;
        /// <summary>
        /// The restored rectangle, kept even while the window is maximised, so one saved placement
        /// brings back both states.
        /// </summary>
        public WinRect NormalPosition;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct LogBrush
    {
        /// <summary>
        /// 0 is a solid brush; only then is Color alone the whole look of the brush.
        /// </summary>
        public uint Style;
        public uint Color;
        public nuint Hatch;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct BitmapInfoHeader
    {
        public uint Size;
        public int Width;
        /// <summary>
        /// Negative means rows run from the top: a picture 32 high is passed as -32.
        /// </summary>
        public int Height;
        public ushort Planes;
        public ushort BitCount;
        public uint Compression;
        public uint SizeImage;
        public int XPelsPerMeter;
        public int YPelsPerMeter;
        public uint ColorsUsed;
        public uint ColorsImportant;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct IconInfo
    {
        /// <summary>
        /// 0 makes a cursor, which uses the hot spot; for an icon Windows ignores it.
        /// </summary>
        public int IsIcon;
        public uint XHotspot;
        public uint YHotspot;
        public nint Mask;
        public nint Color;
    }

    /// <summary>
    /// Returns the previous value, so 0 means failure only where that value cannot have been 0.
    /// </summary>
    [LibraryImport(User32, EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    public static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport(User32, EntryPoint = "GetWindowLongPtrW")]
    public static partial nint GetWindowLongPtr(nint window, int index);

    /// <summary>
    /// Acts on the class, hence on every window of it. A 0 result may just mean no earlier brush,
    /// so success is checked by reading the value back.
    /// </summary>
    [LibraryImport(User32, EntryPoint = "SetClassLongPtrW", SetLastError = true)]
    public static partial nint SetClassLongPtr(nint window, int index, nint value);

    [LibraryImport(User32, EntryPoint = "GetClassLongPtrW")]
    public static partial nint GetClassLongPtr(nint window, int index);

    /// <summary>
    /// The previous procedure may be a special handle instead of an address, so it must be called
    /// through here, never directly.
    /// </summary>
    [LibraryImport(User32, EntryPoint = "CallWindowProcW")]
    public static partial nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);

    [LibraryImport(User32)]
    public static partial int GetClientRect(nint window, out WinRect rect);

    [LibraryImport(User32)]
    public static partial int GetWindowRect(nint window, out WinRect rect);

    [LibraryImport(User32)]
    public static partial int FillRect(nint dc, in WinRect rect, nint brush);

    [LibraryImport(User32)]
    public static partial int IsWindowVisible(nint window);

    [LibraryImport(User32)]
    public static partial int IsZoomed(nint window);

    [LibraryImport(User32)]
    public static partial int IsIconic(nint window);

    [LibraryImport(User32)]
    public static partial int ShowWindow(nint window, int command);

    [LibraryImport(User32)]
    public static partial int SetWindowPos(nint window, nint after, int x, int y, int width, int height, uint flags);

    [LibraryImport(User32)]
    public static partial int GetWindowPlacement(nint window, ref WindowPlacement placement);

    [LibraryImport(User32)]
    public static partial int SetWindowPlacement(nint window, in WindowPlacement placement);

    [LibraryImport(User32)]
    public static partial nint MonitorFromWindow(nint window, uint flags);

    [LibraryImport(User32, EntryPoint = "GetMonitorInfoW")]
    public static partial int GetMonitorInfo(nint monitor, ref MonitorInfo info);

    [LibraryImport(User32)]
    public static partial int GetCursorPos(out Point point);

    [LibraryImport(User32)]
    public static partial nint WindowFromPoint(Point point);

    [LibraryImport(User32)]
    public static partial nint SetCursor(nint cursor);

    [LibraryImport(User32, EntryPoint = "LoadCursorW")]
    public static partial nint LoadCursor(nint instance, nint name);

    [LibraryImport(User32)]
    public static partial nint CreateIconIndirect(in IconInfo info);

    [LibraryImport(User32)]
    public static partial int DestroyIcon(nint icon);

    /// <summary>
    /// Creates new Mask and Color bitmaps, which the caller must delete.
    /// </summary>
    [LibraryImport(User32)]
    public static partial int GetIconInfo(nint icon, out IconInfo info);

    [LibraryImport(User32)]
    public static partial uint MsgWaitForMultipleObjectsEx(uint count, nint* handles, uint milliseconds, uint wakeMask, uint flags);

    [LibraryImport(Gdi32)]
    public static partial nint CreateSolidBrush(uint color);

    [LibraryImport(Gdi32)]
    public static partial int DeleteObject(nint handle);

    /// <summary>
    /// Returns the bytes written, 0 on failure, so comparing with the struct's size confirms a full
    /// read.
    /// </summary>
    [LibraryImport(Gdi32, EntryPoint = "GetObjectW")]
    public static partial int GetObject(nint handle, int size, void* buffer);

    /// <summary>
    /// The memory behind bits belongs to the bitmap and is gone after DeleteObject.
    /// </summary>
    [LibraryImport(Gdi32)]
    public static partial nint CreateDIBSection(nint dc, in BitmapInfoHeader header, uint usage, out void* bits,
        nint section, uint offset);

    [LibraryImport(Gdi32)]
    public static partial nint CreateBitmap(int width, int height, uint planes, uint bitsPerPixel, void* bits);
}
