using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using static Pindora.Engine.Raylib.Win32Native;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The game window's own services on Windows, through the window handle raylib gives: the
/// background brush of its window class, the pointer image, a fullscreen that keeps the window's
/// place, and what Windows says of the window.
///
/// GLFW's window procedure paints nothing on WM_ERASEBKGND and sets its own cursor on every
/// WM_SETCURSOR, so the window procedure is wrapped: the wrapper erases with the board-coloured
/// brush (what shows before the first frame and wherever a growing window has no frame yet),
/// answers WM_SETCURSOR over the client area with the game's pointer image (the system moves it,
/// no frame is drawn for it), and notes WM_PAINT, which tells that the picture on screen was lost.
/// </summary>
internal sealed unsafe class Win32DesktopWindow : IDesktopWindow, IDisposable
{
    // One game window per process: the wrapped window procedure finds its window here.
    private static Win32DesktopWindow? current;

    private readonly nint window;
    private readonly Func<string>? rendererFacts;
    private readonly nint previousProcedure;
    private nint brush;
    private uint? brushColour;
    private nint cursor;
    private bool damaged;
    private bool fullscreen;
    private long savedStyle;
    private WindowPlacement savedPlacement;

    private Win32DesktopWindow(nint window, Func<string>? rendererFacts, nint previousProcedure)
    {
        this.window = window;
        this.rendererFacts = rendererFacts;
        this.previousProcedure = previousProcedure;
    }

    /// <summary>Wraps the window procedure of <paramref name="window"/>; null when Windows refuses.</summary>
    public static Win32DesktopWindow? Attach(nint window, Func<string>? rendererFacts = null)
    {
        if (window == 0 || current is not null)
        {
            return null;
        }

        var previous = GetWindowLongPtr(window, GwlpWndProc);
        if (previous == 0)
        {
            return null;
        }

        var attached = new Win32DesktopWindow(window, rendererFacts, previous);
        current = attached;
        if (SetWindowLongPtr(window, GwlpWndProc, (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure) == 0)
        {
            current = null;
            return null;
        }

        return attached;
    }

    public nint Handle => window;

    public bool BackgroundPreparedBeforeShow { get; private set; }

    /// <summary>
    /// The pointer image shown over the client area (an icon handle owned by the caller), 0 for the
    /// system arrow. Shown at once when the pointer is over the window.
    /// </summary>
    public nint Cursor
    {
        get => cursor;
        set
        {
            cursor = value;
            if (PointerOverClient())
            {
                SetCursor(value != 0 ? value : LoadCursor(0, IdcArrow));
            }
        }
    }

    public bool SetBackground(Color color)
    {
        var colour = Win32Pixels.ColorRef(color);
        var made = CreateSolidBrush(colour);
        if (made == 0)
        {
            return false;
        }

        var visible = IsWindowVisible(window) != 0;
        SetClassLongPtr(window, GclpBackgroundBrush, made);
        if (GetClassLongPtr(window, GclpBackgroundBrush) != made)
        {
            DeleteObject(made);
            return false;
        }

        if (brush != 0)
        {
            DeleteObject(brush);
        }

        brush = made;
        brushColour = colour;
        if (!visible && !BackgroundPreparedBeforeShow)
        {
            BackgroundPreparedBeforeShow = true;
        }

        return true;
    }

    /// <summary>The class's background brush, as Windows holds it, is a solid brush of this colour, and the erasing is ours.</summary>
    public bool BackgroundMatches(Color color) =>
        ClassBrushColour() is { } seen && seen == Win32Pixels.ColorRef(color) && ProcedureIsOurs();

    public bool IsMaximizedWithFrame =>
        IsZoomed(window) != 0 && (GetWindowLongPtr(window, GwlStyle) & WsCaption) == WsCaption && !IsFullscreenState;

    public void MaximizeFramed() => ShowWindow(window, SwMaximize);

    public bool IsFullscreenState
    {
        get
        {
            if ((GetWindowLongPtr(window, GwlStyle) & WsCaption) != 0 || GetWindowRect(window, out var rect) == 0)
            {
                return false;
            }

            var monitor = MonitorRect();
            return monitor is { } m && rect.Left == m.Left && rect.Top == m.Top && rect.Right == m.Right && rect.Bottom == m.Bottom;
        }
    }

    /// <summary>
    /// Fullscreen as a window without frame over the whole monitor, which Windows (and Wine, as
    /// the window manager's fullscreen state) treats as fullscreen; leaving puts back the frame and
    /// the placement, maximised or not, in one step.
    /// </summary>
    public void SetFullscreenState(bool on)
    {
        if (on == fullscreen && on == IsFullscreenState)
        {
            return;
        }

        if (on)
        {
            if (MonitorRect() is not { } m)
            {
                return;
            }

            savedStyle = GetWindowLongPtr(window, GwlStyle);
            savedPlacement = new WindowPlacement { Length = (uint)sizeof(WindowPlacement) };
            GetWindowPlacement(window, ref savedPlacement);
            // Not maximised any more while fullscreen: a maximised window is held to the work
            // area (without a window manager under Wine, to its first size); the placement kept
            // maximises it again on the way back.
            SetWindowLongPtr(window, GwlStyle, (nint)(savedStyle & ~(WsOverlappedWindow | WsMaximize)));
            SetWindowPos(window, 0, m.Left, m.Top, m.Width, m.Height, SwpNoOwnerZOrder | SwpFrameChanged);
            fullscreen = true;
        }
        else
        {
            var style = fullscreen ? savedStyle : GetWindowLongPtr(window, GwlStyle) | WsOverlappedWindow;
            SetWindowLongPtr(window, GwlStyle, (nint)style);
            if (fullscreen)
            {
                SetWindowPlacement(window, savedPlacement);
            }

            SetWindowPos(window, 0, 0, 0, 0, 0, SwpNoMove | SwpNoSize | SwpNoZOrder | SwpNoOwnerZOrder | SwpFrameChanged);
            fullscreen = false;
        }
    }

    /// <summary>Waits done so far that input or a window message ended before their time.</summary>
    public int WaitsEndedByMessages { get; private set; }

    /// <summary>
    /// Blocks for at most <paramref name="seconds"/>; returns early when a message arrives for the
    /// thread (input, a window event) that came after the last look into its queue: GLFW's poll
    /// empties the queue, and a message left in it must not end every wait at once.
    /// </summary>
    public void WaitForMessages(double seconds)
    {
        // Whole milliseconds, rounded up: the frame starts at most a millisecond late, never spins.
        var milliseconds = (uint)Math.Ceiling(seconds * 1000);
        if (MsgWaitForMultipleObjectsEx(0, null, milliseconds, QueueAllInput, 0) != WaitTimeout)
        {
            WaitsEndedByMessages++;
        }
    }

    public bool TakeDamage()
    {
        var was = damaged;
        damaged = false;
        return was;
    }

    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        if (rendererFacts is not null)
        {
            text.Append(rendererFacts()).Append("; ");
        }

        GetWindowRect(window, out var rect);
        GetClientRect(window, out var client);
        var style = GetWindowLongPtr(window, GwlStyle);
        text.Append(c, $"win32 window 0x{window:x} {(IsWindowVisible(window) != 0 ? "visible" : "hidden")}");
        text.Append(c, $" {rect.Width}x{rect.Height} at {rect.Left},{rect.Top}, client {client.Width}x{client.Height}");
        text.Append(c, $"; style=0x{style:x8}");
        text.Append(IsZoomed(window) != 0 ? "; zoomed" : IsIconic(window) != 0 ? "; minimised" : "; normal");
        text.Append((style & WsCaption) == WsCaption ? ", title bar" : ", no title bar");
        text.Append(IsFullscreenState ? ", fullscreen" : "");
        if (MonitorRect() is { } m)
        {
            text.Append(c, $"; monitor {m.Width}x{m.Height} at {m.Left},{m.Top}");
        }

        text.Append("; background=").Append(brushColour is { } kept ? Win32Pixels.Hex(kept) : "not set");
        text.Append(" (class brush ").Append(ClassBrushColour() is { } seen ? Win32Pixels.Hex(seen) : "none").Append(')');
        text.Append(ProcedureIsOurs() ? "" : "; window procedure replaced");
        text.Append(BackgroundPreparedBeforeShow ? "; painted before shown" : "; not painted before shown");
        return text.ToString();
    }

