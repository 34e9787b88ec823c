using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Fills the Records card from the record file each time the card opens (reading only what was
/// added since the last time): one row per board and mode. In landscape the rows form a table
/// under one header row; in portrait each board and mode is a block, its name over six values
/// that each carry their own caption, so that the numbers keep a readable size on a narrow card.
/// </summary>
public sealed class RecordsPresenter : Component
{
    /// <summary>The column captions, in the order of the values of a row.</summary>
    public static readonly string[] Captions = ["Played", "Won", "Best", "Fastest win", "Run", "Longest run"];

    private static readonly string[] ValueNames = ["Played", "Won", "Best", "Fastest", "Run", "Longest"];

    // Where each column starts and ends, as fractions of the row's width, in landscape: the name first.
    // "Played" takes a little of the room "Best" leaves, so that its caption keeps the others' size.
    private static readonly float[] Columns = [0f, 0.28f, 0.385f, 0.475f, 0.59f, 0.73f, 0.83f, 1f];

    // The table width at which the landscape sizes fit every name and caption.
    private const float TableWidth = 1150f;

    // The least fraction of those sizes a table takes.
    private const float SmallestTable = 0.7f;

    // Set up with the scene.
    public TextLabel? summary;
    public UiRect? content;

    private RecordTable? shown;
    private bool portrait;
    private float bodySize = 28f;
    private float captionSize = 20f;

    /// <summary>
    /// Sizes for the orientation and the table's <paramref name="width"/>; rebuilds the rows when
    /// they changed while the card shows. Called by the popup layout. A table narrower than the
    /// one these sizes are made for takes smaller type all through, so that every name and every
    /// caption keeps the same size, rather than each long one shrinking on its own.
    /// <para>The Records card itself keeps the canvas's size where the other large cards are scaled
    /// down, so that these sizes are what the player sees.</para>
    /// </summary>
    public void Arrange(bool portraitLayout, float body, float caption, float width)
    {
        // A table too narrow even for the smallest of these sizes (a small window near square)
        // shows the portrait blocks instead, at the sizes given.
        portraitLayout |= width < SmallestTable * TableWidth;
        if (!portraitLayout)
        {
            var k = Math.Clamp(width / TableWidth, SmallestTable, 1f);
            body = MathF.Round(body * k);
            caption = MathF.Max(16f, MathF.Round(caption * k));
        }

        var changed = portraitLayout != portrait || body != bodySize || caption != captionSize;
        portrait = portraitLayout;
        bodySize = body;
        captionSize = caption;
        if (changed && SceneObject.ActiveInHierarchy)
        {
            Build();
        }
    }

    /// <summary>Reads what the record file added and rebuilds the rows.</summary>
    public void Refresh()
    {
        shown = GameRecords.Read() ?? shown ?? new RecordTable();
        Build();
    }

    /// <summary>
    /// Opening the card reads the file. The panel is also switched on once as the scene is built,
    /// before it is registered and closed: that is no opening, and a long file is not read under the
    /// startup logo for nothing.
    /// </summary>
    protected override void OnEnable()
    {
        if (GameManager._recordsPanel == SceneObject)
        {
            Refresh();
        }
    }

    private void Build()
    {
        var table = shown ?? new RecordTable();
        if (summary is not null)
        {
            summary.Text = RecordsText.Summary(table);
        }

        if (content is null)
        {
            return;
        }

        var list = content.Transform;
        for (var i = list.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(list.GetChild(i).SceneObject);
        }

        var rowHeight = portrait ? 24f + 3f * bodySize * 1.4f + 2f * captionSize * 1.3f : bodySize * 2f + 8f;
        var top = 0f;
        if (!portrait)
        {
            // Two lines of room, so that a long caption over a narrow column wraps rather than shrinks.
            var headerHeight = captionSize * 2.8f;
            var header = Row(list, "RecordsHeader", top, headerHeight);
            Cell(header, "Board", "Board and mode", 0, 1, captionSize, TextHorizontalAlignment.Left, caption: true);
            for (var k = 0; k < Captions.Length; k++)
            {
                Cell(header, ValueNames[k], Captions[k], k + 1, k + 2, captionSize, TextHorizontalAlignment.Right, caption: true);
            }

            for (var i = 0; i < header.ChildCount; i++)
            {
                if (header.GetChild(i).SceneObject.GetComponent<TextLabel>() is { } caption)
                {
                    caption.Wrapping = true;
                    caption.VerticalAlignment = TextVerticalAlignment.Bottom;
                }
            }

            top += headerHeight;
        }

        var index = 0;
        foreach (var (board, mode) in RecordsText.Pairs())
        {
            var s = table.Of(board, mode);
            string[] values =
            [
                RecordsText.Count(s.Played), RecordsText.Count(s.Won), RecordsText.Best(s, mode), RecordsText.Fastest(s),
                RecordsText.Count(s.CurrentRun), RecordsText.Count(s.LongestRun),
            ];
            var row = Row(list, "RecordsRow" + index, top, rowHeight);
            if (portrait)
            {
                Portrait(row, RecordsText.Name(board, mode), values);
            }
            else
            {
                var name = Cell(row, "Name", RecordsText.Name(board, mode), 0, 1, bodySize, TextHorizontalAlignment.Left,
                    caption: false);
                name.FontStyle = FontStyle.Bold;
                for (var k = 0; k < values.Length; k++)
                {
                    Cell(row, ValueNames[k], values[k], k + 1, k + 2, bodySize, TextHorizontalAlignment.Right, caption: false);
                }
            }

            // Rows read apart on a faint band every other row.
            if (index % 2 == 1)
            {
                Band(row);
            }

            top += rowHeight;
            index++;
        }

        content.SizeDelta = new Vector2(content.SizeDelta.X, top);
    }

    /// <summary>A portrait block: the name on its own line, then the six values in two rows of three, each under its caption.</summary>
    private void Portrait(Transform row, string name, string[] values)
    {
        var line = bodySize * 1.4f;
        var captionLine = captionSize * 1.3f;
        var title = Text(row, "Name", name, bodySize, TextHorizontalAlignment.Left, caption: false);
        title.FontStyle = FontStyle.Bold;
        Span(title.UiRect, 0f, 1f, 12f, line);
        for (var k = 0; k < values.Length; k++)
        {
            var from = k % 3 / 3f;
            var top = 12f + line + k / 3 * (captionLine + line);
            var caption = Text(row, ValueNames[k] + "Caption", Captions[k], captionSize, TextHorizontalAlignment.Left, caption: true);
            Span(caption.UiRect, from, from + 1f / 3f, top, captionLine);
            var value = Text(row, ValueNames[k], values[k], bodySize, TextHorizontalAlignment.Left, caption: false);
            Span(value.UiRect, from, from + 1f / 3f, top + captionLine, line);
        }
    }

    private static Transform Row(Transform list, string name, float top, float height)
    {
        var row = new SceneObject(name);
        row.Transform.SetParent(list, false);
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -top);
        rect.SizeDelta = new Vector2(0f, height);
        return row.Transform;
    }

    private static void Band(Transform row)
    {
        var band = new SceneObject("Band");
        band.Transform.SetParent(row, false);
        band.Transform.SetAsFirstSibling();
        var rect = band.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        var image = band.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.05f);
        image.RaycastTarget = false;
    }

    /// <summary>A text in the columns <paramref name="from"/> to <paramref name="to"/> of a table row, with 8 units of room either side.</summary>
    private TextLabel Cell(Transform row, string name, string text, int from, int to, float size,
        TextHorizontalAlignment alignment, bool caption)
    {
        var label = Text(row, name, text, size, alignment, caption);
        var rect = label.UiRect;
        rect.AnchorMin = new Vector2(Columns[from], 0f);
        rect.AnchorMax = new Vector2(Columns[to], 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-16f, 0f);
        return label;
    }

    /// <summary>Stretches a text across the fractions <paramref name="from"/> to <paramref name="to"/> of the row, <paramref name="top"/> below its top.</summary>
    private static void Span(UiRect rect, float from, float to, float top, float height)
    {
        rect.AnchorMin = new Vector2(from, 1f);
        rect.AnchorMax = new Vector2(to, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -top);
        rect.SizeDelta = new Vector2(-16f, height);
    }

    private static TextLabel Text(Transform row, string name, string text, float size, TextHorizontalAlignment alignment,
        bool caption)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(row, false);
        obj.AddComponent<UiRect>();
        var label = obj.AddComponent<TextLabel>();
        label.Text = caption ? text.ToUpperInvariant() : text;
        label.FontSize = size;
        label.AutoSize = true;
        label.FontSizeMin = 0.6f * size;
        label.FontSizeMax = size;
        label.HorizontalAlignment = alignment;
        label.VerticalAlignment = TextVerticalAlignment.Middle;
        label.Wrapping = false;
        label.Color = caption ? InterfaceParts.Cream with { A = 0.72f } : InterfaceParts.Cream;
        label.RaycastTarget = false;
        if (caption)
        {
            label.CharacterSpacing = 4f;
        }

        return label;
    }
}
