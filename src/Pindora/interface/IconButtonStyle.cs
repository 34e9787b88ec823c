using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Tints an icon button's icon and label in the interface's cream after every frame's updates:
/// full strength while the button can be pressed, faded while it cannot.
/// </summary>
public sealed class IconButtonStyle : Component, ILateUpdateHandler
{
    public const float EnabledAlpha = 1f;
    public const float DisabledAlpha = 0.36f;

    public static readonly Color Ink = new(0.96f, 0.945f, 0.91f);

    // Set up with the scene; either may be absent.
    public GameIcon? icon;
    public TextLabel? label;

    /// <summary>The colour for the icon and label now.</summary>
    public Color CurrentColor
    {
        get
        {
            // Without a button there is nothing to disable, so the icon shows at full strength.
            var button = SceneObject.GetComponent<Selectable>();
            var alpha = button is null || button.Interactable ? EnabledAlpha : DisabledAlpha;
            return Ink with { A = alpha };
        }
    }

    public void LateUpdate()
    {
        var colour = CurrentColor;
        if (icon is not null)
        {
            icon.Color = colour;
        }

        if (label is not null)
        {
            label.Color = colour;
        }
    }
}
