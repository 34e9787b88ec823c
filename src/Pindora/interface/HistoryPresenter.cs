using System.Globalization;
using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Draws the session history in the history section: the summary line, the label for an empty
/// history, and one row per recorded game in the scrolling list. The list is rebuilt from scratch
/// when the history's change counter moved and whenever the section is shown again; it keeps no
/// copy of the history.
/// </summary>
public sealed class HistoryPresenter : Component, ILateUpdateHandler
{
    public const float RowHeight = 82f;

    public const float TextSize = 22f;

    public static readonly Color TextColor = new(0.96f, 0.945f, 0.91f, 1f);

    public static readonly Color TrophyColor = new(0.86f, 0.70f, 0.30f, 1f);

    public static readonly Color SeparatorColor = new(0.75f, 0.69f, 0.43f, 0.18f);

    // Set up with the scene.
    public TextLabel? summary;
    public TextLabel? empty;
    public UiRect? content;
    public FontStyle font;

    private int revision = -1;

    // The canvas scale the separators were last sized for.
    private float separatorScale = -1f;
    [NotCopied]
    private Canvas? canvas;

    /// <summary>Rebuilds the summary, the empty label and every row now.</summary>
    public void Refresh()
    {
        revision = SessionHistory.Revision;
        var games = SessionHistory.Games;
        if (summary is not null)
        {
            summary.Text = string.Create(CultureInfo.InvariantCulture, $"Won {SessionHistory.Wins} of {games.Count} games");
            summary.SceneObject.SetActive(games.Count > 0);
        }

        empty?.SceneObject.SetActive(games.Count == 0);
        if (content is null)
        {
            return;
        }

        var list = content.Transform;
        for (var i = list.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(list.GetChild(i).SceneObject);
        }

        content.SizeDelta = new Vector2(content.SizeDelta.X, RowHeight * games.Count);
        for (var i = 0; i < games.Count; i++)
        {
            Row(list, games[i], i);
        }

        SizeSeparators();
    }

    /// <summary>
    /// A separator is one unit high, but never less than one pixel: thinner, it falls between
    /// the rows of pixels on a small window and is not drawn at all under some rows.
    /// </summary>
    private void SizeSeparators()
    {
        separatorScale = CanvasScale();
        if (content is null)
        {
            return;
        }

        var height = MathF.Max(1f, 1f / MathF.Max(separatorScale, 1e-3f));
        var rows = content.Transform;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            if (rows.GetChild(i).Find("Separator")?.SceneObject.GetComponent<UiRect>() is { } line)
            {
                line.SizeDelta = new Vector2(0f, height);
            }
        }
    }

    private float CanvasScale() => (canvas ??= SceneObject.GetComponentInParent<Canvas>())?.ScaleFactor ?? 1f;

    /// <summary>
    /// A shown-again section draws the history as it is now, at once: it may be shown after this
    /// frame's late step has passed it by (Alt+I is read in the per-frame updates), and would
    /// otherwise show the list it held while hidden for a frame.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void LateUpdate()
    {
        if (revision != SessionHistory.Revision)
        {
            Refresh();
        }
        else if (CanvasScale() != separatorScale)
        {
            SizeSeparators();
        }
    }

    /// <summary>
    /// Gives the rows' texts their own colour again. The theme pass colours every text of the
    /// interface white; it calls this afterwards, so that a preset change or a hint setting does
    /// not leave the list white until it is next rebuilt.
    /// </summary>
    public void KeepRowColours()
    {
        if (content is null)
        {
            return;
        }

        var rows = content.Transform;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i);
            for (var j = 0; j < row.ChildCount; j++)
            {
                if (row.GetChild(j).SceneObject.GetComponent<TextLabel>() is { } label)
                {
                    label.Color = TextColor;
                }
            }
        }
    }

    /// <summary>"Light" or "Standard" by the hole count, then the mode's name.</summary>
    public static string ModeText(SessionHistory.Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return (entry.BoardHoles == 10 ? "Light" : "Standard") + " · " + GameRules.Name(entry.Mode);
    }

    private void Row(Transform list, SessionHistory.Entry entry, int index)
    {
        var c = CultureInfo.InvariantCulture;
        var row = new SceneObject(string.Create(c, $"HistoryGame{entry.Game}"));
        row.Transform.SetParent(list, false);
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -RowHeight * index);
        rect.SizeDelta = new Vector2(0f, RowHeight);

        var t = row.Transform;
        Text(t, "Game", string.Create(c, $"Game #{entry.Game}"), new Vector2(32f, -27f), new Vector2(135f, 40f),
            TextHorizontalAlignment.Left, right: false);
        var mode = Text(t, "Mode", ModeText(entry), new Vector2(32f, -58f), new Vector2(190f, 26f),
            TextHorizontalAlignment.Left, right: false);
        mode.FontSize = 16f;
        mode.AutoSize = true;
        mode.FontSizeMin = 14f;
        mode.FontSizeMax = 16f;
        Text(t, "Score", entry.Score.ToString(c), new Vector2(-8f, -27f), new Vector2(46f, 40f),
            TextHorizontalAlignment.Right, right: true);

        if (entry.Won)
        {
            var won = new SceneObject("Won");
            won.Transform.SetParent(t, false);
            var place = won.AddComponent<UiRect>();
            place.AnchorMin = place.AnchorMax = new Vector2(0f, 1f);
            place.Pivot = new Vector2(0.5f, 0.5f);
            place.AnchoredPosition = new Vector2(13f, -27f);
            place.SizeDelta = new Vector2(25f, 25f);
            var icon = won.AddComponent<GameIcon>();
            icon.kind = GameIconKind.Trophy;
            icon.Color = TrophyColor;
            icon.RaycastTarget = false;
        }

        var separator = new SceneObject("Separator");
        separator.Transform.SetParent(t, false);
        var line = separator.AddComponent<UiRect>();
        line.AnchorMin = Vector2.Zero;
        line.AnchorMax = new Vector2(1f, 0f);
        line.Pivot = new Vector2(0.5f, 0f);
        line.AnchoredPosition = Vector2.Zero;
        line.SizeDelta = new Vector2(0f, 1f);
        var image = separator.AddComponent<Image>();
        image.Color = SeparatorColor;
        image.RaycastTarget = false;
    }

    /// <summary>One text of a row, hanging from the row's top-left corner, or from its top-right one.</summary>
    private TextLabel Text(Transform row, string name, string text, Vector2 position, Vector2 size,
        TextHorizontalAlignment alignment, bool right)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(row, false);
        var rect = obj.AddComponent<UiRect>();
        var r = right ? 1f : 0f;
        rect.AnchorMin = rect.AnchorMax = new Vector2(r, 1f);
        rect.Pivot = new Vector2(r, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var label = obj.AddComponent<TextLabel>();
        label.FontStyle = font;
        label.FontSize = TextSize;
        label.HorizontalAlignment = alignment;
        label.VerticalAlignment = TextVerticalAlignment.Middle;
        label.Wrapping = false;
        label.Text = text;
        label.Color = TextColor;
        label.RaycastTarget = false;
        return label;
    }
}
