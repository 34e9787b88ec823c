using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The settings card: the four colour presets with a small preview each, the automatic hints and
/// their delay, the sound switch and volume, and on desktop computers the fullscreen controls. The card keeps its own size; the
/// layout scales it down as a whole where the window is smaller.
/// </summary>
public static class SettingsPanel
{
    public const float Width = 760f;
    public const float Height = 728f;

    public static SceneObject Build(Transform canvas, ButtonEvents events, Sprite? pearl, Sprite? ruby, Sprite disc)
    {
        var panel = Modal(canvas, "ModalSettingsPanel", "SettingsCard", Width, Height, out var card);
        var c = card.Transform;
        const float inner = Width - 2 * Padding;
        const float half = (inner - 16f) / 2f;
        const float right = Padding + half + 16f;
        Title(c, "SettingsHeading", "Settings", inner - 80f);
        Box(CloseButton(c, "SettingsCloseButton", events).SceneObject, Width - Padding - 64f, 24f, 64f, 64f);

        Caption(c, "ColoursCaption", "Colours", Padding, 104f, inner);
        for (var i = 0; i < SolitaireDesign.PresetNames.Length; i++)
        {
            var preset = PresetButton(c, i, i == 1 ? ruby : pearl, disc);
            Box(preset, i % 2 == 0 ? Padding : right, 140f + 88f * (i / 2), half, 72f);
        }

        var status = Label(c, "PaletteStatus", string.Empty, CaptionSize, TextHorizontalAlignment.Left, minSize: 14f);
        Box(status.SceneObject, Padding, 308f, inner, 32f);

        Caption(c, "HintsCaption", "Hints", Padding, 356f, inner);
        Box(TextButton(c, "AutoHintsToggle", "Automatic hints: Off", null).SceneObject, Padding, 392f, inner, 56f);
        var delay = Label(c, "HintDelayLabel", "Hint delay: 5 seconds", BodySize, TextHorizontalAlignment.Left,
            minSize: 16f);
        delay.Wrapping = false;
        Box(delay.SceneObject, Padding, 464f, 300f, TouchTarget);
        Box(SliderControl(c, "HintDelaySlider", 5f, 60f, wholeNumbers: true, 5f), Padding + 308f, 464f, inner - 308f, TouchTarget);

        // Sound names itself on its switch, like the display line below: no caption, and the
        // blocks 16 units apart, so that the card still fits a 640 by 480 window without
        // shrinking its captions below 12 pixels.
        Box(TextButton(c, "SoundToggle", "Sound: On", null).SceneObject, Padding, 524f, 200f, 56f);
        var volume = Label(c, "SoundVolumeLabel", "Volume: 60 %", BodySize, TextHorizontalAlignment.Left, minSize: 16f);
        volume.Wrapping = false;
        Box(volume.SceneObject, Padding + 216f, 530f, 176f, TouchTarget);
        Box(SliderControl(c, "SoundVolumeSlider", 0f, 100f, wholeNumbers: false, 60f), Padding + 400f, 530f, inner - 400f,
            TouchTarget);

        var hint = Label(c, "DisplayHint", "Display: F11 switches fullscreen, Escape leaves it.", CaptionSize,
            TextHorizontalAlignment.Left, minSize: 14f);
        Box(hint.SceneObject, Padding, 604f, inner, 28f);
        Box(TextButton(c, "FullscreenToggle", "Go fullscreen now", null).SceneObject, Padding, 640f, half, 56f);
        Box(TextButton(c, "StartFullscreenToggle", "Start in fullscreen: Off", null).SceneObject, right, 640f, half, 56f);
        return panel;
    }

    /// <summary>A preset button ("Preset" and its index): the board colour with its ball, and the preset's name.</summary>
    private static SceneObject PresetButton(Transform card, int index, Sprite? ball, Sprite disc)
    {
        var obj = Node("Preset" + index, card);
        Surface(obj);
        var swatch = Node("Swatch", obj.Transform);
        At(swatch, 0f, 0.5f, 40f, 0f, 48f, 48f);
        var felt = swatch.AddComponent<Image>();
        felt.Sprite = disc;
        // Boards needs an entry for each index of PresetNames, since the loop in Build runs over
        // the names.
        felt.Color = SolitaireDesign.Boards[index];
        felt.RaycastTarget = false;
        var pearl = Node("Ball", swatch.Transform);
        At(pearl, 0.5f, 0.5f, 0f, 0f, 32f, 32f);
        var picture = pearl.AddComponent<Image>();
        picture.Sprite = ball;
        picture.RaycastTarget = false;
        var label = Label(obj.Transform, "Label", SolitaireDesign.PresetNames[index], BodySize,
            TextHorizontalAlignment.Left, minSize: 16f);
        label.Wrapping = false;
        Stretch(label.SceneObject, 80f, 4f, 12f, 4f);
        var palette = obj.AddComponent<PaletteButton>();
        // The component carries the index, so the parameterless Choose can tell which preset was
        // clicked.
        palette.index = index;
        obj.AddComponent<Button>().OnClick.AddListener(palette.Choose);
        return obj;
    }

    /// <summary>
    /// A slider (the hint delay in whole seconds from 5 to 60, the volume in percent): a track, its
    /// filled part and a round handle.
    /// </summary>
    private static SceneObject SliderControl(Transform card, string name, float min, float max, bool wholeNumbers, float value)
    {
        var obj = Node(name, card);
        HitArea(obj);
        var track = Node("Track", obj.Transform);
        Stretch(track, 14f, 19f, 14f, 19f);
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(1f, 1f, 1f, 0.2f);
        trackImage.RaycastTarget = false;
        var fill = Node("Fill", track.Transform);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(1f, 1f, 1f, 0.75f);
        fillImage.RaycastTarget = false;
        var handle = Node("Handle", track.Transform);
        var handleRect = RectOf(handle);
        handleRect.SizeDelta = new System.Numerics.Vector2(28f, 22f);
        var knob = Surface(handle, circle: true);
        knob.RaycastTarget = false;
        var slider = obj.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.FillRect = RectOf(fill);
        slider.FillRect.SizeDelta = System.Numerics.Vector2.Zero;
        slider.HandleRect = handleRect;
        slider.TargetGraphic = knob;
        slider.SetValueWithoutNotify(value);
        return obj;
    }
}
