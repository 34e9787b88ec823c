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
}
