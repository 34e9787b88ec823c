using Pindora.Engine;

namespace Assets.Scripts;

// The one-time wiring of the interface, run by the first late step that has a canvas and a camera.
public partial class SolitaireDesign
{
    /// <summary>Registers the remaining panels, wires the settings and selector controls and lays the screen out.</summary>
    public void InitializeControls()
    {
        // 1. The three panels the design registers: settings is hidden directly, the others closed.
        var settingsPanel = Find("ModalSettingsPanel");
        GameManager.SetSettingsPanelObject(settingsPanel);
        settingsPanel.SetActive(false);
        GameManager.SetCoachPanelObject(Find("ModalCoachPanel"));
        GameManager.SetStatusCoachPanelObject(false);
        GameManager.SetModePanelObject(Find("ModalGameModePanel"));
        GameManager.SetStatusModePanelObject(false);

        // 2, 3. The mode button's tooltip and the About text.
        SetTooltipDescription(Find("GameModeOpenButton"), GameShortcuts.Description(GameIconKind.Modes));
        Find("AboutText").GetComponent<TextLabel>()!.Text = AboutMessage;

        // 4, 5. The selector's options preview what they stand for when they turn on.
        for (var i = 0; i < GameRules.Modes.Count; i++)
        {
            var mode = GameRules.Modes[i].Id;
            Find("ModeOption" + i).GetComponent<Toggle>()!.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    PreviewMode(mode);
                }
            });
        }

        for (var i = 0; i < TriangularBoard.Available.Count; i++)
        {
            var board = TriangularBoard.Available[i];
            Find("BoardOption" + i).GetComponent<Toggle>()!.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    PreviewBoard(board);
                }
            });
        }

        // 6, 7. The help text's size is set by the card layout; the mode name and help follow the game.
        if (Find("HelpText").GetComponent<TextLabel>() is { } help)
        {
            help.AutoSize = false;
            help.FontSize = 23f;
        }

        RefreshModeName();

        // 8, 9. A wide first screen shows the history; then the theme and the first layout.
        historyVisible = Camera.Main is { } camera && camera.Aspect >= PortraitBelowAspect;
        ApplyTheme();
        Layout();

        // 10-13. Display controls only on desktop computers; the settings buttons get one handler each.
        var desktop = Display.DeviceType == DeviceType.Desktop;
        Find("FullscreenToggle").SetActive(desktop);
        Find("StartFullscreenToggle").SetActive(desktop);
        Find("DisplayHint").SetActive(desktop);
        ReplaceClick("FullscreenToggle", ToggleFullScreen);
        ReplaceClick("StartFullscreenToggle", ToggleStartFullscreen);
        ReplaceClick("AutoHintsToggle", static () => GameAssistance.Instance?.ToggleHints());
        if (Find("HintDelaySlider").GetComponent<Slider>() is { } slider)
        {
            if (GameAssistance.Instance is { } assistance)
            {
                slider.SetValueWithoutNotify(assistance.HintDelay);
            }

            slider.OnValueChanged.AddListener(static seconds => GameAssistance.Instance?.SetHintDelay(seconds));
        }

        // The sound switch and volume, wired like the hint controls.
        ReplaceClick("SoundToggle", static () => GameSounds.Instance?.ToggleSound());
        if (Find("SoundVolumeSlider").GetComponent<Slider>() is { } volume)
        {
            if (GameSounds.Instance is { } sounds)
            {
                volume.SetValueWithoutNotify(sounds.Volume);
            }

            volume.OnValueChanged.AddListener(static percent => GameSounds.Instance?.SetVolume(percent));
        }

        RefreshSoundSettings();

        // 14-16. The assistance labels, the start-up display mode and the display labels.
        RefreshAssistanceSettings();
        if (desktop && !Display.IsEditor)
        {
            BeginDisplayMode(StartInFullscreen);
        }

        UpdateDisplayLabel();
    }

    /// <summary>Drops the handlers a button was given with the scene and gives it exactly this one.</summary>
    private void ReplaceClick(string name, Action handler)
    {
        if (Find(name).GetComponent<Button>() is { } button)
        {
            button.OnClick = new UiEvent();
            button.OnClick.AddListener(handler);
        }
    }
}
