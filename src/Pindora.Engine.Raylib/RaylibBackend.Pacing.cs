using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

// Waiting between frames and knowing when the picture on screen was lost. The engine decides when
// a frame starts and whether it draws (see EngineHost); raylib's own frame-rate wait is off: it
// ends each frame in a partly busy loop and cannot be woken by input, and its event wait has no
// time-out.
public sealed partial class RaylibBackend
{
    /// <summary>Seconds without a presented frame after which the C heap is trimmed.</summary>
    private const double HeapTrimAfterSeconds = 1.0;

    private X11EventWait? eventWait;
    private bool damaged = true;

    // When the window last changed (exposed, moved, resized): for a while after, the window's
    // buffer can already have its new size while raylib still reports the old one.
    private double lastWindowEvent;
    private (Texture? Image, Vector2 At) pointerDrawn;

    // When the last frame was presented, and whether the C heap was trimmed since (see WaitUntil).
    private double lastPresented;
    private bool heapTrimmed = true;

    /// <summary>Waits that input or a window event ended early.</summary>
    internal int WaitsEndedByEvents => (eventWait?.EndedByEvents ?? 0) + (win32?.WaitsEndedByMessages ?? 0);

    public int TargetFrameRate { get; private set; }

    public bool VSync { get; private set; }

    public bool PictureInvalid => damaged || SoftwarePointerState() != pointerDrawn;

    /// <summary>
    /// Sleeps until <paramref name="time"/>; with <paramref name="wakeOnInput"/> on an X display or
    /// on Windows, returns as soon as the window's connection or thread has events instead. The
    /// events themselves are read by the next poll.
    /// </summary>
    public void WaitUntil(double time, bool wakeOnInput)
    {
        var remaining = time - Now;
        if (disposed || remaining <= 0)
        {
            return;
        }

        // Once the picture has stood still for a second, what drawing freed goes back to the system,
        // once per stillness: a board at rest then holds only what it shows. The managed heap too:
        // start-up leaves some 13 MB of dead large objects that only a full collection frees, and
        // without the aggressive mode the runtime would keep their pages committed for later.
        if (!heapTrimmed && Now - lastPresented >= HeapTrimAfterSeconds)
        {
            heapTrimmed = true;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            RestBackdrop();
            ReleaseFreedPictures();
            NativeHeap.Trim();
            remaining = time - Now;
            if (remaining <= 0)
            {
                return;
            }
        }

        if (wakeOnInput && eventWait is not null)
        {
            eventWait.Wait(remaining);
            return;
        }

        if (wakeOnInput && win32 is not null)
        {
            win32.WaitForMessages(remaining);
            return;
        }

        // Whole milliseconds, rounded up: the frame starts at most a millisecond late, never spins.
        Thread.Sleep((int)Math.Ceiling(remaining * 1000));
    }

    /// <summary>Reads the window system's events for this frame and notes damage to the picture.</summary>
    private void PollEvents()
    {
        RL.PollInputEvents();
        // Both asked every frame: each forgets what it reports.
        var x11Damage = x11 is not null && x11.DrainEvents();
        if (x11Damage | (win32?.TakeDamage() ?? false))
        {
            damaged = true;
            lastWindowEvent = Now;
        }

        if (RL.IsWindowResized())
        {
            damaged = true;
            lastWindowEvent = Now;
            // The kept picture is made again at the new size; until then nothing of it is reused.
            ForgetPicture();
        }
    }

    /// <summary>Called once a frame has been presented: what is on screen is now what was drawn.</summary>
    private void Presented()
    {
        lastPresented = Now;
        heapTrimmed = false;
        damaged = false;
        pointerDrawn = SoftwarePointerState();
    }

    private void StartPacing()
    {
        // The engine paces frames; raylib must not wait in EndDrawing (used only before the first frame).
        RL.SetTargetFPS(0);
        TargetFrameRate = options.TargetFrameRate;
        VSync = options.VSync;
        x11?.WatchWindow();
        eventWait = X11EventWait.TryCreate();
    }

    /// <summary>The pointer image drawn into the frame and where, or nothing when the system draws it.</summary>
    private (Texture? Image, Vector2 At) SoftwarePointerState()
    {
        if (softwarePointer?.Image is not { IsDestroyed: false } image || !RL.IsCursorOnScreen())
        {
            return default;
        }

        return (image, RL.GetMousePosition() - softwarePointer.HotSpot);
    }
}
