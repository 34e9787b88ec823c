using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Catches the X errors of a few requests instead of letting Xlib's default handler end the
/// process (a window unmapped at the wrong moment makes XGetImage fail with BadMatch). Xlib's
/// handler is process-wide, so the trap is held only around our own requests, on the window's
/// thread, and the previous handler (GLFW's or Xlib's) comes back when it is disposed.
/// </summary>
internal sealed unsafe class X11ErrorTrap : IDisposable
{
    private static int lastError;

    private readonly nint display;
    private readonly delegate* unmanaged[Cdecl]<nint, X11Native.XErrorEvent*, int> previous;
    private bool disposed;

    public X11ErrorTrap(nint display)
    {
        this.display = display;

        // Errors of earlier requests belong to whoever made them.
        X11Native.XSync(display, false);
        lastError = 0;
        previous = X11Native.XSetErrorHandler(&OnError);
    }

    /// <summary>The X error code of the first failed request since the trap was set (after a round trip), 0 when none.</summary>
    public int ErrorCode
    {
        get
        {
            X11Native.XSync(display, false);
            return lastError;
        }
    }

    public bool Failed => ErrorCode != 0;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        X11Native.XSync(display, false);
        X11Native.XSetErrorHandler(previous);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, X11Native.XErrorEvent* error)
    {
        if (lastError == 0)
        {
            lastError = error->ErrorCode;
        }

        return 0;
    }
}
