/*
 * Builds mouse events, with a finger standing in on handheld devices and in some rolls elsewhere.
 * A builder picks a point, lays out frames of delegates and returns them with a description; the
 * static Press and Release helpers do the input when a frame runs. The event builders of the same
 * names deliberately do half a click: one leaves a button or finger down, and a later event may
 * let it go. Since that state in Hands outlives an event, left clicks and drags call LetGoFirst
 * before adding their own press.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// The mouse: clicks, double clicks, drags, presses and releases apart, hovering, the other buttons and the wheel.
internal sealed partial class MonkeyPlayer
{
    private MonkeyEvent Click()
    {
        if (Handheld)
        {
            return Tap();
        }

        var (where, at) = Target(TargetKind.Click);
        var frames = new List<MonkeyFrame>();
        var step = Step();
        LetGoFirst(frames, step);
        frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, at)));
        // Between press and release lie 0 to 3 idle frames.
        var hold = rng.Next(4);
        for (var i = 0; i < hold; i++)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        // One release in five may stray much further from the press, so that a click can end off
        // the thing it began on.
        var off = rng.NextDouble() < 0.8 ? Jitter(6f) : Jitter(40f);
        var release = at + off;
        frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, release)));
        return new MonkeyEvent($"clicks {where} at {P(at)}, {hold} frames held, released at {P(release)}, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent DoubleClick()
    {
        var (where, at) = rng.NextDouble() < 0.8 ? BallPoint() : Target(TargetKind.Click);
        var gap = rng.Next(3);
        // All frames of the two clicks: two presses, two releases and the idle frames between
        // them.
        var count = 4 + gap;
        // Mostly inside the double-click time, sometimes just past it.
        var within = rng.NextDouble() < 0.8;
        // Inside the time, all frames together take at most 0.3 s: with a gap of 2 there are 6
        // frames of 0.005 to 0.05 s. Otherwise the 5 steps from first press to last release take
        // at least 0.42 s, so 0.084 s or more each.
        var step = within ? (float)(0.3 / count * (0.1 + 0.9 * rng.NextDouble())) : (float)(0.42 / (count - 1) + 0.05 * rng.NextDouble());
        var frames = new List<MonkeyFrame>();
        LetGoFirst(frames, step);
        var touch = Handheld || rng.NextDouble() < 0.2;
        for (var k = 0; k < 2; k++)
        {
            // Each click gets its own slightly shifted point, shared by its press and release.
            var p = at + Jitter(3f);
            if (touch)
            {
                frames.Add(new MonkeyFrame(step, h => h.FingerDown(0, p)));
                frames.Add(new MonkeyFrame(step, h => h.FingerUp(0)));
            }
            else
            {
                frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, p)));
                frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, p)));
            }

            // The idle frames follow the first click only, as the test on k stops the loop after
            // the second.
            for (var i = 0; k == 0 && i < gap; i++)
            {
                frames.Add(new MonkeyFrame(step, null));
            }
        }

        return new MonkeyEvent($"double-{(touch ? "taps" : "clicks")} {where} at {P(at)}, {gap} frames apart, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent Drag()
    {
        if (Handheld)
        {
            return TouchDrag();
        }

        var (from, start, ball) = DragStart();
        var (to, end) = DropTarget(ball);
        var frames = new List<MonkeyFrame>();
        var step = Step();
        LetGoFirst(frames, step);
        frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, start)));
        var path = Path(start, end);
        // When set, the last path point is reached and the button released in one frame, so the
        // game sees no separate move there. Otherwise every point is a move and the release has
        // its own frame.
        var together = rng.NextDouble() < 0.3;
        for (var i = 0; i < path.Count; i++)
        {
            // Copied for the delegate, which runs once the loop variable has moved on.
            var p = path[i];
            if (together && i == path.Count - 1)
            {
                frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, p)));
            }
            else
            {
                frames.Add(new MonkeyFrame(step, h => h.MoveMouse(p)));
            }
        }

        if (!together)
        {
            frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, end)));
        }

        return new MonkeyEvent($"drags {from} at {P(start)} to {to} at {P(end)} in {path.Count} moves, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent Press()
    {
        // Next(1, 3) yields 1 or 2, so the cast gives one of the two buttons other than the left.
        // A finger press below leaves this choice unused.
        var button = rng.NextDouble() < 0.85 ? PointerButton.Left : (PointerButton)rng.Next(1, 3);
        var (where, at) = Target(TargetKind.Click);
        if (Handheld || rng.NextDouble() < 0.25)
        {
            var id = rng.Next(3);
            return One($"puts finger {id} down on {where} at {P(at)} and keeps it there", h => h.FingerDown(id, at));
        }

        return One($"presses the {button} button on {where} at {P(at)} and keeps it pressed", h => Press(h, button, at));
    }

    private MonkeyEvent Release()
    {
        var (where, at) = Target(TargetKind.Drop);
        var step = Step();
        // With both a finger and a button down, a coin decides which is let go; with only one kind
        // down, that kind is taken.
        if (Hands.AnyFingerDown && (!Hands.AnyButtonHeld || rng.NextDouble() < 0.5))
        {
            // AnyFingerDown was checked above, so the count is not zero. The finger is one that is
            // down while the event is built.
            var id = Hands.FingerIds.ElementAt(rng.Next(Hands.FingerIds.Count()));
            var cancel = rng.NextDouble() < 0.1;
            return new MonkeyEvent($"moves finger {id} to {where} at {P(at)} and {(cancel ? "loses it (cancelled)" : "lifts it")}",
                [new MonkeyFrame(step, h => h.FingerMove(id, at)), new MonkeyFrame(step, h => h.FingerUp(id, at, cancel))]);
        }

        if (Hands.AnyButtonHeld)
        {
            // Takes the lowest-numbered held button. First throws when nothing matches, which the
            // AnyButtonHeld test rules out.
            var button = Enumerable.Range(0, 3).Select(b => (PointerButton)b).First(Hands.IsButtonHeld);
            return One($"releases the {button} button over {where} at {P(at)}", h => Release(h, button, at));
        }

        return One($"moves the mouse to {where} at {P(at)}", h => h.MoveMouse(at));
    }

    private MonkeyEvent Hover()
    {
        var (where, at) = Target(TargetKind.Click);
        var steps = rng.Next(1, 9);
        var step = Step();
        var frames = new List<MonkeyFrame>();
        var from = Hands.Mouse;
        for (var i = 1; i <= steps; i++)
        {
            // Equal steps from the mouse's present place, ending exactly on the target: 4 steps
            // give 0.25, 0.5, 0.75 and 1. The cast keeps the division from rounding down to 0.
            var p = Vector2.Lerp(from, at, i / (float)steps);
            frames.Add(new MonkeyFrame(step, h => h.MoveMouse(p)));
        }

        // About one hover in eight takes the mouse out of the window for 1 to 19 idle frames. It
        // is always brought back within the same event.
        var leaves = rng.NextDouble() < 0.12;
        if (leaves)
        {
            frames.Add(new MonkeyFrame(step, h => h.SetMousePresent(false)));
            for (var i = rng.Next(1, 20); i > 0; i--)
            {
                frames.Add(new MonkeyFrame(step, null));
            }

            frames.Add(new MonkeyFrame(step, h => h.SetMousePresent(true)));
        }

        var linger = rng.Next(0, 60);
        for (var i = 0; i < linger; i++)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        return new MonkeyEvent($"moves the mouse to {where} at {P(at)} in {steps} frames{(leaves ? ", out of the window and back" : string.Empty)}, "
            + $"stays {linger} frames, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent OtherButton()
    {
        var button = (PointerButton)rng.Next(1, 3);
        var (where, at) = Target(TargetKind.Click);
        // Mostly the release is where the press was, and the halfway move below then goes nowhere.
        var end = rng.NextDouble() < 0.3 ? Target(TargetKind.Drop).At : at;
        var step = Step();
        return new MonkeyEvent($"clicks the {button} button on {where} at {P(at)}, released at {P(end)}",
            [new MonkeyFrame(step, h => Press(h, button, at)), new MonkeyFrame(step, h => h.MoveMouse(Vector2.Lerp(at, end, 0.5f))),
                new MonkeyFrame(step, h => Release(h, button, end))]);
    }

    private MonkeyEvent Scroll()
    {
        var (where, at) = Target(TargetKind.Click);
        // Gives -6 to 6 in tenths: a roll of 0.75 turns the wheel by 3. A roll near 0.5 rounds to
        // 0.
        var delta = new Vector2(0, (float)Math.Round((rng.NextDouble() - 0.5) * 12, 1));
        var times = rng.Next(1, 4);
        var step = Step();
        var frames = new List<MonkeyFrame> { new(step, h => h.MoveMouse(at)) };
        for (var i = 0; i < times; i++)
        {
            frames.Add(new MonkeyFrame(step, h => h.Scroll(delta)));
        }

        return new MonkeyEvent($"turns the wheel by {delta.Y} {times} times over {where} at {P(at)}", frames);
    }

    /// <summary>
    /// Unlike Click, presses and releases on exactly the given point, with no idle frames between,
    /// so that an aimed opening or coach button is not missed by jitter.
    /// </summary>
    private MonkeyEvent ClickAt(string where, Vector2 at)
    {
        var step = Step();
        var frames = new List<MonkeyFrame>();
        LetGoFirst(frames, step);
        if (Handheld || rng.NextDouble() < 0.2)
        {
            frames.Add(new MonkeyFrame(step, h => h.FingerDown(0, at)));
            frames.Add(new MonkeyFrame(step, h => h.FingerUp(0, at)));
            return new MonkeyEvent($"taps {where} at {P(at)}", frames);
        }

        frames.Add(new MonkeyFrame(step, h => Press(h, PointerButton.Left, at)));
        frames.Add(new MonkeyFrame(step, h => Release(h, PointerButton.Left, at)));
        return new MonkeyEvent($"clicks {where} at {P(at)}", frames);
    }

    /// <summary>A click or drag begins with the left button up: let go of one held by an earlier press.</summary>
    private void LetGoFirst(List<MonkeyFrame> frames, float step)
    {
        // The held state is read while the event is built, so callers must call this before adding
        // their press. The release gets a frame of its own and happens wherever the mouse is.
        // Other buttons and fingers stay as they are.
        if (Hands.LeftHeld)
        {
            frames.Add(new MonkeyFrame(step, static h => h.SetButton(PointerButton.Left, false)));
        }
    }

    private static void Press(MonkeyInput h, PointerButton button, Vector2 at)
    {
        // The move comes first, so that the button goes down at this point and not at the mouse's
        // former place.
        h.MoveMouse(at);
        h.SetButton(button, true);
    }

    private static void Release(MonkeyInput h, PointerButton button, Vector2 at)
    {
        h.MoveMouse(at);
        h.SetButton(button, false);
    }
}
