using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The theme pass: everything the preset colours, from the camera to every button of the interface.
public partial class SolitaireDesign
{
    internal static readonly string[] ModalPanelOrder =
    [
        "ModalHelpPanel", "ModalAboutPanel", "ModalResultPanel", "ModalSettingsPanel", "ModalCoachPanel", "ModalGameModePanel",
        "ModalRecordsPanel",
    ];

    /// <summary>
    /// The panels whose cards fill most of the window. They leave only slivers of the screen
    /// around them, and a dimmed sliver of the side panel or of a label reads as a broken edge,
    /// so they hide the screen altogether, behind the felt as the smaller cards' dimming shows it.
    /// </summary>
    internal static readonly string[] CoveringPanels = ["ModalHelpPanel", "ModalAboutPanel", "ModalResultPanel"];

    [NotCopied]
    private readonly List<DesignSurface> themeSurfaces = [];
    [NotCopied]
    private readonly List<TextLabel> themeLabels = [];
    [NotCopied]
    private readonly List<Button> themeButtons = [];
    [NotCopied]
    private readonly List<BallAppearance> themeBalls = [];
    [NotCopied]
    private readonly List<Toggle> themeToggles = [];

    /// <summary>Recolours everything from the current preset.</summary>
    public void ApplyTheme()
    {
        // 1. Camera, holes and backdrop.
        if (Camera.Main is { } camera)
        {
            camera.BackgroundColor = BoardColor;
        }

        socket?.SetColor("_BoardColor", BoardColor);
        boardMaterial?.SetColor("_BoardColor", BoardColor);
        DesktopWindow.SetBackgroundColor(BoardColor);

        // 2, 3. Every ball, then the opening-ball marks.
        themeBalls.Clear();
        if (Scene.Active is { } scene)
        {
            themeBalls.AddRange(scene.FindAll<BallAppearance>(includeInactive: true));
        }

        foreach (var ball in themeBalls)
        {
            if (ball.GetComponent<SpriteRenderer>() is { } renderer)
            {
                StyleBall(renderer);
            }
        }

        RefreshOpeningBalls();
        if (canvas is null)
        {
            return;
        }

        // 4, 5. Surfaces: white where a button's colours (or the board and circle shapes) tint
        // them, the dark panel colour everywhere else.
        var accent = AccentColor;
        var dark = DarkColor;
        var shade = ShadeColor;
        var root = canvas.SceneObject;
        themeSurfaces.Clear();
        root.GetComponentsInChildren(themeSurfaces, includeInactive: true);
        foreach (var surface in themeSurfaces)
        {
            var white = surface.board || surface.circle || surface.GetComponent<Button>() is not null;
            surface.Color = white ? Color.White : dark;
            surface.Refresh();
        }

        // The covering cards' backdrop: the felt as it looks dimmed, opaque.
        var dimmed = Color.Lerp(Color.Black, BoardColor, 1f - InterfaceParts.Overlay.A) with { A = 1f };
        foreach (var name in CoveringPanels)
        {
            if (Find(name).GetComponent<Image>() is { } backdropImage)
            {
                backdropImage.Color = dimmed;
            }
        }

        // 6. Text reads white.
        themeLabels.Clear();
        root.GetComponentsInChildren(themeLabels, includeInactive: true);
        foreach (var label in themeLabels)
        {
            label.Color = Color.White;
        }

        // The history's rows keep their own colour.
        Find("HistorySection").GetComponent<HistoryPresenter>()?.KeepRowColours();

        // 7. Buttons: the accent when on (with dark text), the shade otherwise.
        themeButtons.Clear();
        root.GetComponentsInChildren(themeButtons, includeInactive: true);
        foreach (var button in themeButtons)
        {
            var on = IsOn(button.Name);
            button.Colors = ButtonColors(on ? accent : shade, button.Colors.FadeDuration);
            ColourButtonText(button, on ? dark : Color.White);
        }

        // Choices (the selector's toggles) look like buttons that are off, with their mark in the
        // accent: the scene's own part of the theme, since the options are drawn on the same cards.
        themeToggles.Clear();
        root.GetComponentsInChildren(themeToggles, includeInactive: true);
        foreach (var toggle in themeToggles)
        {
            if (toggle.TargetGraphic is DesignSurface back)
            {
                back.Color = Color.White;
            }

            toggle.Colors = ButtonColors(shade, toggle.Colors.FadeDuration);
            if (toggle.Checkmark is { } mark)
            {
                mark.Color = accent with { A = mark.Color.A };
            }
        }

        // 8. The preset's name.
        Find("PaletteStatus").GetComponent<TextLabel>()!.Text = "Selected: " + PresetNames[selected];

        // 9. The modal panels above everything, the later above the earlier.
        foreach (var name in ModalPanelOrder)
        {
            Find(name).Transform.SetAsLastSibling();
        }
    }

