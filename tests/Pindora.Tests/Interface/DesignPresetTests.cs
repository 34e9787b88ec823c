/*
 * Builds the scene over a settings store prepared by the test and checks what the design makes of
 * it: the preset in use, the colours it hands to camera, sockets, balls and buttons, and what is
 * written back. Persistence is tested by building a second scene over the store the first one
 * used. Expected interface colours are not listed but derived from the board colour with Darker,
 * and AssertButton compares a button's colour states and labels with them. The remaining tests
 * cover the hint settings, the order of the modal panels, the name map and the display controls.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>The colour presets: the stored choice, the theme pass over board, balls and interface, and its persistence.</summary>
[Collection(GameCollection.Name)]
public sealed class DesignPresetTests
{
    /// <summary>
    /// Stored value, then the preset expected; null means that the key is absent. Presets run from
    /// 0 to 3, so 7 becomes 3 and -2 becomes 0, and the extremes of int end at the same limits.
    /// </summary>
    public static TheoryData<int?, int> StoredPresets => new()
    {
        { null, 0 },
        { 2, 2 },
        { 3, 3 },
        { 7, 3 },
        { -2, 0 },
        { int.MaxValue, 3 },
        { int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredPresets))]
    public void TheStoredPresetIsClampedAndNeverRewritten(int? stored, int expected)
    {
        var settings = new MemorySettingsStore();
        if (stored is { } value)
        {
            settings.SetInt(SolitaireDesign.Preference, value);
        }

        using var screen = new ScreenFixture(settings: settings);

        Assert.Equal(expected, screen.Design.SelectedPreset);
        // One colour has to arrive in three places: the camera's background, the socket material
        // and the static SavedBoardColor.
        Assert.Equal(SolitaireDesign.Boards[expected], Camera.Main!.BackgroundColor);
        Assert.Equal(SolitaireDesign.Boards[expected], screen.Design.SocketMaterial!.GetColor("_BoardColor"));
        Assert.Equal(SolitaireDesign.Boards[expected], SolitaireDesign.SavedBoardColor);
        // Starting only reads the setting: a stored 7 is still 7 although preset 3 is shown.
        // HasKey is needed as well, because GetInt alone cannot tell an absent key from a stored
        // 0.
        Assert.Equal(stored ?? 0, settings.GetInt(SolitaireDesign.Preference, 0));
        Assert.Equal(stored is not null, settings.HasKey(SolitaireDesign.Preference));
        Assert.Equal("Selected: " + SolitaireDesign.PresetNames[expected], screen.Text("PaletteStatus").Text);
    }

    /// <summary>
    /// The first value is no number and the third is too large for an int, so both fall back to
    /// preset 0. The last row shows that a comment and a malformed line do not cost the good line
    /// between them.
    /// </summary>
    [Theory]
    [InlineData("Pindora.ColourPair=two\n\0\0\u00ff\u00fe", 0)]
    [InlineData("garbage without any equals sign", 0)]
    [InlineData("Pindora.ColourPair=99999999999999999999\n", 0)]
    [InlineData("# written by hand\nPindora.ColourPair=2\nnot a line\n", 2)]
    public void ACorruptSettingsFileStartsWithAValidPreset(string content, int expected)
    {
        var folder = Directory.CreateTempSubdirectory("pindora-preset-").FullName;
        try
        {
            var path = Path.Combine(folder, "settings.txt");
            File.WriteAllText(path, content);
            // Declared inside the try, so the scene is disposed before the finally block deletes
            // the folder its settings file is in.
            using var screen = new ScreenFixture(settings: new FileSettingsStore(path));
            Assert.Equal(expected, screen.Design.SelectedPreset);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(9, 3)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void SelectingAPresetClampsStoresAndSavesIt(int index, int expected)
    {
        var settings = new MemorySettingsStore();
        using var screen = new ScreenFixture(settings: settings);
        // Counted after the scene is built, so that saves made while starting do not pass for the
        // one SelectPreset must make.
        var saves = settings.SaveCount;

        screen.Design.SelectPreset(index);

        Assert.Equal(expected, screen.Design.SelectedPreset);
        // The default of -1 is no valid preset, so a missing key cannot be mistaken for a stored
        // 0.
        Assert.Equal(expected, settings.GetInt(SolitaireDesign.Preference, -1));
        Assert.True(settings.SaveCount > saves);
    }

    [Fact]
    public void TheChosenPresetIsThereWhenTheGameStartsAgain()
    {
        var settings = new MemorySettingsStore();
        // The block disposes the first scene before the second is built; the choice can then come
        // back only through the settings store.
        using (var first = new ScreenFixture(settings: settings))
        {
            first.Click("SettingsOpenButton");
            first.Click("Preset3");
            Assert.Equal(3, first.Design.SelectedPreset);
        }

        using var second = new ScreenFixture(settings: settings);
        Assert.Equal(3, second.Design.SelectedPreset);
        Assert.Equal(SolitaireDesign.Hex("293D50"), Camera.Main!.BackgroundColor);
        Assert.Equal("Selected: Midnight & Pearl", second.Text("PaletteStatus").Text);
    }

    // The ruby preset changes every ball and the accent, not the board colour.
    [Fact]
    public void ThePresetButtonsRecolourBoardBallsAndInterfaceLive()
    {
        using var screen = new ScreenFixture();
        GameManager.StartGameAt(1, false);
        screen.Click("SettingsOpenButton");

        screen.Click("Preset1");

        var design = screen.Design;
        Assert.Equal(1, design.SelectedPreset);
        Assert.All(screen.Host.Scene.FindAll<Ball>(), b => Assert.Same(design.ruby, b.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.Equal(SolitaireDesign.Hex("4D8847"), Camera.Main!.BackgroundColor);
        var accent = SolitaireDesign.Hex("F0C0CB");
        // The interface takes two tones from the board colour: the darker one for cards and for
        // text on the accent, the lighter one for ordinary buttons.
        var dark = Darker(SolitaireDesign.Hex("4D8847"), 0.65f);
        var shade = Darker(SolitaireDesign.Hex("4D8847"), 0.5f);
        // The button of the chosen preset wears the accent with dark text; the others, Preset0 now
        // among them, wear the shade with white text.
        AssertButton(screen, "Preset1", accent, dark);
        AssertButton(screen, "Preset0", shade, Color.White);
        AssertButton(screen, "SettingsCloseButton", shade, Color.White);
        AssertButton(screen, "AutoHintsToggle", shade, Color.White);
        Assert.Equal(dark, screen.Find("SettingsCard").GetComponent<DesignSurface>()!.Color);
        Assert.Equal("Selected: Grass & Ruby", screen.Text("PaletteStatus").Text);

        // This preset moves the board colour too, so camera and sockets are checked again, and the
        // dark text must follow the new board colour instead of the old one.
        screen.Click("Preset2");
        Assert.All(screen.Host.Scene.FindAll<Ball>(), b => Assert.Same(design.pearl, b.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.Equal(SolitaireDesign.Hex("28533E"), Camera.Main!.BackgroundColor);
        Assert.Equal(SolitaireDesign.Hex("28533E"), design.SocketMaterial!.GetColor("_BoardColor"));
        AssertButton(screen, "Preset2", SolitaireDesign.Hex("EAE2CE"), Darker(SolitaireDesign.Hex("28533E"), 0.65f));
    }

    [Fact]
    public void TheHintsToggleShowsTheAccentWhileHintsAreOnAndADisabledButtonKeepsItsBaseColour()
    {
        using var screen = new ScreenFixture();
        screen.Click("SettingsOpenButton");

        screen.Click("AutoHintsToggle");

        // The default is the opposite of the value expected, here and after the second click, so a
        // setting that was never written fails the test.
        Assert.Equal(1, screen.Settings.GetInt(GameAssistance.Preference, 0));
        Assert.Equal("Automatic hints: On", screen.Find("AutoHintsToggle").GetComponentInChildren<TextLabel>()!.Text);
        AssertButton(screen, "AutoHintsToggle", SolitaireDesign.Hex("EAE2CE"), Darker(SolitaireDesign.Hex("4D8847"), 0.65f));
        var disabled = screen.Button("ForwardButton").Colors.Disabled;
        // Disabling changes the alpha alone; red, green and blue stay those of the ordinary button
        // shade.
        Assert.Equal(Darker(SolitaireDesign.Hex("4D8847"), 0.5f) with { A = 0.38f }, disabled);

        screen.Click("AutoHintsToggle");
        Assert.Equal(0, screen.Settings.GetInt(GameAssistance.Preference, 1));
        Assert.Equal("Automatic hints: Off", screen.Find("AutoHintsToggle").GetComponentInChildren<TextLabel>()!.Text);
    }

    /// <summary>
    /// The delay is held between 5 and 60 seconds: 3 is raised to 5, 600 is lowered to 60, 20
    /// stays, and an absent setting starts at 5.
    /// </summary>
    [Theory]
    [InlineData(null, 5f, "Hint delay: 5 seconds")]
    [InlineData(3, 5f, "Hint delay: 5 seconds")]
    [InlineData(20, 20f, "Hint delay: 20 seconds")]
    [InlineData(600, 60f, "Hint delay: 60 seconds")]
    public void TheDelaySliderStartsAtTheStoredDelayAndStoresWhatItIsMovedTo(int? stored, float shown, string label)
    {
        var settings = new MemorySettingsStore();
        if (stored is { } value)
        {
            settings.SetInt(GameAssistance.DelayPreference, value);
        }

        using var screen = new ScreenFixture(settings: settings);
        var slider = screen.Find("HintDelaySlider").GetComponent<Slider>()!;
        Assert.Equal(shown, slider.Value);
        Assert.Equal(label, screen.Text("HintDelayLabel").Text);
        // The slider's limits must not leak back into the store on starting: a stored 600 is shown
        // as 60 but remains 600 until the slider is moved.
        Assert.Equal(stored ?? 0, settings.GetInt(GameAssistance.DelayPreference, 0));

        slider.Value = 42f;
        Assert.Equal(42, settings.GetInt(GameAssistance.DelayPreference, 0));
        Assert.Equal("Hint delay: 42 seconds", screen.Text("HintDelayLabel").Text);
    }

    [Fact]
    public void TheModalPanelsAreDrawnLastInTheirOrder()
    {
        using var screen = new ScreenFixture();
        var canvas = screen.Find("Canvas").Transform;
        // Later children of the canvas are drawn over earlier ones, so the modal panels have to be
        // its last seven. A new modal panel changes both this count and the list below.
        var last = Enumerable.Range(canvas.ChildCount - 7, 7).Select(i => canvas.GetChild(i).SceneObject.Name);
        Assert.Equal(
            [
                "ModalHelpPanel", "ModalAboutPanel", "ModalResultPanel", "ModalSettingsPanel", "ModalCoachPanel",
                "ModalGameModePanel", "ModalRecordsPanel",
            ],
            last);
    }

    [Fact]
    public void TheNameMapKeepsTheFirstOfTwoNamesAndRefusesAnUnknownName()
    {
        using var screen = new ScreenFixture();
        // Both names also exist on the result card. The parent shows that the map returned the
        // navigation copy.
        Assert.Same(screen.Find("NavigationPanel").Transform, screen.Find("RunRandomButton").Transform.Parent);
        Assert.Same(screen.Find("NavigationPanel").Transform, screen.Find("QuitButton").Transform.Parent);
        Assert.Same(screen.Find("Canvas"), screen.Design.canvas!.SceneObject);
        Assert.Throws<KeyNotFoundException>(() => screen.Find("NoSuchObject"));
    }

    [Theory]
    [InlineData(DeviceType.Desktop, true)]
    [InlineData(DeviceType.Handheld, false)]
    public void TheDisplayControlsAreOnlyOnDesktopComputers(DeviceType device, bool shown)
    {
        // The scene starts in a plain window because that is the state a desktop start has to
        // change; a handheld given the same window must make no request.
        using var screen = new ScreenFixture(device: device, mode: DisplayMode.Windowed);
        Assert.Equal(shown, screen.Find("FullscreenToggle").ActiveSelf);
        Assert.Equal(shown, screen.Find("StartFullscreenToggle").ActiveSelf);
        Assert.Equal(shown, screen.Find("DisplayHint").ActiveSelf);

        // A desktop start in a plain window is maximised; a handheld is left alone.
        screen.SettleDisplay();
        Assert.Equal(shown ? [DisplayMode.MaximizedWindow] : [], screen.Backend.ModeRequests.Select(r => r.Mode));
    }

    [Fact]
    public void StartingInFullscreenIsStoredAndAppliedAtTheNextStart()
    {
        var settings = new MemorySettingsStore();
        using (var first = new ScreenFixture(settings: settings))
        {
            first.Click("SettingsOpenButton");
            first.Click("StartFullscreenToggle");
            Assert.Equal(1, settings.GetInt(SolitaireDesign.DisplayPreference, 0));
            Assert.Equal("Start in fullscreen: On",
                first.Find("StartFullscreenToggle").GetComponentInChildren<TextLabel>()!.Text);
            // The switch only stores the choice for the next start; the window now open keeps its
            // mode.
            Assert.Equal(DisplayMode.MaximizedWindow, first.Backend.Mode);
        }

        using var second = new ScreenFixture(settings: settings);
        second.SettleDisplay();
        // Assert.Single also rules out a detour: the second start must ask for fullscreen straight
        // away, without asking for a maximised window first.
        Assert.Equal(DisplayMode.FullScreenWindow, Assert.Single(second.Backend.ModeRequests).Mode);
    }

    /// <summary>
    /// Moves a colour the share t towards black. For 4D8847 the green channel is 136, which gives
    /// 68 at 0.5 and about 48 at 0.65.
    /// </summary>
    private static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black, t);

    /// <summary>
    /// Checks a whole button from its base colour: highlighted is 13% of the way to white, disabled
    /// is the same colour at alpha 0.38, and each label shown on it has the text colour.
    /// </summary>
    private static void AssertButton(ScreenFixture screen, string name, Color normal, Color text)
    {
        var button = screen.Button(name);
        Assert.Equal(normal, button.Colors.Normal);
        Assert.Equal(Color.Lerp(normal, Color.White, 0.13f), button.Colors.Highlighted);
        Assert.Equal(normal with { A = 0.38f }, button.Colors.Disabled);
        foreach (var label in button.SceneObject.GetComponentsInChildrenList())
        {
            Assert.Equal(text, label.Color);
        }
    }
}

internal static class LabelLists
{
    /// <summary>The labels under an object that are shown with it.</summary>
    public static List<TextLabel> GetComponentsInChildrenList(this SceneObject obj)
    {
        var all = new List<TextLabel>();
        // Inactive objects are included and then filtered by their own ActiveSelf, which ignores
        // parents. Labels of a button on a closed panel are therefore still returned, while a
        // label switched off itself is left out.
        obj.GetComponentsInChildren(all, includeInactive: true);
        return all.Where(l => l.SceneObject.ActiveSelf).ToList();
    }
}
