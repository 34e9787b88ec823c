using Pindora.Engine;

namespace Assets.Scripts;

// The mode and board selector: the card opens with the running game's choice, previews boards and
// modes without touching the game (modes the previewed board lacks are faded and cannot be
// chosen), and only its select button applies the choice. The mode label, the help text and the
// pale balls that cannot open a game follow the running game.
public partial class SolitaireDesign
{
    /// <summary>Opacity of the options the previewed board does not support.</summary>
    private const float PaleAlpha = 0.32f;

    /// <summary>How far a ball that cannot open the game is washed out before the opening.</summary>
    private const float PaleBall = 0.3f;

    [NotCopied]
    private readonly List<GameIcon> optionIcons = [];
    [NotCopied]
    private readonly List<TextLabel> optionLabels = [];

    /// <summary>Opens the card on the running game's board and mode; ignored while a ball moves or is held, or a panel is open.</summary>
    public void OpenModeSelector()
    {
        if (GameManager.animating || GameAssistance.IsHoldingBall || GameManager.ThereIsModalPanel)
        {
            return;
        }

        pendingMode = GameManager.Mode;
        pendingBoard = GameManager.BoardRules;
        for (var i = 0; i < TriangularBoard.Available.Count; i++)
        {
            OptionToggle("BoardOption", i)?.SetIsOnWithoutNotify(TriangularBoard.Available[i] == pendingBoard);
        }

        for (var i = 0; i < GameRules.Modes.Count; i++)
        {
            OptionToggle("ModeOption", i)?.SetIsOnWithoutNotify(GameRules.Modes[i].Id == pendingMode);
        }

        PreviewBoard(pendingBoard);
        GameManager.SetStatusModePanelObject(true);
    }

    /// <summary>Previews a board: a mode it lacks falls back to Classic, and its unsupported modes fade and lock.</summary>
    public void PreviewBoard(TriangularBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        pendingBoard = board;
        if (!board.Supports(pendingMode))
        {
            pendingMode = SolitaireMode.Classic;
        }

        for (var i = 0; i < GameRules.Modes.Count; i++)
        {
            var mode = GameRules.Modes[i].Id;
            var ok = board.Supports(mode);
            var option = Find("ModeOption" + i);
            if (option.GetComponent<Toggle>() is { } toggle)
            {
                toggle.Interactable = ok;
                toggle.SetIsOnWithoutNotify(mode == pendingMode);
            }

            var alpha = ok ? 1f : PaleAlpha;
            optionIcons.Clear();
            option.GetComponentsInChildren(optionIcons, includeInactive: true);
            foreach (var icon in optionIcons)
            {
                icon.Color = icon.Color with { A = alpha };
            }

            optionLabels.Clear();
            option.GetComponentsInChildren(optionLabels, includeInactive: true);
            foreach (var label in optionLabels)
            {
                label.Color = label.Color with { A = alpha };
            }
        }

        SetText("ModeSelectionNote", board == TriangularBoard.Light
            ? "Return and Centre require Standard. Changing the board starts a new game."
            : "Changing the board or mode starts a new game.");
        PreviewMode(pendingMode);
    }

    /// <summary>Previews a mode and describes it; a mode the previewed board lacks is ignored.</summary>
    public void PreviewMode(SolitaireMode mode)
    {
        if (!pendingBoard.Supports(mode))
        {
            return;
        }

        pendingMode = mode;
        string description;
        if (pendingBoard == TriangularBoard.Standard)
        {
            description = GameRules.Description(mode);
        }
        else if (mode == SolitaireMode.Reverse)
        {
            description = "Keep one of the six bright edge balls. Jump over empty holes to add balls.\n"
                + "Finish with nine balls and one empty hole.";
        }
        else
        {
            description = "Remove one of the six bright edge balls to begin.\n"
                + "Finish with one ball anywhere: eight jumps, score nine.";
        }

        SetText("ModeDescription", description);
    }

    /// <summary>Closes the card and applies the previewed pair; an unchanged pair starts no new game.</summary>
    public void CommitModeSelection()
    {
        GameManager.SetStatusModePanelObject(false);
        GameManager.SelectGameMode(pendingMode, pendingBoard);
        RefreshModeName();
        Layout();
    }

    /// <summary>The mode label and the help text for the running game.</summary>
    public void RefreshModeName()
    {
        var mode = GameManager.Mode;
        var board = GameManager.BoardRules;
        if (Find("ModeName").GetComponent<TextLabel>() is { } name)
        {
            name.Text = GameRules.Name(mode) + " · " + board.HoleCount;
            name.AutoSize = true;
            name.FontSizeMin = 18f;
            name.FontSizeMax = 24f;
            name.Wrapping = false;
        }

        var page = board == TriangularBoard.Light
            ? "Design/HelpLight" + GameRules.Name(mode)
            : GameRules.Definition(mode).HelpResource;
        SetText("HelpText", Resources.LoadText("Design/HelpButtons") + "\n\n" + Resources.LoadText(page) + "\n\n"
            + Resources.LoadText("Design/Help"));
        if (Find("HelpViewport").GetComponent<ScrollView>() is { } viewport)
        {
            viewport.VerticalNormalizedPosition = 1f;
        }

        RefreshOpeningBalls();
    }

    /// <summary>Before a game starts, only the balls that may open it are bright and can be picked.</summary>
    public void RefreshOpeningBalls()
    {
        var properties = openingProperties;
        for (var n = 1; n <= GameManager.HoleCount; n++)
        {
            var cell = GameManager.GetCellByNum(n);
            if (cell is null || cell.Transform.ChildCount == 0)
            {
                continue;
            }

            var ball = cell.Transform.GetChild(0).SceneObject;
            var open = GameManager.IsGameStarted || GameManager.CanChooseOpening(n);
            if (ball.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Color = Color.White;
                if (properties is not null)
                {
                    renderer.GetPropertyBlock(properties);
                    properties.SetFloat("_PaleAmount", open ? 0f : PaleBall);
                    renderer.SetPropertyBlock(properties);
                }
            }

            if (ball.GetComponent<CircleHitArea>() is { } hit)
            {
                hit.Enabled = open;
            }
        }
    }

    private Toggle? OptionToggle(string prefix, int i) => Find(prefix + i).GetComponent<Toggle>();

    private void SetText(string name, string text)
    {
        if (Find(name).GetComponent<TextLabel>() is { } label)
        {
            label.Text = text;
        }
    }
}
