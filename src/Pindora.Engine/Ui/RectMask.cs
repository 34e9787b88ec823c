namespace Pindora.Engine;

/// <summary>
/// Clips the drawing of its object's children to its rectangle (its screen bounds), and keeps
/// pointer hits outside it from reaching them; a scroll view's viewport carries one.
/// </summary>
public sealed class RectMask : Component
{
    protected internal override void Awake() => _ = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
}
