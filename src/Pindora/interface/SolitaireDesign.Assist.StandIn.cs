using Pindora.Engine;

namespace Assets.Scripts;

// Stand-ins for the design's name lookup and its assistance labels, until the interface lands.
public partial class SolitaireDesign
{
    [NotCopied]
    private Dictionary<string, SceneObject>? namedObjects;

    /// <summary>The interface object of this name under the canvas; null when there is none.</summary>
    public SceneObject? Find(string name)
    {
        if (namedObjects is null)
        {
            namedObjects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            if (canvas is not null)
            {
                AddNamed(canvas.Transform);
            }
        }

        return namedObjects.GetValueOrDefault(name);
    }

    /// <summary>Writes the hint switch's and the hint delay's labels.</summary>
    public void RefreshAssistanceSettings()
    {
        if (GameAssistance.Instance is not { } assistance)
        {
            return;
        }

        if (Find("AutoHintsToggle")?.GetComponentInChildren<TextLabel>(includeInactive: true) is { } toggle)
        {
            toggle.Text = "Automatic hints: " + (assistance.HintsEnabled ? "On" : "Off");
        }

        if (Find("HintDelayLabel")?.GetComponent<TextLabel>() is { } delay)
        {
            delay.Text = "Hint delay: " + assistance.HintDelay.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds";
        }
    }

    private void AddNamed(Transform node)
    {
        namedObjects!.TryAdd(node.SceneObject.Name, node.SceneObject);
        foreach (var child in node.Children)
        {
            AddNamed(child);
        }
    }
}
