using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Sizes the three large cards (help, result, About) to the canvas on every layout: each gets a
/// close button in its top-right corner and a heading beside it, and its texts and buttons get
/// their sizes, with larger fonts in portrait. Values are canvas units.
/// </summary>
public static class PopupLayout
{
    /// <summary>
    /// The least canvas height the cards are laid out for: on a lower canvas (a small window, where
    /// readable text leaves fewer canvas units) the help, result and About cards are laid out for
    /// this height and scaled down as a whole, so that the result card's texts keep room between
    /// its heading and buttons.
    /// </summary>
    public const float LeastHeight = 768f;

    private static readonly string[] Cards = ["HelpCard", "ResultCard", "AboutCard"];

    public static void Apply(SolitaireDesign design, float w, float h, bool p)
    {
        ArgumentNullException.ThrowIfNull(design);
        var margin = p ? 40f : 48f;
        var b = p || h < 820f ? 96f : 72f;
        // The Records card's table scrolls: it keeps the canvas's own size, and its words their size.
        Records(design, w - margin, h - margin, p, b);

        var k = MathF.Min(1f, h / LeastHeight);
        w /= k;
        h /= k;
        var cw = w - margin;
        var ch = h - margin;
        b = p || h < 820f ? 96f : 72f;
        Help(design, cw, ch, p, b);
        Result(design, cw, ch, p, b);
        About(design, cw, ch, p, b);
        foreach (var name in Cards)
        {
            RectOf(design.Find(name)).Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }

    public static void Help(SolitaireDesign design, float cw, float ch, bool p, float b)
    {
        ArgumentNullException.ThrowIfNull(design);
        var card = Card(design, "HelpCard", cw, ch);
        Header(card, "HelpCloseButton", p, b);
        var t = b + 56f;
        Place(RectOf(design.Find("HelpViewport")), 0.5f, 0.5f, 0f, (72f - t) / 2f, cw - 64f, ch - t - 72f);
        if (design.Find("HelpText").GetComponent<TextLabel>() is { } help)
        {
            help.AutoSize = false;
            help.FontSize = p ? 38f : 32f;
            help.LineSpacing = 3f;
            help.ParagraphSpacing = 8f;
            help.MarkLayoutDirty();
        }

        var hint = design.Find("HelpScrollHint");
        if (hint.GetComponent<TextLabel>() is { } hintText)
        {
            Text(hintText, 0.5f, 0f, 0f, 40f, cw - 64f, 36f, p ? 26f : 22f, fit: false);
        }
    }

    public static void Result(SolitaireDesign design, float cw, float ch, bool p, float b)
    {
        ArgumentNullException.ThrowIfNull(design);
        var card = Card(design, "ResultCard", cw, ch);
        Header(card, "ResultCloseButton", p, b);
        var bh = b + 8f;
        var y0 = 36f - ch / 2f + bh / 2f;
        Button(card, "QuitButton", 0f, y0, MathF.Min(560f, cw - 72f), bh, p);
        var sw = (cw - 96f) / 2f;
        Button(card, "RunRandomButton", -(sw + 24f) / 2f, y0 + bh + 24f, sw, bh, p);
        Button(card, "RunSelectedButton", (sw + 24f) / 2f, y0 + bh + 24f, sw, bh, p);

        var baseY = y0 + 1.5f * bh + 64f;
        var fh = ch / 2f - 32f - b - 24f - baseY;
        var tw = cw - 80f;
        ResultText(design, "ResultTextHeader", baseY + 0.75f * fh, tw, 0.5f * fh, p ? 72f : 68f);
        ResultText(design, "ResultScoreText", baseY + 0.35f * fh, tw, 0.2f * fh, p ? 52f : 48f);
        ResultText(design, "TimeTextHeader", baseY + 0.11f * fh, tw, 0.17f * fh, p ? 42f : 38f);
    }

    public static void About(SolitaireDesign design, float cw, float ch, bool p, float b)
    {
        ArgumentNullException.ThrowIfNull(design);
        var aw = MathF.Min(cw, 1100f);
        var card = Card(design, "AboutCard", aw, ch);
        Header(card, "AboutCloseButton", p, b);
        var t = b + 64f;
        if (design.Find("AboutText").GetComponent<TextLabel>() is { } about)
        {
            Text(about, 0.5f, 0.5f, 0f, (40f - t) / 2f, aw - 80f, ch - t - 40f, p ? 34f : 30f, fit: true);
        }
    }

    /// <summary>
    /// The Records card: as wide as the window allows up to 1280 units, the summary under the
    /// heading and the table below it, whose rows the presenter lays out for the orientation.
    /// </summary>
    public static void Records(SolitaireDesign design, float cw, float ch, bool p, float b)
    {
        ArgumentNullException.ThrowIfNull(design);
        var rw = MathF.Min(cw, 1280f);
        var card = Card(design, "RecordsCard", rw, ch);
        Header(card, "RecordsCloseButton", p, b);
        var t = b + 48f;
        // A narrow card (portrait, or a small window near square) gives the summary two lines.
        var twoLines = p || rw < 1000f;
        var summaryHeight = twoLines ? 88f : 48f;
        if (design.Find("RecordsSummary").GetComponent<TextLabel>() is { } summary)
        {
            summary.Wrapping = twoLines;
            Text(summary, 0.5f, 1f, 0f, -t - summaryHeight / 2f, rw - 80f, summaryHeight, p ? 28f : 26f, fit: true);
        }

        var top = t + summaryHeight + 16f;
        Place(RectOf(design.Find("RecordsViewport")), 0.5f, 0.5f, 0f, (40f - top) / 2f, rw - 64f, ch - top - 40f);
        design.Find("ModalRecordsPanel").GetComponent<RecordsPresenter>()?.Arrange(p, p ? 34f : 28f, p ? 22f : 18f, rw - 64f);
    }

    /// <summary>Places a card centred in its panel and returns its rectangle.</summary>
    public static UiRect Card(SolitaireDesign design, string name, float cw, float ch)
    {
        ArgumentNullException.ThrowIfNull(design);
        var card = RectOf(design.Find(name));
        Place(card, 0.5f, 0.5f, 0f, 0f, cw, ch);
        return card;
    }

    /// <summary>The close button in the card's top-right corner and, when the card has one, the heading beside it.</summary>
    public static void Header(UiRect card, string closeButton, bool p, float b)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.Transform.Find(closeButton) is { } close)
        {
            Place(RectOf(close.SceneObject), 1f, 1f, -b / 2f - 24f, -b / 2f - 24f, b, b);
            if (close.Find("Icon") is { } icon)
            {
                Place(RectOf(icon.SceneObject), 0.5f, 0.5f, 0f, 0f, b, b);
            }
        }

