/*
 * Picks the screen points the monkey clicks, drags from and drops on, each paired with words that
 * say what was aimed at. Target, DragStart and DropTarget roll for a sort of place and hand over
 * to BallPoint, HolePoint, ControlPoint or Anywhere, the last being the fallback when there is
 * nothing of that sort. Path then fills in the way between two points. Choices and offsets draw
 * from the same rng, so adding or reordering a draw changes the ones after it.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// Where to aim: the balls, holes and controls as the screen shows them now.
internal sealed partial class MonkeyPlayer
{
    private enum TargetKind
    {
        Click,
        Drop,
    }

    /// <summary>Where to aim: a ball, a hole, a control (any, or one that can be used now), or anywhere.</summary>
    private (string Where, Vector2 At) Target(TargetKind kind)
    {
        var roll = rng.NextDouble();
        if (kind == TargetKind.Click)
        {
            // The bounds add up: 28% balls, 17% holes, 40% controls and 15% anywhere.
            return roll switch
            {
                < 0.28 => BallPoint(),
                < 0.45 => HolePoint(),
                < 0.85 => ControlPoint(),
                _ => Anywhere(),
            };
        }

        // Drops favour holes (30%) and open space (35%) over balls (20%) and controls (15%).
        return roll switch
        {
            < 0.3 => HolePoint(),
            < 0.5 => BallPoint(),
            < 0.65 => ControlPoint(),
            _ => Anywhere(),
        };
    }

    /// <summary>
    /// Ball is the number of the hole whose ball is dragged, or 0 when the drag starts elsewhere;
    /// DropTarget relies on that 0.
    /// </summary>
    private (string Where, Vector2 At, int Ball) DragStart()
    {
        var roll = rng.NextDouble();
        if (roll < 0.75 && Balls().Count > 0)
        {
            var balls = Balls();
            var hole = balls[rng.Next(balls.Count)];
            return ($"the ball in hole {hole}", HoleScreen(hole) + Jitter(Spacing() * 0.3f), hole);
        }

        // The same roll is used again, so with balls on the board 15% of drags start at a control
        // and 10% anywhere. Without balls the control's share grows to 90%.
        var (where, at) = roll < 0.9 ? ControlPoint() : Anywhere();
        return (where, at, 0);
    }

    /// <summary>Where a drag ends: mostly over a hole the dragged ball may jump to, else a hole, a ball or anywhere.</summary>
    private (string Where, Vector2 At) DropTarget(int ball)
    {
        if (ball > 0 && rng.NextDouble() < 0.45)
        {
            var state = GameManager.Occupancy;
            var reverse = GameManager.IsReverse;
            // Legal jumps are looked up in the position at the time of the call, in the mode's own
            // direction.
            var targets = GameManager.BoardRules.Jumps.Where(j => j.Source == ball && j.IsLegal(state, reverse)).Select(j => j.Target).ToList();
            if (targets.Count > 0)
            {
                var hole = targets[rng.Next(targets.Count)];
                // Near the centre, or at the edge where the covered share is about the least that counts.
                var reach = rng.NextDouble() < 0.7 ? 0.15f : 0.45f;
                return ($"hole {hole}, where it may jump", HoleScreen(hole) + Jitter(Spacing() * reach));
            }
        }

        return Target(TargetKind.Drop);
    }

    /// <summary>Intermediate points from one place to another: straight, wobbling, or overshooting and coming back.</summary>
    private List<Vector2> Path(Vector2 from, Vector2 to)
    {
        var count = rng.Next(1, 15);
        var kind = rng.Next(3);
        // At right angles to the line from start to end. The small addition keeps the vector from
        // being zero, and Normalize from giving NaN, when both points are the same.
        var normal = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X) + new Vector2(1e-3f, 0));
        var wobble = (float)(rng.NextDouble() * 30);
        var path = new List<Vector2>(count);
        for (var i = 1; i <= count; i++)
        {
            var t = i / (float)count;
            // Lerp does not clamp, which the third kind needs: t = 0.35 gives 0.65 of the way, 0.7
            // gives 1.3, 0.85 gives 1.15 and 1 gives 1. The wobble's sine is back at zero when t
            // is 1.
            var p = kind switch
            {
                0 => Vector2.Lerp(from, to, t),
                1 => Vector2.Lerp(from, to, t) + normal * (MathF.Sin(t * MathF.PI * 3) * wobble),
                _ => Vector2.Lerp(from, to, t < 0.7f ? t / 0.7f * 1.3f : 1.3f - (t - 0.7f) / 0.3f * 0.3f),
            };
            path.Add(p);
        }

        // Ends exactly on the destination, free of rounding. The count is at least 1, so there is
        // a last point to replace.
        path[^1] = to;
        return path;
    }

    /// <summary>
    /// Hole numbers, counted from 1 in rising order, of the holes that hold a ball now.
    /// </summary>
    private List<int> Balls()
    {
        var list = new List<int>();
        for (var n = 1; n <= GameManager.HoleCount; n++)
        {
            if (GameManager.GetCellByNum(n) is { } cell && GameManager.HasBall(cell))
            {
                list.Add(n);
            }
        }

        return list;
    }

    private (string, Vector2) BallPoint()
    {
        var balls = Balls();
        if (balls.Count == 0)
        {
            return Anywhere();
        }

        var hole = balls[rng.Next(balls.Count)];
        // Aims at the ball object itself, not its hole; 70% of the picks stay close to its centre.
        var at = Screen(GameManager.GetBallByNum(hole)) + Jitter(Spacing() * (rng.NextDouble() < 0.7 ? 0.15f : 0.45f));
        return ($"the ball in hole {hole}", at);
    }

    private (string, Vector2) HolePoint()
    {
        if (GameManager.HoleCount == 0 || GameManager.GetCellByNum(1) is null)
        {
            return Anywhere();
        }

        var hole = rng.Next(1, GameManager.HoleCount + 1);
        return ($"hole {hole}", HoleScreen(hole) + Jitter(Spacing() * (rng.NextDouble() < 0.7 ? 0.15f : 0.5f)));
    }

    /// <summary>Any control of any canvas, shown or hidden, enabled or not; half the time one that can be pressed now.</summary>
    private (string, Vector2) ControlPoint()
    {
        var all = session.Host.Scene.FindAll<Selectable>(includeInactive: true);
        if (all.Count == 0)
        {
            return Anywhere();
        }

        var usable = all.Where(s => s.IsActiveAndEnabled && s.Interactable).ToList();
        // With 4 usable controls out of 20, a usable one comes up 60% of the time: half from the
        // first pool, plus a fifth of the other half.
        var pool = usable.Count > 0 && rng.NextDouble() < 0.5 ? usable : all;
        var control = pool[rng.Next(pool.Count)];
        var r = control.GetComponent<UiRect>()?.ScreenBounds ?? default;
        // In 70% of the picks the point stays in the middle 30% of each side: for a control 200
        // wide, within 30 of the centre instead of 100.
        var inner = rng.NextDouble() < 0.7 ? 0.3f : 1f;
        var at = r.Center + new Vector2((float)(rng.NextDouble() - 0.5) * r.Width * inner, (float)(rng.NextDouble() - 0.5) * r.Height * inner);
        var state = control.IsActiveAndEnabled ? control.Interactable ? string.Empty : " (disabled)" : " (hidden)";
        return ($"\"{control.Name}\"{state}", Finite(at));
    }

    private (string, Vector2) Anywhere()
    {
        var size = Backend.RenderSize;
        // Reaches 20 pixels past each edge, so a window 800 wide gives -20 to 820 and some points
        // miss it.
        var at = new Vector2((float)(rng.NextDouble() * (size.X + 40) - 20), (float)(rng.NextDouble() * (size.Y + 40) - 20));
        return ("the screen", new Vector2(MathF.Round(at.X), MathF.Round(at.Y)));
    }

    private Vector2 HoleScreen(int hole) =>
        GameManager.GetCellByNum(hole) is { } cell ? Screen(cell) : Anywhere().Item2;

    private Vector2 Screen(SceneObject obj) => Camera.Main is null ? Backend.RenderSize / 2 : Finite(HeadlessBackend.ScreenPoint(obj));

    /// <summary>Pixels between two neighbouring holes, as the board is shown now.</summary>
    private float Spacing()
    {
        if (GameManager.GetCellByNum(1) is not { } first || GameManager.GetCellByNum(2) is not { } second || Camera.Main is null)
        {
            return 40f;
        }

        var d = Vector2.Distance(Screen(first), Screen(second));
        // The floor of 40 pixels keeps the jitter useful when the holes project onto one spot or
        // to no finite distance.
        return float.IsFinite(d) && d > 1f ? d : 40f;
    }

    /// <summary>
    /// Each axis is drawn on its own, so the offset fills a square: radius 10 can land about 14
    /// away, in a corner.
    /// </summary>
    private Vector2 Jitter(float radius) =>
        new((float)((rng.NextDouble() * 2 - 1) * radius), (float)((rng.NextDouble() * 2 - 1) * radius));

    /// <summary>
    /// A projection or rectangle that gives NaN or infinity becomes the middle of the window, so no
    /// such value reaches the pointer.
    /// </summary>
    private Vector2 Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : Backend.RenderSize / 2;
}
