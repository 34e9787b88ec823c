namespace Pindora.Engine.Raylib;

/// <summary>
/// Waits until the window's connection has something to read (input, a window event) or a time
/// passes, on the window's own thread and without a thread of its own. The connection is GLFW's:
/// it is the display of the current GLX context, and its socket is what GLFW's event wait would
/// watch. raylib offers an event wait only without a time-out, which would freeze every timer.
/// </summary>
internal sealed unsafe class X11EventWait
{
    private readonly nint display;
    private readonly int socket;

    private X11EventWait(nint display, int socket)
    {
        this.display = display;
        this.socket = socket;
    }

    /// <summary>Waits done so far that input or a window event ended before their time.</summary>
    public int EndedByEvents { get; private set; }

    /// <summary>For the window whose GL context is current on this thread; null where that is not an X display.</summary>
    public static X11EventWait? TryCreate()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var display = X11Native.glXGetCurrentDisplay();
            if (display == 0)
            {
                return null;
            }

            var socket = X11Native.XConnectionNumber(display);
            return socket < 0 ? null : new X11EventWait(display, socket);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Blocks for at most <paramref name="seconds"/>; returns early when the window's connection has events.</summary>
    public void Wait(double seconds)
    {
        // Events Xlib has already read off the socket (during a reply, say) are not on it any more.
        if (X11Native.XEventsQueued(display, X11Native.QueuedAlready) > 0)
        {
            EndedByEvents++;
            return;
        }

        var fd = new X11Native.PollFd { Fd = socket, Events = X11Native.PollIn };
        // Whole milliseconds, rounded up: the frame starts at most a millisecond late, never spins.
        if (X11Native.poll(&fd, 1, (int)Math.Ceiling(seconds * 1000)) > 0)
        {
            EndedByEvents++;
        }
    }
}