        if (card.Transform.Find("Heading") is { } heading && heading.SceneObject.GetComponent<TextLabel>() is { } text)
        {
            var hw = card.SizeDelta.X - b - 88f;
            text.HorizontalAlignment = TextHorizontalAlignment.Left;
            text.VerticalAlignment = TextVerticalAlignment.Middle;
            Text(text, 0f, 1f, hw / 2f + 32f, -b / 2f - 24f, hw, b, p ? 44f : 40f, fit: true);
        }
    }

    /// <summary>
    /// Places a label and sets its font: shrinking between <paramref name="smallest"/> times F
    /// (0.72 unless given) and F when fitting, exactly F otherwise.
    /// </summary>
    public static void Text(TextLabel label, float ax, float ay, float x, float y, float w, float h, float f, bool fit,
        float smallest = 0.72f)
    {
        ArgumentNullException.ThrowIfNull(label);
        Place(label.UiRect, ax, ay, x, y, w, h);
        label.AutoSize = fit;
        if (fit)
        {
            label.FontSizeMin = smallest * f;
            label.FontSizeMax = f;
        }
        else
        {
            label.FontSize = f;
        }
    }

    /// <summary>Places a button of the card and the label inside it.</summary>
    public static void Button(UiRect card, string name, float x, float y, float w, float h, bool p)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.Transform.Find(name) is not { } button)
        {
            return;
        }

        Place(RectOf(button.SceneObject), 0.5f, 0.5f, x, y, w, h);
        if (button.Find("Label")?.SceneObject.GetComponent<TextLabel>() is { } label)
        {
            Text(label, 0.5f, 0.5f, 0f, 0f, w - 24f, h - 12f, p ? 32f : 28f, fit: true);
        }
    }

    /// <summary>The same placement as the screen layout's: both anchors at one point, pivot at the centre, scale 1.</summary>
    public static void Place(UiRect rect, float ax, float ay, float x, float y, float w, float h) =>
        SolitaireDesign.Place(rect, ax, ay, x, y, w, h);

    // On a low canvas (a wide window not much taller than 700 pixels) the text area leaves the
    // two-line headline and the score line less height than 0.72 of their size needs; there they
    // shrink further rather than run out of their boxes.
    private static void ResultText(SolitaireDesign design, string name, float y, float w, float h, float f)
    {
        if (design.Find(name).GetComponent<TextLabel>() is { } label)
        {
            Text(label, 0.5f, 0.5f, 0f, y, w, MathF.Max(0f, h), f, fit: true, smallest: 0.4f);
        }
    }

    private static UiRect RectOf(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
}
