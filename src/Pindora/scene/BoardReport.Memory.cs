using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The process's memory and log in the test report: the managed heap, the bytes allocated so far
// (in steps of 0.1 MB, so that a still game, which allocates next to nothing, does not rewrite the
// report for its own few bytes), the collections of each generation, the memory the collector had
// committed at its last collection (resident memory beyond it is native: the renderer, fonts, the
// runtime itself), and how many messages the game's log has received, with the last one. Nothing
// is logged during play, so any message is news.
public sealed partial class BoardReport
{
    private int logged;
    private int committedAt = -1;
    private long committed;
    private string lastLogged = string.Empty;

    private void OnLogMessage(string message, string stack, LogType type)
    {
        logged++;
        lastLogged = type + ": " + message;
    }

    private void AppendMemory()
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $",\"Memory\":{{\"ManagedMB\":{GC.GetTotalMemory(false) / 1e6:F1},\"AllocatedMB\":{GC.GetTotalAllocatedBytes() / 1e6:F1}");

        // Asked again only after a collection: the answer is an object, and the report is built often.
        var collections = GC.CollectionCount(0);
        if (collections != committedAt)
        {
            committedAt = collections;
            committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        }

        text.Append(c, $",\"CommittedMB\":{committed / 1e6:F1}");
        text.Append(c, $",\"Collections\":[{collections},{GC.CollectionCount(1)},{GC.CollectionCount(2)}]}}");
        text.Append(c, $",\"Logged\":{logged},\"LastLogged\":");
        AppendString(lastLogged);
    }
}