    /// <summary>Gives the window back its own procedure and background and frees the brush.</summary>
    public void Dispose()
    {
        if (current != this)
        {
            return;
        }

        if (ProcedureIsOurs())
        {
            SetWindowLongPtr(window, GwlpWndProc, previousProcedure);
        }

        if (brush != 0)
        {
            SetClassLongPtr(window, GclpBackgroundBrush, 0);
            DeleteObject(brush);
            brush = 0;
        }

        current = null;
    }

    private bool ProcedureIsOurs() =>
        GetWindowLongPtr(window, GwlpWndProc) == (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure;

    private uint? ClassBrushColour()
    {
        var held = GetClassLongPtr(window, GclpBackgroundBrush);
        LogBrush logBrush;
        if (held == 0 || GetObject(held, sizeof(LogBrush), &logBrush) != sizeof(LogBrush) || logBrush.Style != 0)
        {
            return null;
        }

        return logBrush.Color & 0xFFFFFF;
    }

    private WinRect? MonitorRect()
    {
        var monitor = MonitorFromWindow(window, MonitorDefaultToNearest);
        var info = new MonitorInfo { Size = (uint)sizeof(MonitorInfo) };
        return monitor != 0 && GetMonitorInfo(monitor, ref info) != 0 ? info.Monitor : null;
    }

    private bool PointerOverClient() =>
        GetCursorPos(out var at) != 0 && WindowFromPoint(at) == window;

    [UnmanagedCallersOnly]
    private static nint Procedure(nint hwnd, uint message, nint wParam, nint lParam)
    {
        var self = current;
        if (self is null || hwnd != self.window)
        {
            return 0;
        }

        switch (message)
        {
            case WmSetCursor when self.cursor != 0 && (lParam & 0xFFFF) == HitClient:
                SetCursor(self.cursor);
                return 1;
            case WmEraseBackground when self.brush != 0 && GetClientRect(hwnd, out var client) != 0:
                FillRect(wParam, client, self.brush);
                return 1;
            case WmPaint:
                self.damaged = true;
                break;
        }

        return CallWindowProc(self.previousProcedure, hwnd, message, wParam, lParam);
    }
}
