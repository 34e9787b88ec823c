using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Gives a new ball the current design: the preset's picture and the ball material, the hit
/// radius the drop rule counts with, and its live feedback. Without a design the ball keeps the
/// template's look and gets no feedback.
/// </summary>
public sealed class BallAppearance : Component
{
    protected override void Awake()
    {
        if (SolitaireDesign.Instance is not { } design)
        {
            return;
        }

        if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            design.StyleBall(renderer);
        }

        if (GetComponent<CircleHitArea>() is { } area)
        {
            area.Radius = BoardScene.BallRadius;
        }

        if (GetComponent<BallFeedback>() is null)
        {
            AddComponent<BallFeedback>();
        }
    }

    protected override Component NewCopy() => new BallAppearance();
}
