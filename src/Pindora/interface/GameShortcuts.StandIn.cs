/*
 * Serves tooltip texts from two fixed tables, each indexed by the numeric value of the icon kind.
 * Both lookups give an empty string for a kind that has no text or lies past the table's end.
 */
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Stand-in for the keyboard shortcuts until they land: the tooltip texts per icon kind, which the
/// design already needs, and no polling of the keyboard.
/// </summary>
public sealed class GameShortcuts : Component
{
    /// <summary>
    /// Position is meaning here: Undo = 7 reads "Ctrl+Z" and Modes = 18 reads "Alt+M", so the empty
    /// entries must stay to hold later ones in place.
    /// </summary>
    private static readonly string[] Shortcuts =
    [
        "Alt+R", "Alt+N", "Alt+C", "Alt+H", "Alt+A", "Alt+S", string.Empty, "Ctrl+Z", "Ctrl+Y", "Alt+I",
        string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty,
        string.Empty, "Alt+M",
    ];

    private static readonly string[] Descriptions =
    [
        "Start with a random opening.",
        "Start a new board and click a starting ball.",
        "Show or hide the Coach player.",
        "Read the rules and controls for this mode.",
        "View game information.",
        "Change colours, hints and display options.",
        "Exit the game.",
        "Go back one recorded move.",
        "Replay the next recorded move.",
        "Show or hide this session's History.",
        string.Empty,
        string.Empty,
        "Go back one move.",
        "Make one winning move.",
        "Play a winning path at one move per second.",
        "Pause after the current jump.",
        "Return to the position where this Coach session began.",
        string.Empty,
        "Select Light or Standard and the game rules.",
    ];

    /// <summary>
    /// The cast to uint turns a negative kind into a huge number, so one comparison rejects both
    /// ends; RadioRing = 19 already falls outside the 19 entries.
    /// </summary>
    public static string Shortcut(GameIconKind kind) => (uint)kind < (uint)Shortcuts.Length ? Shortcuts[(int)kind] : string.Empty;

    public static string Description(GameIconKind kind) =>
        (uint)kind < (uint)Descriptions.Length ? Descriptions[(int)kind] : string.Empty;
}
