using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Text in the game's sans-serif faces, laid out in its object's rectangle.
/// <list type="bullet">
/// <item>Markup: "&lt;b&gt;…&lt;/b&gt;" runs are bold; other tags are shown as text. Lines break at
/// "\n" and "\r\n", and, with <see cref="Wrapping"/>, between words (a word wider than the line is
/// broken between characters).</item>
/// <item>Sizes are canvas units (the em size). Spacings (<see cref="CharacterSpacing"/>,
/// <see cref="WordSpacing"/>, <see cref="LineSpacing"/>, <see cref="ParagraphSpacing"/>) are
/// hundredths of the font size, added to the font's own advance, space, line height and after each
/// line feed.</item>
/// <item>Automatic sizing picks the largest size from <see cref="FontSizeMax"/> down to
/// <see cref="FontSizeMin"/>, in steps of <see cref="AutoSizeStep"/> units, at which the text fits
/// the rectangle without breaking a word; when even the minimum does not fit it stays at the
/// minimum and <see cref="IsOverflowing"/> is true.</item>
/// <item>A text material (for example a heading's) may add a soft underlay and an outline, drawn
/// as extra passes of the same text: keyword "UNDERLAY_ON" with "_UnderlayColor",
/// "_UnderlayOffsetX"/"_UnderlayOffsetY" and "_UnderlaySoftness"; "_OutlineColor" with
/// "_OutlineWidth". Offsets, softness and outline width are in tenths of the font size.</item>
/// </list>
/// The layout is kept until the text, a setting, the rectangle's size or the font backend changes;
/// drawing only re-places the runs on screen when the rectangle moved.
/// </summary>
public sealed partial class TextLabel : Graphic
{
    /// <summary>Step of the automatic size search, canvas units.</summary>
    public const float AutoSizeStep = 0.05f;

    private string text = string.Empty;
    private float fontSize = 36f;
    private FontStyle fontStyle = FontStyle.Regular;
    private bool autoSize;
    private float fontSizeMin = 18f;
    private float fontSizeMax = 72f;
    private TextHorizontalAlignment horizontalAlignment = TextHorizontalAlignment.Left;
    private TextVerticalAlignment verticalAlignment = TextVerticalAlignment.Top;
    private bool wrapping = true;
    private float characterSpacing;
    private float wordSpacing;
    private float lineSpacing;
    private float paragraphSpacing;
    private bool trimLineStarts;

    [NotCopied]
    private int settingsVersion;
    [NotCopied]
    private int contentVersion;
    [NotCopied]
    private int parsedVersion = -1;
    [NotCopied]
    private string display = string.Empty;
    [NotCopied]
    private bool[]? bold;
    [NotCopied]
    private TextLayout? layout;
    [NotCopied]
    private TextLayout? scratch;
    [NotCopied]
    private int layoutSettingsVersion = -1;
    [NotCopied]
    private Vector2 layoutSize;
    [NotCopied]
    private IFontBackend? layoutFonts;
    [NotCopied]
    private bool overflowing;
    [NotCopied]
    private int layoutBuilds;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (text == value)
            {
                return;
            }

