using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>A hole: a click on it while empty moves the selected ball there.</summary>
public sealed class Cell : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button != PointerButton.Left || e.Dragging || GameManager.HasBall(SceneObject))
        {
            return;
        }

        GameAssistance.Instance?.NotifyActivity();
        BallSelection.MoveTo(BallSelection.Selected, SceneObject);
    }

    /// <summary>
    /// A click from the keyboard on the hole: on its ball when it holds one (as a pointer over the
    /// hole would hit the ball), else what a click on the empty hole does.
    /// </summary>
    public void ClickByKey()
    {
        if (GameManager.HasBall(SceneObject))
        {
            Transform.GetChild(0).SceneObject.GetComponent<Ball>()?.ClickByKey();
            return;
        }

        GameAssistance.Instance?.NotifyActivity();
        BallSelection.MoveTo(BallSelection.Selected, SceneObject);
    }

    protected override Component NewCopy() => new Cell();
}
