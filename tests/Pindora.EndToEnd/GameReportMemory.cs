namespace Pindora.EndToEnd;

/// <summary>The game's managed memory as it reports it: the heap, the bytes allocated so far (both in MB, to 0.1) and collections per generation.</summary>
public sealed class GameReportMemory
{
    public double ManagedMB { get; set; }

    public double AllocatedMB { get; set; }

    /// <summary>What the collector had committed at its last collection.</summary>
    public double CommittedMB { get; set; }

    public List<int> Collections { get; set; } = [];

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"managed heap {ManagedMB:F1} MB ({CommittedMB:F1} MB committed at the last collection), {AllocatedMB:F1} MB allocated, collections {string.Join("/", Collections)}");
}
