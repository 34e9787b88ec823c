using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Moving balls by clicking: a click selects a movable ball, a click on an empty hole moves the
/// selected ball there, and a quick second click on a ball with exactly one legal jump plays it.
/// Holds the one selected ball and the memory of the previous click.
/// </summary>
public static class BallSelection
{
    /// <summary>Longest time between two clicks on the same ball that counts as a double click.</summary>
    public const float DoubleClickSeconds = 0.4f;

    private const double LongPast = double.NegativeInfinity;

    // The pointer identity of a key press: no mouse button or finger has it, so a click by key and
    // one by pointer never make a double click together.
    private const int KeyboardPointer = int.MinValue;

    private static Ball? previousClick;
    private static double previousClickAt = LongPast;
    private static int previousPointer;
    private static int previousState;

    public static Ball? Selected { get; set; }

    /// <summary>Unscaled time of the selection; the selected ball's bobbing starts from it.</summary>
    public static double SelectedAt { get; set; }

    /// <summary>A started game with no modal panel, no flight and no coaching.</summary>
    public static bool CanInteract =>
        GameManager.IsGameStarted && !GameManager.ThereIsModalPanel && !GameManager.IsAnimating && !GameManager.IsCoaching;

    /// <summary>A released, not dragged, ball.</summary>
    public static void Click(Ball? ball, PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Click(ball, PointerIdentity(e.PointerId), doubleClicks: true);
    }

    /// <summary>
    /// A ball clicked from the keyboard: the same selection and guards as a click, except that two
    /// presses never make a double click (the key that selects a ball deselects it again).
    /// </summary>
    public static void ClickByKey(Ball? ball) => Click(ball, KeyboardPointer, doubleClicks: false);

    private static void Click(Ball? ball, int pointer, bool doubleClicks)
    {
        if (!CanInteract || ball is null)
        {
            return;
        }

        if (!GameManager.CanMoveBall(ball.SceneObject))
        {
            previousClick = null;
            previousClickAt = LongPast;
            return;
        }

        var state = GameManager.Occupancy;
        var now = Time.UnscaledTime;
        if (doubleClicks && previousClick == ball && pointer == previousPointer && state == previousState
            && now - previousClickAt <= DoubleClickSeconds
            && TryGetOnlyJump(ball, state, out var only))
        {
            MoveTo(ball, GameManager.GetCellByNum(only.Target));
            return;
        }

        var wasSelected = Selected == ball;
        Clear();
        if (wasSelected)
        {
            return;
        }

        Selected = ball;
        SelectedAt = now;
        GameAssistance.Instance?.FocusBall(ball);

        // A press has already lifted the ball with its sound; a key lifts it here.
        if (pointer == KeyboardPointer)
        {
            GameSounds.Play(GameSound.BallLifted);
        }
        previousClick = ball;
        previousClickAt = now;
        previousPointer = pointer;
        previousState = state;
    }

    /// <summary>Moves <paramref name="ball"/> into <paramref name="destination"/> when that is a legal move now.</summary>
    public static bool MoveTo(Ball? ball, SceneObject? destination)
    {
        if (!CanInteract || ball is null || destination is null || !GameManager.IsDropCell(destination, ball.SceneObject))
        {
            return false;
        }

        GameAssistance.Instance?.NotifyActivity();
        Clear();
        GameManager.DropBall(ball.SceneObject, destination, false);
        return true;
    }

    public static bool MoveTo(SceneObject? destination) => MoveTo(Selected, destination);

    /// <summary>Drops the selection and the memory of the previous click.</summary>
    public static void Clear()
    {
        var selected = Selected;
        Selected = null;
        previousClick = null;
        previousClickAt = LongPast;
        if (selected is null)
        {
            return;
        }

        selected.Feedback?.ResetFeedback();
        GameAssistance.Instance?.BlurBall(selected);
    }

    /// <summary>A ball object was disabled or destroyed.</summary>
    public static void Forget(Ball ball)
    {
        if (Selected == ball)
        {
            Clear();
        }
        else if (previousClick == ball)
        {
            previousClick = null;
            previousClickAt = LongPast;
        }
    }

    public static void ResetRuntime()
    {
        Selected = null;
        previousClick = null;
        previousClickAt = LongPast;
    }

    /// <summary>Touches all count as one pointer (0); the mouse buttons keep their own ids.</summary>
    private static int PointerIdentity(int pointerId) => pointerId >= 0 ? 0 : pointerId;

    /// <summary>The ball's one legal jump, in board order; false when it has none or several.</summary>
    private static bool TryGetOnlyJump(Ball ball, int state, out SolitaireJump only)
    {
        only = default;
        var hole = GameManager.GetObjectNum(GameManager.GetCellByBall(ball.SceneObject));
        var reverse = GameManager.IsReverse;
        var count = 0;
        foreach (var jump in GameManager.BoardRules.Jumps)
        {
            if (jump.Source != hole || !jump.IsLegal(state, reverse))
            {
                continue;
            }

            if (++count > 1)
            {
                return false;
            }

            only = jump;
        }

        return count == 1;
    }
}
