namespace Pindora.Engine;

// Frame pacing: when a frame starts and whether it is drawn. The rule is written down with the
// frame order, in the class summary of EngineHost.cs.
public sealed partial class EngineHost
{
    /// <summary>The longest a still picture goes without being drawn again (a cheap guard against damage nobody reported).</summary>
    public const double SafetyRedrawSeconds = 10;

    /// <summary>
    /// Once the picture has held still this long (no frame drawn, no input), frames come at half
    /// the rate: timers are then looked at 30 times a second instead of 60, and input still ends
    /// the wait at once.
    /// </summary>
    public const double StillSeconds = 0.5;

    /// <summary>Frames paced by vertical sync alone (no target rate) still tick at this rate while nothing is drawn.</summary>
    private const int IdleFramesPerSecond = 60;

    private readonly DrawListSnapshot lastDrawn = new();
    private double nextFrameDue;
    private double lastDrawTime = double.NegativeInfinity;
    private bool redrawRequested = true;
    private bool lastFrameBusy = true;
    private double lastBusyTime;

    /// <summary>Frames actually drawn and presented so far (at most <see cref="FrameCount"/> plus frames drawn while standing still).</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Whether the frame that ran last was drawn.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// Makes the next frame draw even if its draw list is unchanged. Nothing in the scene needs
    /// this to animate (a changed draw list always draws); it is for pictures that change outside
    /// the draw list.
    /// </summary>
    public void RequestRedraw() => redrawRequested = true;

    /// <summary>Seconds between frame starts: the target rate's period, 0 for as fast as the display allows.</summary>
    private double FramePeriod(bool drawn)
    {
        if (targetFrameRate > 0)
        {
            return 1.0 / targetFrameRate;
        }

        // Presenting waits for vertical sync, which paces drawn frames; a frame that draws nothing
        // has nothing to wait on, so it ticks at a display-like rate instead of spinning.
        return vSync && !drawn ? 1.0 / IdleFramesPerSecond : 0;
    }

    private void WaitForFrame()
    {
        if (Backend.Now < nextFrameDue)
        {
            Backend.WaitUntil(nextFrameDue, wakeOnInput: !lastFrameBusy);
        }
    }

    /// <summary>
    /// Sets when the frame after the one starting at <paramref name="now"/> is due: one period after
    /// the due time (so frames keep an exact cadence), or one period after now when this frame
    /// came early (woken by input) or late (after a stall).
    /// </summary>
    private void ScheduleNextFrame(double now)
    {
        if (lastFrameBusy)
        {
            lastBusyTime = now;
        }

        var period = FramePeriod(LastFrameDrawn);
        if (period <= 0)
        {
            nextFrameDue = now;
            return;
        }

        if (now - lastBusyTime >= StillSeconds)
        {
            period *= 2;
        }

        var onCadence = now >= nextFrameDue && now < nextFrameDue + period;
        nextFrameDue = (onCadence ? nextFrameDue : now) + period;
    }

    /// <summary>Step 8 and the schedule: draws the frame if its picture can have changed, then sets when the next one is due.</summary>
    private void FinishFrame(double now)
    {
        DrawIfChanged(now);
        ScheduleNextFrame(now);
    }

    private void DrawIfChanged(double now)
    {
        var size = Backend.Display.RenderSize;
        var draw = redrawRequested || captureRequests.Count > 0 || Backend.PictureInvalid ||
                   now - lastDrawTime >= SafetyRedrawSeconds || !lastDrawn.Matches(DrawList, size);
        LastFrameDrawn = draw;
        lastFrameBusy = draw || Input.HasActivity;
        if (!draw)
        {
            return;
        }

        redrawRequested = false;
        captureBuffer.Clear();
        captureBuffer.AddRange(captureRequests);
        captureRequests.Clear();
        Backend.Render(DrawList, captureBuffer);
        lastDrawn.Take(DrawList, size);
        lastDrawTime = now;
        FramesDrawn++;
    }
}