    /// <summary>Rewrites the two assistance labels from the assistant's settings, then re-themes.</summary>
    public void RefreshAssistanceSettings()
    {
        if (GameAssistance.Instance is not { } assistance)
        {
            return;
        }

        if (Find("AutoHintsToggle").GetComponentInChildren<TextLabel>(includeInactive: true) is { } hints)
        {
            hints.Text = "Automatic hints: " + (assistance.HintsEnabled ? "On" : "Off");
        }

        if (Find("HintDelayLabel").GetComponent<TextLabel>() is { } delay)
        {
            delay.Text = "Hint delay: " + assistance.HintDelay.ToString(CultureInfo.InvariantCulture) + " seconds";
        }

        ApplyTheme();
    }

    /// <summary>Rewrites the sound switch and the volume label from the stored settings, then re-themes.</summary>
    public void RefreshSoundSettings()
    {
        if (GameSounds.Instance is not { } sounds)
        {
            return;
        }

        if (Find("SoundToggle").GetComponentInChildren<TextLabel>(includeInactive: true) is { } toggle)
        {
            toggle.Text = "Sound: " + (sounds.SoundEnabled ? "On" : "Off");
        }

        if (Find("SoundVolumeLabel").GetComponent<TextLabel>() is { } volume)
        {
            volume.Text = "Volume: " + sounds.Volume.ToString(CultureInfo.InvariantCulture) + " %";
        }

        ApplyTheme();
    }

    /// <summary>
    /// A button's colours from its base: lighter by 13 % when the pointer is over it or it is
    /// selected, darker by 15 % while pressed, faded to alpha 0.38 while disabled.
    /// </summary>
    private static ColorBlock ButtonColors(Color baseColor, float fadeDuration)
    {
        var highlighted = Color.Lerp(baseColor, Color.White, 0.13f);
        return new ColorBlock(
            baseColor,
            highlighted,
            Color.Lerp(baseColor, Color.Black, 0.15f),
            highlighted,
            baseColor with { A = 0.38f },
            1f,
            fadeDuration);
    }

    private bool IsOn(string name) => name switch
    {
        "StartFullscreenToggle" => StartInFullscreen,
        "AutoHintsToggle" => GameAssistance.Instance?.HintsEnabled == true,
        "SoundToggle" => GameSounds.Instance?.SoundEnabled == true,
        _ => name.Length == 7 && name.StartsWith("Preset", StringComparison.Ordinal) && name[6] - '0' == selected,
    };

    /// <summary>
    /// The labels of a button that are shown with it: their own objects (and those between them
    /// and the button) are active, whether or not the card around is open right now, so that an on
    /// button reads dark on the accent the moment its card opens.
    /// </summary>
    private void ColourButtonText(Button button, Color color)
    {
        themeLabels.Clear();
        button.SceneObject.GetComponentsInChildren(themeLabels, includeInactive: true);
        foreach (var label in themeLabels)
        {
            if (ShownWith(label.Transform, button.Transform))
            {
                label.Color = color;
            }
        }
    }

    private static bool ShownWith(Transform t, Transform top)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (!at.SceneObject.ActiveSelf)
            {
                return false;
            }

            if (at == top)
            {
                return true;
            }
        }

        return true;
    }
}
