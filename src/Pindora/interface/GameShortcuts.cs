using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The keyboard shortcuts. Once a frame the keys that went down are turned into a click of the
/// button that carries the command, so a shortcut does exactly what its button does and nothing
/// while the button is hidden or disabled. Alt+I (the history) and Alt+C while the coach player
/// shows act directly. Also holds the shortcut label and the one-line description per icon kind
/// that the tooltips show.
/// </summary>
public sealed class GameShortcuts : Component, IUpdateHandler
{
    /// <summary>The Alt shortcut keys, in the order they are polled.</summary>
    private static readonly Key[] AltKeys = [Key.N, Key.R, Key.H, Key.M, Key.C, Key.A, Key.S, Key.I];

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

    /// <summary>The shortcut shown in the tooltip of a button with this icon; empty when it has none.</summary>
    public static string Shortcut(GameIconKind kind) => (uint)kind < (uint)Shortcuts.Length ? Shortcuts[(int)kind] : string.Empty;

    /// <summary>What a button with this icon does, in one line; empty for the icons that name no command.</summary>
    public static string Description(GameIconKind kind) =>
        (uint)kind < (uint)Descriptions.Length ? Descriptions[(int)kind] : string.Empty;

    /// <summary>
    /// Performs one shortcut and tells whether it acted. Nothing acts before the interface is
    /// wired, under the startup logo or while a card is open; Alt+C hides a shown coach player
    /// even while the coach moves a ball; nothing else acts while a ball flies, the coach plays or
    /// a ball is held; Alt+I acts while the history covers the board, the button shortcuts do not.
    /// </summary>
    public static bool InvokeShortcut(Key key, bool alt, bool control, bool shift)
    {
        if (SolitaireDesign.Instance is not { Initialized: true } design || StartupLogo.IsBlockingInput
            || GameManager.IsDialogOpen)
        {
            return false;
        }

        if (alt && key == Key.C && design.CoachPlayerVisible)
        {
            design.SetCoachPlayerVisible(false);
            return true;
        }

        if (GameManager.animating || GameManager.IsCoaching || GameAssistance.IsHoldingBall)
        {
            return false;
        }

        if (alt && key == Key.I)
        {
            design.ToggleHistory();
            return true;
        }

        if (GameManager.ThereIsModalPanel || ButtonFor(key, alt, control, shift) is not { } name)
        {
            return false;
        }

        var obj = design.Find(name);
        if (!obj.ActiveInHierarchy || obj.GetComponent<Button>() is not { Interactable: true } button)
        {
            return false;
        }

        EngineHost.Current?.Events.SetSelected(obj);

        // A shortcut presses its button: the same tick as a click.
        GameSounds.Play(GameSound.ButtonTick);
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>The name of the button a chord presses, or null.</summary>
    internal static string? ButtonFor(Key key, bool alt, bool control, bool shift)
    {
        if (alt)
        {
            return key switch
            {
                Key.A => "AboutOpenButton",
                Key.C => "CoachMeButton",
                Key.H => "HelpOpenButton",
                Key.M => "GameModeOpenButton",
                Key.N => "RunSelectedButton",
                Key.R => "RunRandomButton",
                Key.S => "SettingsOpenButton",
                _ => null,
            };
        }

        if (control)
        {
            return key switch
            {
                Key.Y => "ForwardButton",
                Key.Z => shift ? "ForwardButton" : "BackwardButton",
                _ => null,
            };
        }

        return null;
    }

    /// <summary>Several shortcuts may go down in one frame; each is handled on its own.</summary>
    public void Update()
    {
        if (Input.AltHeld)
        {
            foreach (var key in AltKeys)
            {
                if (Input.GetKeyDown(key))
                {
                    InvokeShortcut(key, alt: true, control: false, shift: false);
                }
            }
        }

        if (Input.ControlHeld)
        {
            if (Input.GetKeyDown(Key.Z))
            {
                InvokeShortcut(Key.Z, alt: false, control: true, shift: Input.ShiftHeld);
            }

            if (Input.GetKeyDown(Key.Y))
            {
                InvokeShortcut(Key.Y, alt: false, control: true, shift: false);
            }
        }
    }
}
