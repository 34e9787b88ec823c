using Pindora.Engine;

namespace Assets.Scripts;

// Stand-in for the tooltips until they land: buttons carry no tooltip yet, so a description has
// nowhere to go.
public partial class SolitaireDesign
{
    private static void SetTooltipDescription(SceneObject button, string description)
    {
        _ = button;
        _ = description;
    }
}
