using Pindora.Engine;

namespace Assets.Scripts;

// Hover hints on a ball: its feedback shows the hand or the removal cross, and its two child
// images (0 the removal image, 1 the move image) follow. Each step is skipped when the ball has
// no feedback or lacks that child.
public static partial class GameManager
{
    public static void SetMoveCursor(SceneObject ball)
    {
        FeedbackOf(ball)?.ShowHint(false);
        SetChildActive(ball, 1, true);
    }

    public static void SetDeleteCursor(SceneObject ball)
    {
        FeedbackOf(ball)?.ShowHint(true);
        SetChildActive(ball, 0, true);
    }

    public static void SetNormalCursor(SceneObject ball)
    {
        FeedbackOf(ball)?.ClearHint();
        SetChildActive(ball, 0, false);
        SetChildActive(ball, 1, false);
    }

    public static void ResetCursor(SceneObject ball) => SetNormalCursor(ball);

    public static void SetDeleteImageObject(SceneObject template) => _deleteImg = template;

    public static void SetMoveImageObject(SceneObject template) => _moveImg = template;

    private static BallFeedback? FeedbackOf(SceneObject ball) => ball.GetComponent<BallFeedback>();

    private static void SetChildActive(SceneObject ball, int index, bool active)
    {
        if (index < ball.Transform.ChildCount)
        {
            ball.Transform.GetChild(index).SceneObject.SetActive(active);
        }
    }
}
