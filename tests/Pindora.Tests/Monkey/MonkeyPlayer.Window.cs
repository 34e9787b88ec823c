/*
 * Builds events that change the surroundings of the game: how much time passes, the window's size
 * and focus, the monitor and the platform's answer to display modes. Waits are frames without an
 * act; the others act on the input or directly on the backend. Shrinking to no size spans several
 * events: it sets zeroSized, after which Next asks only for Restore until that clears the flag.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// The window and the clock: waits and stalls, sizes, no size, focus, display modes the platform refuses, another monitor.
internal sealed partial class MonkeyPlayer
{
    private MonkeyEvent Wait()
    {
        // The shares are 45% a few frames, 30% up to 4 s, 18% a long absence of 6 to 76 s, and 7%
        // a single frame of 1 to 8 s.
        var roll = rng.NextDouble();
        if (roll < 0.45)
        {
            var frames = rng.Next(1, 30);
            var step = Step();
            return new MonkeyEvent($"waits {frames} frames of {Seconds(step)}", Enumerable.Repeat(new MonkeyFrame(step, null), frames).ToList());
        }

        if (roll < 0.75)
        {
            var seconds = (float)(0.5 + 3.5 * rng.NextDouble());
            return Idle($"waits {seconds:F2} s", seconds, rng.NextDouble() < 0.5 ? 1f / 60f : (float)(0.01 + 0.09 * rng.NextDouble()));
        }

        if (roll < 0.93)
        {
            // Long enough for hints, the coach and a recovery to play on their own.
            var seconds = (float)(6 + 70 * rng.NextDouble());
            // Coarse steps of 0.05 to 0.5 s keep a long absence to about 1520 frames at most.
            return Idle($"leaves the game alone for {seconds:F1} s", seconds, (float)(0.05 + 0.45 * rng.NextDouble()));
        }

        var big = (float)(1 + 7 * rng.NextDouble());
        return new MonkeyEvent($"sees one frame of {big:F2} s (the machine stalled)", [new MonkeyFrame(big, null)]);
    }

    private MonkeyEvent Idle(string description, float seconds, float step)
    {
        // Rounded up, so the wait is never cut short: 1 s at 0.3 s a frame takes 4 frames. At
        // least one frame is made, even for 0 s.
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / step));
        return new MonkeyEvent(description + $" ({frames} frames of {Seconds(step)})", Enumerable.Repeat(new MonkeyFrame(step, null), frames).ToList());
    }

    private MonkeyEvent Resize()
    {
        var size = rng.NextDouble() < 0.1 ? TinyWindow() : WindowSize();
        return One($"resizes the window to {size.X}x{size.Y} (aspect {size.X / size.Y:F2})", h => h.Resize(size));
    }

    private MonkeyEvent ZeroSize()
    {
        // Saved while the event is built, before its frame shrinks the window, so that Restore can
        // bring this size back.
        restoreSize = Backend.RenderSize;
        zeroSized = true;
        var focus = rng.NextDouble() < 0.5;
        return One($"shrinks the window to 0x0 (minimised){(focus ? ", which takes the focus" : string.Empty)}", h =>
        {
            h.Resize(Vector2.Zero);
            if (focus)
            {
                h.SetFocus(false);
            }
        });
    }

    /// <summary>While the window has no size: waits, or keys, then the window comes back.</summary>
    private MonkeyEvent Restore()
    {
        var roll = rng.NextDouble();
        if (roll < 0.4)
        {
            return Wait();
        }

        // Keys are tried only while the window still has the focus. Without it, this share of the
        // roll goes to bringing the window back.
        if (roll < 0.55 && Backend.Focused)
        {
            return rng.NextDouble() < 0.5 ? Shortcut() : FocusKey();
        }

        // The only place that clears the flag; the waits and keys above leave it set, so the next
        // event comes here again.
        zeroSized = false;
        var size = rng.NextDouble() < 0.5 ? restoreSize : WindowSize();
        return One($"brings the window back at {size.X}x{size.Y}", h =>
        {
            h.Resize(size);
            // Focus is given back whether or not the shrinking took it.
            h.SetFocus(true);
        });
    }

    private MonkeyEvent FocusLoss()
    {
        // Held buttons, fingers and keys are not released first, so the focus can be lost in the
        // middle of a press or drag.
        var frames = new List<MonkeyFrame> { new(Step(), h => h.SetFocus(false)) };
        var away = rng.Next(1, 40);
        // Three times in ten the frames spent away are slow ones, of 0.2 to 2.2 s.
        var step = rng.NextDouble() < 0.3 ? (float)(0.2 + 2 * rng.NextDouble()) : Step();
        for (var i = 0; i < away; i++)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        frames.Add(new MonkeyFrame(Step(), h => h.SetFocus(true)));
        var held = Hands.AnyButtonHeld || Hands.AnyFingerDown || Hands.HeldKeys.Count > 0;
        return new MonkeyEvent($"switches to another window{(held ? " while holding something" : string.Empty)} for {away} frames of {Seconds(step)}, then back", frames);
    }

    private MonkeyEvent RefuseModes()
    {
        // Read once while building, so the text and the act agree: requests applied now means they
        // are ignored afterwards, and the reverse.
        var refuse = Backend.ApplyModeRequests;
        return One(refuse ? "runs on a platform that ignores display-mode requests from now on" : "runs on a platform that applies display-mode requests again",
            _ => Backend.ApplyModeRequests = !refuse);
    }

    /// <summary>A window of aspect 0.3 to 3 (evenly on a log scale, now and then right at the portrait boundary).</summary>
    private Vector2 WindowSize()
    {
        // One size in ten sits exactly on the portrait boundary or just under it. On the log
        // scale, a roll of 0.5 gives the geometric middle, about 0.95, so tall and wide windows
        // are about equally likely.
        var aspect = rng.NextDouble() < 0.1
            ? SolitaireDesign.PortraitBelowAspect * (rng.NextDouble() < 0.5 ? 1.0 : 0.999)
            : Math.Exp(Math.Log(0.3) + (Math.Log(3.0) - Math.Log(0.3)) * rng.NextDouble());
        var shorter = 480 + rng.Next(0, 1000);
        double shortSide = shorter;
        // The shorter side, 480 to 1479, stays as drawn and the other is stretched: 500 at aspect
        // 2 gives 1000x500, at aspect 0.5 it gives 500x1000.
        var (w, h) = aspect >= 1 ? (shortSide * aspect, shortSide) : (shortSide, shortSide / aspect);
        return new Vector2(MathF.Round((float)w), MathF.Round((float)h));
    }

    /// <summary>A window smaller than any the texts are laid out for: a sliver, a stamp, a single pixel.</summary>
    private Vector2 TinyWindow() => new(rng.Next(1, 480), rng.NextDouble() < 0.5 ? rng.Next(1, 480) : rng.Next(1, 2000));

    /// <summary>The window goes to another monitor (or the monitor's resolution changes), with the window following it.</summary>
    private MonkeyEvent OtherMonitor()
    {
        Vector2[] monitors = [new(1920, 1080), new(1280, 720), new(2560, 1440), new(3840, 2160), new(1366, 768), new(1200, 1920), new(800, 600)];
        var monitor = monitors[rng.Next(monitors.Length)];
        // Half the time the window fills the new monitor; otherwise its size is drawn without
        // regard to the monitor and may exceed it.
        var window = rng.NextDouble() < 0.5 ? monitor : WindowSize();
        return One($"moves the window to a {monitor.X}x{monitor.Y} monitor, at {window.X}x{window.Y}", h =>
        {
            // The monitor changes before the resize, so the new window size arrives with the new
            // monitor already in place.
            Backend.MonitorSize = monitor;
            h.Resize(window);
        });
    }
}