            text = value;
            ContentChanged();
        }
    }

    /// <summary>Font size in canvas units when not sizing automatically.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    /// <summary>The face of the whole text; "&lt;b&gt;" runs are bold on top of it.</summary>
    public FontStyle FontStyle
    {
        get => fontStyle;
        set
        {
            if (fontStyle == value)
            {
                return;
            }

            fontStyle = value;
            ContentChanged();
        }
    }

    public bool AutoSize
    {
        get => autoSize;
        set => Set(ref autoSize, value);
    }

    public float FontSizeMin
    {
        get => fontSizeMin;
        set => Set(ref fontSizeMin, value);
    }

    public float FontSizeMax
    {
        get => fontSizeMax;
        set => Set(ref fontSizeMax, value);
    }

    public TextHorizontalAlignment HorizontalAlignment
    {
        get => horizontalAlignment;
        set => Set(ref horizontalAlignment, value);
    }

    public TextVerticalAlignment VerticalAlignment
    {
        get => verticalAlignment;
        set => Set(ref verticalAlignment, value);
    }

    /// <summary>Break lines between words to fit the width.</summary>
    public bool Wrapping
    {
        get => wrapping;
        set => Set(ref wrapping, value);
    }

    /// <summary>
    /// Spaces at the start of a line are not drawn, so that every line of a left-aligned block
    /// starts at its edge, whatever its text begins with.
    /// </summary>
    public bool TrimLineStarts
    {
        get => trimLineStarts;
        set => Set(ref trimLineStarts, value);
    }

    /// <summary>Extra space between characters, hundredths of the font size.</summary>
    public float CharacterSpacing
    {
        get => characterSpacing;
        set => Set(ref characterSpacing, value);
    }

    /// <summary>Extra width of every space, hundredths of the font size.</summary>
    public float WordSpacing
    {
        get => wordSpacing;
        set => Set(ref wordSpacing, value);
    }

    /// <summary>Extra distance between lines, hundredths of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Extra distance after each line feed, hundredths of the font size.</summary>
    public float ParagraphSpacing
    {
        get => paragraphSpacing;
        set => Set(ref paragraphSpacing, value);
    }

    /// <summary>The characters shown (the text without its markup).</summary>
    public string DisplayedText
    {
        get
        {
            EnsureParsed();
            return display;
        }
    }

    /// <summary>The size the text is laid out at (the automatic size when sizing automatically).</summary>
    public float ActualFontSize
    {
        get
        {
            EnsureLayout();
            return layout!.FontSize;
        }
    }

    /// <summary>The text does not fit its rectangle at the size it is laid out at.</summary>
    public bool IsOverflowing
    {
        get
        {
            EnsureLayout();
            return overflowing;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return layout!.Lines.Count;
        }
    }

    /// <summary>The laid-out lines (valid until the next change).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return layout!.Lines;
        }
    }

    /// <summary>The laid-out runs (valid until the next change).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return layout!.Runs;
        }
    }

    /// <summary>Times the layout has been computed (tests use it to see that nothing recomputes needlessly).</summary>
    public int LayoutCount => layoutBuilds;

    /// <summary>Height of the text laid out at <paramref name="width"/>: at the font size, or the largest automatic size.</summary>
    public float GetPreferredHeight(float width)
    {
        var t = BuildScratch(width, float.PositiveInfinity);
        return t.Height;
    }

    /// <summary>Width of the widest line without wrapping, at the font size or the largest automatic size.</summary>
    public float GetPreferredWidth()
    {
        EnsureParsed();
        scratch ??= new TextLayout();
        scratch.Build(Fonts, display, bold, fontStyle, PreferredSize, Spacing, float.PositiveInfinity,
            float.PositiveInfinity, false, TextHorizontalAlignment.Left, TextVerticalAlignment.Top, trimLineStarts);
        return scratch.MaxWidth;
    }

    /// <summary>Drops the layout so that it is recomputed before it is next used.</summary>
    public void MarkLayoutDirty()
    {
        settingsVersion++;
        SceneObject.GetComponent<UiRect>()?.SetDirty();
    }

    private float PreferredSize => autoSize ? fontSizeMax : fontSize;

    private TextSpacing Spacing => new(characterSpacing, wordSpacing, lineSpacing, paragraphSpacing);

    private static IFontBackend Fonts => EngineHost.Current?.Backend.Fonts
        ?? throw new InvalidOperationException("Text needs an engine host to measure with: install one first.");

    private TextLayout BuildScratch(float width, float height)
    {
        EnsureParsed();
        scratch ??= new TextLayout();
        scratch.Build(Fonts, display, bold, fontStyle, PreferredSize, Spacing, width, height, wrapping,
            TextHorizontalAlignment.Left, TextVerticalAlignment.Top, trimLineStarts);
        return scratch;
    }

    /// <summary>Lays the text out for its rectangle's current size when anything it depends on changed.</summary>
    internal void EnsureLayout() => EnsureLayoutFor(UiRect.Rect.Size);

    private void EnsureLayoutFor(Vector2 size)
    {
        var fonts = Fonts;
        if (layout is not null && layoutSettingsVersion == settingsVersion && layoutSize == size && layoutFonts == fonts)
        {
            return;
        }

        EnsureParsed();
        layout ??= new TextLayout();
        layoutSettingsVersion = settingsVersion;
        layoutSize = size;
        layoutFonts = fonts;
        layoutBuilds++;
        overflowing = !LayOut(fonts, size);
    }

    /// <summary>Lays out at the chosen size; true when the text fits.</summary>
    private bool LayOut(IFontBackend fonts, Vector2 size)
    {
        var l = layout!;
        var spacing = Spacing;
        void Build(float s) => l.Build(fonts, display, bold, fontStyle, s, spacing, size.X, size.Y, wrapping,
            horizontalAlignment, verticalAlignment, trimLineStarts);

        if (!autoSize)
        {
            Build(fontSize);
            return l.Fits(size.X, size.Y);
        }

        var max = fontSizeMax;
        var min = Math.Min(fontSizeMin, max);
        Build(max);
        if (l.Fits(size.X, size.Y))
        {
            return true;
        }

        // Largest k with min + k·step fitting; larger sizes only make a text taller or wider.
        var steps = (int)MathF.Floor((max - min) / AutoSizeStep + 1e-4f);
        var lo = 0;
        var hi = min + steps * AutoSizeStep >= max ? steps - 1 : steps;
        var best = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            Build(min + mid * AutoSizeStep);
            if (l.Fits(size.X, size.Y))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        Build(best >= 0 ? min + best * AutoSizeStep : min);
        return best >= 0;
    }

    private void EnsureParsed()
    {
        if (parsedVersion == contentVersion)
        {
            return;
        }

        display = RichText.Parse(text, out bold);
        parsedVersion = contentVersion;
    }

    private void ContentChanged()
    {
        settingsVersion++;
        contentVersion++;
        if (SceneObject.GetComponent<ContentSizeFitter>() is not null)
        {
            SceneObject.GetComponent<UiRect>()?.SetDirty();
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        settingsVersion++;
        if (SceneObject.GetComponent<ContentSizeFitter>() is not null)
        {
            SceneObject.GetComponent<UiRect>()?.SetDirty();
        }
    }

    protected internal override Component NewCopy() => new TextLabel();

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (TextLabel)template;
        text = t.text;
        fontSize = t.fontSize;
        fontStyle = t.fontStyle;
        autoSize = t.autoSize;
        fontSizeMin = t.fontSizeMin;
        fontSizeMax = t.fontSizeMax;
        horizontalAlignment = t.horizontalAlignment;
        verticalAlignment = t.verticalAlignment;
        wrapping = t.wrapping;
        characterSpacing = t.characterSpacing;
        wordSpacing = t.wordSpacing;
        lineSpacing = t.lineSpacing;
        paragraphSpacing = t.paragraphSpacing;
        trimLineStarts = t.trimLineStarts;
    }
}
