using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Registers a few named interface objects with the game session when they start (the score
/// label and three of the modal panels), then brings every canvas's layout up to date at once.
/// </summary>
public sealed class TransformInit : Component
{
    protected override void Start()
    {
        switch (Name)
        {
            case "ScoreText":
                if (GetComponent<TextLabel>() is { } label)
                {
                    GameManager.SetScoreTextObject(label);
                }

                break;
            case "ModalResultPanel":
                GameManager.SetResultPanelObject(SceneObject);
                break;
            case "ModalHelpPanel":
                GameManager.SetHelpPanelObject(SceneObject);
                break;
            case "ModalAboutPanel":
                GameManager.SetAboutPanelObject(SceneObject);
                break;
            case "ModalRecordsPanel":
                GameManager.SetRecordsPanelObject(SceneObject);
                break;
        }

        Canvas.ForceUpdateCanvases();
    }
}
