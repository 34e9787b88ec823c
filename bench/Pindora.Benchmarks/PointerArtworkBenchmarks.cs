using Assets.Scripts;
using BenchmarkDotNet.Attributes;

namespace Pindora.Benchmarks;

/// <summary>
/// Drawing the three pointer images (hand, grab, remove) at the size a screen of 2160 lines asks
/// for, as the pointer controller does when the screen height changes. Goal: at most 20 ms.
/// </summary>
[MemoryDiagnoser]
public class PointerArtworkBenchmarks
{
    private readonly int size = GamePointer.SizeFor(2160);

    [Benchmark(Description = "hand, grab and remove at 2160 lines (64 pixels)")]
    public int ThreeImages()
    {
        var hand = PointerArtwork.Create(PointerShape.Hand, size);
        var grab = PointerArtwork.Create(PointerShape.Grab, size);
        var remove = PointerArtwork.Create(PointerShape.Remove, size);
        return hand.Width + grab.Width + remove.Width;
    }
}
