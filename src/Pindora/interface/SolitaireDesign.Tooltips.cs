using Pindora.Engine;

namespace Assets.Scripts;

// The design's part in the tooltips: the mode button's description, which follows the shortcut table.
public partial class SolitaireDesign
{
    private static void SetTooltipDescription(SceneObject button, string description)
    {
        if (button.GetComponent<TooltipButton>() is { } tooltip)
        {
            tooltip.tooltipDescription = description;
        }
    }
}
