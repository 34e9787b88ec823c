using Assets.Scripts;
using BenchmarkDotNet.Attributes;

namespace Pindora.Benchmarks;

/// <summary>
/// Freshly built boards, whose memo tables start empty, compute the allowed openings of every
/// mode. BenchmarkDotNet runs this many times, so the code is warm: the same work as the first
/// call in a fresh process (JIT and type set-up included) is measured by Pindora.Measure cold.
/// </summary>
[MemoryDiagnoser]
public class RulesColdBenchmarks
{
    private static readonly SolitaireMode[] Modes = Enum.GetValues<SolitaireMode>();

    [Benchmark(Description = "new 5-row + 4-row boards, AllowedOpenings x 4 modes each")]
    public int FreshBoardsAllowedOpenings()
    {
        var standard = new TriangularBoard("Standard", 5);
        var light = new TriangularBoard("Light", 4);
        var masks = 0;
        foreach (var mode in Modes)
        {
            masks ^= standard.AllowedOpenings(mode) ^ light.AllowedOpenings(mode);
        }

        return masks;
    }

    [Benchmark(Description = "new 5-row + 4-row boards only")]
    public int FreshBoardsOnly() =>
        new TriangularBoard("Standard", 5).Jumps.Count + new TriangularBoard("Light", 4).Jumps.Count;
}
