using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The sound part of the test report: the stored switch and volume, and the last sounds the
// backend started, each with when the game asked for it and when the device was told to play it,
// in wall-clock Unix milliseconds (a recording of the sound server can be laid beside them).
public sealed partial class BoardReport
{
    private void AppendSound(EngineHost host)
    {
        var c = CultureInfo.InvariantCulture;
        if (GameSounds.Instance is { } sounds)
        {
            text.Append(c, $",\"Sound\":{{\"Enabled\":{Bool(sounds.SoundEnabled)},\"Volume\":{sounds.Volume}}}");
        }

        text.Append(",\"Sounds\":[");
        var starts = host.Backend.Sounds.RecentStarts();
        for (var i = 0; i < starts.Count; i++)
        {
            var s = starts[i];
            text.Append(c, $"{(i > 0 ? "," : string.Empty)}{{\"Name\":\"{s.Name}\",\"RequestedUnixMs\":{s.RequestedUnixMs},\"StartedUnixMs\":{s.StartedUnixMs}}}");
        }

        text.Append(']');
    }
}
