using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>Stand-in until the vector icons land: fades an icon button's icon and label when it cannot be pressed.</summary>
public sealed class IconButtonStyle : Component
{
    public GameIcon? icon;
    public TextLabel? label;

    protected override void LateUpdate()
    {
        var alpha = GetComponent<Button>() is { } b && b.IsInteractable() ? 1f : 0.36f;
        var color = new Color(0.96f, 0.945f, 0.91f, alpha);
        if (icon is not null)
        {
            icon.Color = color;
        }

        if (label is not null)
        {
            label.Color = color;
        }
    }
}
