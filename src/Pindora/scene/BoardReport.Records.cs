using Pindora.Engine;

namespace Assets.Scripts;

// The Records card in the test report, as the player reads it: the summary and each row's texts
// ("Light · Classic|1|1|1 ball|00:00:41|1|1"), the header row left out.
public sealed partial class BoardReport
{
    private static readonly string[] RecordParts = ["Name", "Played", "Won", "Best", "Fastest", "Run", "Longest"];

    private void AppendRecords(SolitaireDesign design)
    {
        text.Append(",\"Records\":{\"Summary\":");
        AppendString(LabelText(design, "RecordsSummary"));
        text.Append(",\"Rows\":[");
        var rows = design.Find("RecordsContent").Transform;
        var first = true;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i);
            if (row.SceneObject.IsDestroyRequested || row.SceneObject.Name == "RecordsHeader")
            {
                continue;
            }

            text.Append(first ? "\"" : ",\"");
            first = false;
            for (var k = 0; k < RecordParts.Length; k++)
            {
                if (k > 0)
                {
                    text.Append('|');
                }

                AppendEscaped(PartText(row, RecordParts[k]));
            }

            text.Append('"');
        }

        text.Append("]}");
    }
}
