namespace Pindora.Engine;

/// <summary>
/// Sizes its object's rectangle to the preferred size of the text label on the same object: the
/// height for the rectangle's current width (scrolling help text), and optionally the width.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private bool fitVertical = true;
    private bool fitHorizontal;

    public bool FitVertical
    {
        get => fitVertical;
        set
        {
            fitVertical = value;
            SceneObject.GetComponent<UiRect>()?.SetDirty();
        }
    }

    public bool FitHorizontal
    {
        get => fitHorizontal;
        set
        {
            fitHorizontal = value;
            SceneObject.GetComponent<UiRect>()?.SetDirty();
        }
    }

    protected internal override void OnEnable() => SceneObject.GetComponent<UiRect>()?.SetDirty();

    protected internal override void OnDisable() => SceneObject.GetComponent<UiRect>()?.SetDirty();
}
