using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>A button that switches between fullscreen and the maximised window when clicked.</summary>
public sealed class DisplayButton : Component
{
    [NotCopied]
    private Button? button;

    /// <summary>Switches the display mode through the design; nothing while there is no design.</summary>
    public void Toggle() => SolitaireDesign.Instance?.ToggleFullScreen();

    protected override void OnEnable()
    {
        button = SceneObject.GetComponent<Button>();
        button?.OnClick.AddListener(Toggle);
    }

    protected override void OnDisable()
    {
        button?.OnClick.RemoveListener(Toggle);
        button = null;
    }
}
