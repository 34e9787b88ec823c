/*
 * Builds finger events: a tap, a one-finger drag and a gesture of two fingers. The first two also
 * replace the mouse click and drag on handheld devices. Points and rolls are fixed while the event
 * is built, and the delegates replay them frame by frame. Nothing held from an earlier event is
 * let go first, so these touches may overlap a button or another finger still down.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// Fingers: taps, drags and two fingers at once.
internal sealed partial class MonkeyPlayer
{
    private MonkeyEvent Tap()
    {
        var (where, at) = Target(TargetKind.Click);
        // The same id must serve the down and the up, as it ties them to one finger.
        var id = rng.Next(3);
        var hold = rng.Next(3);
        var step = Step();
        var frames = new List<MonkeyFrame> { new(step, h => h.FingerDown(id, at)) };
        for (var i = 0; i < hold; i++)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        // The lift passes its own, slightly shifted point; no move frame leads up to it.
        var lift = at + Jitter(5f);
        frames.Add(new MonkeyFrame(step, h => h.FingerUp(id, lift)));
        return new MonkeyEvent($"taps {where} at {P(at)} with finger {id}, {hold} frames down, {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent TouchDrag()
    {
        var (from, start, ball) = DragStart();
        var (to, end) = DropTarget(ball);
        var id = rng.Next(3);
        var step = Step();
        var frames = new List<MonkeyFrame> { new(step, h => h.FingerDown(id, start)) };
        var path = Path(start, end);
        foreach (var p in path)
        {
            frames.Add(new MonkeyFrame(step, h => h.FingerMove(id, p)));
        }

        // One drag in ten ends as a cancelled touch at the drop point instead of a normal lift.
        var cancel = rng.NextDouble() < 0.1;
        frames.Add(new MonkeyFrame(step, h => h.FingerUp(id, end, cancel)));
        return new MonkeyEvent($"drags finger {id} from {from} at {P(start)} to {to} at {P(end)} in {path.Count} moves"
            + (cancel ? ", cancelled" : string.Empty) + $", {Seconds(step)} a frame", frames);
    }

    private MonkeyEvent TwoFingers()
    {
        var (fromA, a, ballA) = DragStart();
        var (fromB, b, ballB) = DragStart();
        // Each finger either travels to a drop target or stays close to its start, so one may rest
        // while the other drags.
        var (toA, endA) = rng.NextDouble() < 0.5 ? DropTarget(ballA) : ("where it began", a + Jitter(4f));
        var (toB, endB) = rng.NextDouble() < 0.5 ? DropTarget(ballB) : ("where it began", b + Jitter(4f));
        var step = Step();
        var frames = new List<MonkeyFrame>();
        var together = rng.NextDouble() < 0.5;
        if (together)
        {
            frames.Add(new MonkeyFrame(step, h =>
            {
                h.FingerDown(0, a);
                h.FingerDown(1, b);
            }));
        }
        else
        {
            frames.Add(new MonkeyFrame(step, h => h.FingerDown(0, a)));
            frames.Add(new MonkeyFrame(step, h => h.FingerDown(1, b)));
        }

        // May be 0: the loop is then skipped, nothing is divided by it, and the fingers lift at
        // their end points without a move.
        var moves = rng.Next(0, 10);
        for (var i = 1; i <= moves; i++)
        {
            var pa = Vector2.Lerp(a, endA, i / (float)moves);
            var pb = Vector2.Lerp(b, endB, i / (float)moves);
            // 0 moves finger 0 only, 1 moves finger 1 only, 2 moves both. A finger left out
            // catches up later: with 4 moves, skipping the second takes it from 0.25 straight to
            // 0.75 of its way.
            var which = rng.Next(3);
            frames.Add(new MonkeyFrame(step, h =>
            {
                if (which != 1)
                {
                    h.FingerMove(0, pa);
                }

                if (which != 0)
                {
                    h.FingerMove(1, pb);
                }
            }));
        }

        // 0 or 1 names the finger lifted first, 2 lifts both in one frame. A cancel strikes the
        // finger lifted last, or finger 1 when they go together.
        var order = rng.Next(3);
        var cancel = rng.NextDouble() < 0.15;
        if (order == 2)
        {
            frames.Add(new MonkeyFrame(step, h =>
            {
                h.FingerUp(0, endA);
                h.FingerUp(1, endB, cancel);
            }));
        }
        else
        {
            var first = order;
            frames.Add(new MonkeyFrame(step, h => h.FingerUp(first, first == 0 ? endA : endB)));
            // 1 - first is the other finger: with order 1, finger 1 lifts at endB, then finger 0
            // at endA.
            frames.Add(new MonkeyFrame(step, h => h.FingerUp(1 - first, first == 0 ? endB : endA, cancel)));
        }

        return new MonkeyEvent($"puts two fingers {(together ? "down together" : "down one after the other")} on {fromA} at {P(a)} and {fromB} at {P(b)}, "
            + $"moves them {moves} times to {toA} at {P(endA)} and {toB} at {P(endB)}, lifts them "
            + (order == 2 ? "together" : $"finger {order} first") + (cancel ? ", the last one cancelled" : string.Empty), frames);
    }
}
