using Pindora.Engine;

namespace Assets.Scripts;

// Stand-ins for the design members the startup logo reads, until the design's own arrive with
// the screen layout and display-mode work: no display-mode change is started here (only a test
// sets the flag), and the name lookup searches the interface canvas each time (null when no
// object bears the name).
public partial class SolitaireDesign
{
    internal bool changingDisplay;

    public bool ChangingDisplay => changingDisplay;

    public SceneObject? Find(string name)
    {
        if (canvas is null)
        {
            return null;
        }

        return FindUnder(canvas.Transform, name);
    }

    private static SceneObject? FindUnder(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t.SceneObject;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindUnder(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
