using Pindora.Engine;

namespace Assets.Scripts;

// Stand-in until the whole interface lands: the name lookup, the wiring of the two display
// buttons (shown on desktop computers only, one click handler each) and the Escape key's rule
// that only a press finding nothing to close leaves fullscreen.
public partial class SolitaireDesign
{
    [NotCopied]
    private Dictionary<string, SceneObject>? namedObjects;

    /// <summary>The interface object of that name under the canvas; the map is built on first use.</summary>
    public SceneObject Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (namedObjects is null)
        {
            namedObjects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            if (canvas is not null)
            {
                Enter(canvas.Transform, namedObjects);
            }
        }

        return namedObjects.TryGetValue(name, out var found)
            ? found
            : throw new KeyNotFoundException($"The interface has no object named \"{name}\".");
    }

    /// <summary>Shows the display controls only on desktop computers and gives each button its one handler.</summary>
    private void WireDisplayControls()
    {
        var desktop = Display.DeviceType == DeviceType.Desktop;
        Find("FullscreenToggle").SetActive(desktop);
        Find("StartFullscreenToggle").SetActive(desktop);
        Find("DisplayHint").SetActive(desktop);
        ReplaceClick("FullscreenToggle", ToggleFullScreen);
        ReplaceClick("StartFullscreenToggle", ToggleStartFullscreen);
    }

    /// <summary>Escape closes what is open; only a press that found nothing to close leaves fullscreen.</summary>
    public void Escape()
    {
        var closed = GameManager.ThereIsModalPanel;
        GameManager.SetStatusResultPanelOject(false);
        GameManager.SetStatusCoachPanelObject(false);
        if (GameManager.IsCoaching)
        {
            GameManager.StopCoach();
        }

        if (coachPlayerVisible)
        {
            SetCoachPlayerVisible(false);
            closed = true;
        }

        if (portrait && historyVisible)
        {
            historyVisible = false;
            if (initialized)
            {
                Layout();
            }
        }

        if (!closed && IsFullscreen)
        {
            ToggleFullScreen();
        }
    }

    private void ReplaceClick(string name, Action handler)
    {
        if (Find(name).GetComponent<Button>() is { } button)
        {
            button.OnClick = new UiEvent();
            button.OnClick.AddListener(handler);
        }
    }

    private static void Enter(Transform t, Dictionary<string, SceneObject> map)
    {
        map.TryAdd(t.SceneObject.Name, t.SceneObject);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Enter(t.GetChild(i), map);
        }
    }
}
