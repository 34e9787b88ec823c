namespace Pindora.EndToEnd;

/// <summary>
/// The test display's keyboard layout switched with setxkbmap, as a player switches it, and put
/// back as it was when disposed, so that no other test types on a foreign layout.
/// </summary>
public sealed class DisplayLayout : IDisposable
{
    private readonly string before;

    private DisplayLayout(string before) => this.before = before;

    /// <summary>Switches the display to a layout (setxkbmap's name: "de", "fr", "us").</summary>
    public static DisplayLayout Use(string layout)
    {
        var query = GameShell.Run("setxkbmap", "-query");
        var before = query.Split('\n').Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim() == "layout")
            .Select(p => p[1].Trim()).FirstOrDefault() ?? "us";
        var scope = new DisplayLayout(before);
        Switch(layout);
        return scope;
    }

    /// <summary>Switches to another layout while the scope lasts (the game may be running).</summary>
    public static void Switch(string layout) => GameShell.Run("setxkbmap", layout);

    public void Dispose() => Switch(before);
}
