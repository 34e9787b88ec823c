/*
 * Reads the chosen mode, the help headings and the history list back from the interface's own
 * labels, so the report holds what is displayed and not the data behind it. It appends to the
 * report text shared by the whole class, and AppendInterface calls it once the design is known to
 * be initialized. LabelText looks a label up across the design, PartText only inside one history
 * row.
 */
using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The chosen game and the history in the test report: the mode label, the mode card's description
// and note, the headings of the help page, and the history list as the player reads it (summary,
// empty label, one line per row, the list's scroll position).
public sealed partial class BoardReport
{
    private void AppendChoosing(SolitaireDesign design)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(",\"ModeName\":");
        AppendString(LabelText(design, "ModeName"));
        text.Append(",\"ModeDescription\":");
        AppendString(LabelText(design, "ModeDescription"));
        text.Append(",\"ModeNote\":");
        AppendString(LabelText(design, "ModeSelectionNote"));
        text.Append(",\"HelpHeadings\":[");
        var first = true;
        var help = LabelText(design, "HelpText").AsSpan();
        // Headings are the lines that open with the bold tag, passed on tag and all; a bold word
        // later in a line does not count.
        foreach (var range in help.Split('\n'))
        {
            var line = help[range];
            if (line.StartsWith("<b>", StringComparison.Ordinal))
            {
                text.Append(first ? string.Empty : ",");
                AppendString(line);
                first = false;
            }
        }

        var summary = design.Find("HistorySummary");
        text.Append("],\"History\":{\"Summary\":");
        AppendString(summary.GetComponent<TextLabel>()?.Text ?? string.Empty);
        text.Append(c, $",\"SummaryShown\":{Bool(summary.ActiveInHierarchy)},\"EmptyShown\":{Bool(design.Find("HistoryEmpty").ActiveInHierarchy)}");
        var position = design.Find("HistoryScroll").GetComponent<ScrollView>()?.VerticalNormalizedPosition ?? 1f;
        text.Append(c, $",\"Scroll\":{position:F4},\"Rows\":[");
        var rows = design.Find("HistoryContent").Transform;
        first = true;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i);
            // A row marked for destruction can still be a child here, and must not be reported as
            // a game in the list.
            if (row.SceneObject.IsDestroyRequested)
            {
                continue;
            }

            text.Append(first ? string.Empty : ",");
            first = false;
            // Each row becomes one string whose quotes are written by hand around the escaped
            // parts, such as "A|B|12|won"; the last part depends on a Won child being there.
            text.Append('"');
            AppendEscaped(PartText(row, "Game"));
            text.Append('|');
            AppendEscaped(PartText(row, "Mode"));
            text.Append('|');
            AppendEscaped(PartText(row, "Score"));
            text.Append(row.Find("Won") is not null ? "|won\"" : "\"");
        }

        text.Append("]}");
    }

    private static string LabelText(SolitaireDesign design, string name) =>
        design.Find(name).GetComponent<TextLabel>()?.Text ?? string.Empty;

    private static string PartText(Transform row, string name) =>
        row.Find(name)?.SceneObject.GetComponent<TextLabel>()?.Text ?? string.Empty;
}
