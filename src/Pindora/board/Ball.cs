using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// A ball's input and motion: press, drag and drop into a hole judged by covered area, and every
/// movement of the game as a timed flight along a raised arc. The ball stays a child of its
/// source hole during a flight; the session re-parents it when the flight lands.
/// </summary>
public sealed class Ball : Component, IUpdateHandler,
    IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Smallest covered fraction of the ball's disc that counts as a drop into a hole.</summary>
    public const float MinimumDropOverlap = 0.6f;

    private const float TieTolerance = 0.00001f;
    private const float MinimumDuration = 0.05f;
    private const float ReturnSeconds = 0.16f;
    private const float ReturnHeight = 0.3f;
    private const float SnapDistanceSquared = 0.001f;

    private static readonly Color HighlightTint = new(1.5f, 1.5f, 1.15f, 1f);

    [NotCopied]
    private bool pressed;
    [NotCopied]
    private bool dragging;
    [NotCopied]
    private bool moving;
    [NotCopied]
    private bool returning;
    [NotCopied]
    private bool backward;
    [NotCopied]
    private Vector3 pointerOffset;
    [NotCopied]
    private Vector3 motionStart;
    [NotCopied]
    private Transform? target;
    [NotCopied]
    private double motionTime;
    [NotCopied]
    private float duration = MinimumDuration;
    [NotCopied]
    private float arc;
    [NotCopied]
    private SceneObject? highlighted;

    /// <summary>The resting local position of a ball in its hole.</summary>
    public static Vector3 Rest => new(GameManager.BallLocalPositionX, GameManager.BallLocalPositionY, GameManager.BallLocalPositionZ);

    public bool IsDragging => dragging;

    public bool IsMoving => moving;

    /// <summary>0 when not moving; otherwise the part of the flight done, 0 to 1, in unscaled time.</summary>
    public float FlightProgress => moving ? (float)Math.Clamp((Time.UnscaledTime - motionTime) / duration, 0, 1) : 0f;

    public IBallFeedback? Feedback => GetComponent<IBallFeedback>();

    /// <summary>Where the drop is judged: where the ball is seen, one local unit higher while held.</summary>
    public Vector2 DropCenter
    {
        get
        {
            var local = Feedback is { IsHeld: true } ? new Vector3(0, 1, 0) : Vector3.Zero;
            var world = Transform.TransformPoint(local);
            return new Vector2(world.X, world.Y);
        }
    }

    /// <summary>The hole this ball was last highlighting as a drop target, if any.</summary>
    public SceneObject? Highlighted => highlighted;

    /// <summary>The fraction of a ball's disc (radius r) covered by a hole's disc (radius R) at centre distance d.</summary>
    public static float OverlapFraction(float radius, float holeRadius, float distance)
    {
        double r = radius, big = holeRadius, d = distance;
        if (r <= 0 || big <= 0 || d >= r + big)
        {
            return 0f;
        }

        if (d <= Math.Abs(r - big))
        {
            return (float)Math.Min(1, big * big / (r * r));
        }

        var alpha = Math.Acos(Math.Clamp((r * r + d * d - big * big) / (2 * d * r), -1, 1));
        var beta = Math.Acos(Math.Clamp((big * big + d * d - r * r) / (2 * d * big), -1, 1));
        var k = (r - d + big) * (r + d - big) * (d - r + big) * (r + d + big);
        if (k < 0)
        {
            k = 0;
        }

        return (float)((r * r * alpha + big * big * beta - 0.5 * Math.Sqrt(k)) / (Math.PI * r * r));
    }

    /// <summary>
    /// The legal target hole that covers the largest fraction of the ball's disc centred at
    /// <paramref name="center"/>, at least <see cref="MinimumDropOverlap"/>; a later row of the
    /// neighbour table wins a tie.
    /// </summary>
    public bool TryGetDropTarget(Vector2 center, out SceneObject? destination)
    {
        destination = null;
        var area = GetComponent<CircleHitArea>();
        var cell = GameManager.GetCellByBall(SceneObject);
        if (area is null || cell is null)
        {
            return false;
        }

        var r = area.Radius * MathF.Abs(Transform.WorldScale.X);
        var offset = Transform.TransformVector(new Vector3(area.Offset, 0));
        center += new Vector2(offset.X, offset.Y);

        var hole = GameManager.GetObjectNum(cell);
        var neighbours = GameManager.Neighbours;
        if (hole < 1 || hole > neighbours.Length)
        {
            return false;
        }

        var table = neighbours[hole - 1];
        var best = MinimumDropOverlap;
        for (var row = 0; row < table.GetLength(0); row++)
        {
            var candidate = GameManager.GetCellByNum(table[row, 1]);
            if (candidate is null || !GameManager.IsDropCell(candidate, SceneObject))
            {
                continue;
            }

            var holeArea = candidate.GetComponent<CircleHitArea>();
            if (holeArea is null)
            {
                continue;
            }

            var big = holeArea.Radius * MathF.Abs(candidate.Transform.WorldScale.X);
            var c = candidate.Transform.TransformPoint(new Vector3(holeArea.Offset, 0));
            var d = Vector2.Distance(center, new Vector2(c.X, c.Y));
            var f = OverlapFraction(r, big, d);
            if (f + TieTolerance >= best)
            {
                destination = candidate;
                best = f;
            }
        }

        return destination is not null;
    }

    /// <summary>The world point under the pointer, at the depth of the ball.</summary>
    public Vector3 PointerWorld(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var camera = Camera.Main;
        if (camera is null)
        {
            return Transform.Position;
        }

        var depth = camera.WorldToScreen(Transform.Position).Z;
        return camera.ScreenToWorld(new Vector3(e.Position, depth));
    }

    /// <summary>Starts a flight to <paramref name="destination"/>: the whole game is animating until it lands.</summary>
    public void MoveBall(bool stepBackward, Transform destination, float seconds, float height)
    {
        ClearHighlight();
        pressed = false;
        dragging = false;
        Feedback?.ResetFeedback();
        GameManager.BeginMoveAnimation();
        backward = stepBackward;
        moving = true;
        returning = false;
        target = destination;
        motionStart = Transform.LocalPosition;
        arc = height;
        motionTime = Time.UnscaledTime;
        duration = seconds < MinimumDuration ? MinimumDuration : seconds;
        Feedback?.SetFlight(true, 0f);
    }

    /// <summary>Stops everything at once and puts the ball at rest in its hole.</summary>
    public void CancelMotion()
    {
        target = null;
        pressed = false;
        dragging = false;
        moving = false;
        returning = false;
        ClearHighlight();
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Rest;
        var feedback = Feedback;
        feedback?.ResetFeedback();
        feedback?.SetFlight(false, 0f);
    }

    /// <summary>A failed drop: snaps back when it is nearly home, else a short low flight home.</summary>
    public void ReturnHome()
    {
        if (Vector3.DistanceSquared(Transform.LocalPosition, Rest) < SnapDistanceSquared)
        {
            Transform.LocalPosition = Rest;
            return;
        }

        if (Transform.Parent is not { } home)
        {
            return;
        }

        MoveBall(false, home, ReturnSeconds, ReturnHeight);
        returning = true;
        GameSounds.Play(GameSound.ReturnedHome);
    }

    /// <summary>Tints the hole a drag would drop into; none while automatic hints draw their own marks.</summary>
    public void SetHighlight(SceneObject? cell)
    {
        if (GameAssistance.Instance?.HintsEnabled == true)
        {
            cell = null;
        }

        if (cell == highlighted)
        {
            return;
        }

        ClearHighlight();
        highlighted = cell;
        if (cell?.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = HighlightTint;
        }
    }

    public void ClearHighlight()
    {
        if (highlighted is null)
        {
            return;
        }

        GameManager.ResetCellColour(highlighted);
        highlighted = null;
    }

    /// <summary>
    /// A click from the keyboard: what releasing a press on the ball does, behind the same guards
    /// (no panel, flight or coaching), with no double click. Before the game has started it opens
    /// the game at the ball's hole where the mode allows; afterwards it selects the ball or drops
    /// its selection. A ball held by the pointer is left to the pointer.
    /// </summary>
    public void ClickByKey()
    {
        if (InputBlocked || pressed || dragging)
        {
            return;
        }

        GameAssistance.Instance?.NotifyActivity();
        if (!GameManager.IsGameStarted)
        {
            var hole = GameManager.GetObjectNum(GameManager.GetCellByBall(SceneObject));
            if (GameManager.CanChooseOpening(hole))
            {
                GameManager.SetNormalCursor(SceneObject);
                GameManager.StartGameAt(hole, false);
            }

            return;
        }

        BallSelection.ClickByKey(this);
    }

    /// <summary>Runs only the pointer-enter handling; for binding on the ball template.</summary>
    public void ForwardPointerEnter(PointerEventData e) => OnPointerEnter(e);

    /// <summary>Runs only the pointer-exit handling; for binding on the ball template.</summary>
    public void ForwardPointerExit(PointerEventData e) => OnPointerExit(e);

    public void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button != PointerButton.Left || InputBlocked)
        {
            return;
        }

        Press(e);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!pressed)
        {
            if (e.Button != PointerButton.Left || InputBlocked)
            {
                return;
            }

            Press(e);
            if (!pressed)
            {
                return;
            }
        }

        BallSelection.Clear();
        Feedback?.Hold();
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!dragging || GameManager.ThereIsModalPanel || GameManager.IsAnimating)
        {
            return;
        }

        Transform.Position = PointerWorld(e) + pointerOffset;
        GameAssistance.Instance?.NotifyActivity();
        SetHighlight(TryGetDropTarget(DropCenter, out var cell) ? cell : null);
    }

    public void OnPointerUp(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button != PointerButton.Left)
        {
            return;
        }

        if (InputBlocked)
        {
            // Another ball's flight, a panel or the coach began under the held ball: no move, but
            // the ball must not stay hanging where the pointer let go.
            LetGo();
            return;
        }

        if (e.Cancelled)
        {
            Abandon();
            return;
        }

        Release(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (dragging && !moving && e.Button == PointerButton.Left && !InputBlocked && !e.Cancelled)
        {
            Release(e);
        }
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (InputBlocked || dragging)
        {
            return;
        }

        if (GameManager.IsGameStarted)
        {
            if (GameManager.CanMoveBall(SceneObject))
            {
                GameManager.SetMoveCursor(SceneObject);
                GameAssistance.Instance?.FocusBall(this);
            }

            return;
        }

        if (GameManager.CanChooseOpening(GameManager.GetObjectNum(GameManager.GetCellByBall(SceneObject))))
        {
            if (GameManager.IsReverse)
            {
                GameManager.SetMoveCursor(SceneObject);
            }
            else
            {
                GameManager.SetDeleteCursor(SceneObject);
            }
        }
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (pressed || dragging || moving)
        {
            return;
        }

        GameManager.SetNormalCursor(SceneObject);
        GameAssistance.Instance?.BlurBall(this);
    }

    public void Update()
    {
        if (!moving || target is null || Transform.Parent is not { } parent)
        {
            return;
        }

        var p = FlightProgress;
        var from = parent.TransformPoint(motionStart);
        var to = target.TransformPoint(Rest);
        var eased = p * p * (3f - 2f * p);
        Transform.Position = from + (to - from) * eased;
        var feedback = Feedback;
        feedback?.SetFlight(true, MathF.Sin(MathF.PI * p) * arc);
        if (p < 1f)
        {
            return;
        }

        moving = false;
        feedback?.SetFlight(false, 0f);
        if (returning)
        {
            Transform.LocalPosition = Rest;
            GameManager.EndMoveAnimation();
        }
        else if (backward)
        {
            GameSounds.Play(GameSound.BallLanded);
            GameManager.StepedBackward();
        }
        else
        {
            GameSounds.Play(GameSound.BallLanded);
            GameManager.StepedForward();
        }

        feedback?.SettleAfterDrop();
        target = null;
    }

    protected override void OnDisable()
    {
        BallSelection.Forget(this);
        ClearHighlight();
        Feedback?.ResetFeedback();
    }

    private static bool InputBlocked => GameManager.ThereIsModalPanel || GameManager.IsAnimating || GameManager.IsCoaching;

    private void Press(PointerEventData e)
    {
        GameAssistance.Instance?.NotifyActivity();
        if (!GameManager.IsGameStarted || !GameManager.CanMoveBall(SceneObject))
        {
            return;
        }

        GameAssistance.Instance?.FocusBall(this);
        pressed = true;
        pointerOffset = Transform.Position - PointerWorld(e);
        Feedback?.Hold();
        GameSounds.Play(GameSound.BallLifted);
    }

    /// <summary>Ends a press or drag that cannot become a move: the ball rests in its hole at once, no flight.</summary>
    private void LetGo()
    {
        if (moving || !(pressed || dragging))
        {
            return;
        }

        pressed = false;
        dragging = false;
        ClearHighlight();
        Feedback?.ResetFeedback();
        Transform.LocalPosition = Rest;
    }

    /// <summary>
    /// A press the window lost (the focus went elsewhere, a touch was cancelled) makes no move, no
    /// selection and no opening: a dragged ball flies back to its hole, a pressed one rests.
    /// </summary>
    private void Abandon()
    {
        if (dragging && !moving && GameManager.IsGameStarted)
        {
            pressed = false;
            dragging = false;
            ClearHighlight();
            Feedback?.ResetFeedback();
            ReturnHome();
            return;
        }

        LetGo();
    }

    private void Release(PointerEventData e)
    {
        GameAssistance.Instance?.NotifyActivity();
        if (!GameManager.IsGameStarted)
        {
            // Only an opening undone under a held ball gets here with a press or drag: end it at rest.
            LetGo();

            var hole = GameManager.GetObjectNum(GameManager.GetCellByBall(SceneObject));
            if (GameManager.CanChooseOpening(hole))
            {
                GameManager.SetNormalCursor(SceneObject);
                GameManager.StartGameAt(hole, false);
            }

            return;
        }

        if (!dragging)
        {
            pressed = false;
            Feedback?.ResetFeedback();
            BallSelection.Click(this, e);
            return;
        }

        Transform.Position = PointerWorld(e) + pointerOffset;
        var center = DropCenter;
        pressed = false;
        dragging = false;
        ClearHighlight();
        Feedback?.ResetFeedback();
        if (TryGetDropTarget(center, out var cell) && cell is not null)
        {
            GameManager.DropBall(SceneObject, cell, true);
        }
        else
        {
            ReturnHome();
        }
    }

    protected override Component NewCopy() => new Ball();
}
