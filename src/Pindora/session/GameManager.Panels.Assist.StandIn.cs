using Pindora.Engine;

namespace Assets.Scripts;

// Stand-in for registering the coach panel, until the rest of the panel registry lands.
public static partial class GameManager
{
    /// <summary>Stores the coach panel; the design's set-up closes it through its status operation.</summary>
    public static void SetCoachPanelObject(SceneObject coachPanel) => _coachPanel = coachPanel;
}
