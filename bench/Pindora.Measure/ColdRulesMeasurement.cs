using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Assets.Scripts;

namespace Pindora.Measure;

/// <summary>
/// The rules' first work in a fresh process: build a 5-row and a 4-row board and compute the
/// allowed openings of every mode on each, timed from the first call (type set-up and JIT
/// included), once per process, in processes started with default runtime settings (no DOTNET_
/// variables; this program's runtimeconfig sets nothing). The median of many runs is reported.
/// </summary>
internal static class ColdRulesMeasurement
{
    public const string ChildCommand = "cold-once";

    public static int Run(int runs)
    {
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            using var child = Children.Start(Children.MeasureExecutable, [ChildCommand]);
            var line = child.StandardOutput.ReadToEnd().Trim();
            child.WaitForExit();
            times.Add(double.Parse(line, CultureInfo.InvariantCulture));
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"Allowed openings of fresh 4- and 5-row boards, every mode, first call in {runs} fresh processes (ms):");
        Console.WriteLine(string.Format(c, "median {0:F2} (min {1:F2}, max {2:F2})", Children.Median(times), times.Min(), times.Max()));
        Console.WriteLine(string.Join(' ', times.Select(t => t.ToString("F2", c))));
        return 0;
    }

    public static int RunOnce()
    {
        var clock = Stopwatch.StartNew();
        var masks = AllowedOpenings();
        var ms = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(ms.ToString("F3", CultureInfo.InvariantCulture));
        GC.KeepAlive(masks);
        return 0;
    }

    // Kept out of RunOnce so that the clock starts before any game type is touched.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int AllowedOpenings()
    {
        var standard = new TriangularBoard("Standard", 5);
        var light = new TriangularBoard("Light", 4);
        var masks = 0;
        // A plain array: Enum.GetValues would add its own first-call cost to the figure.
        foreach (var mode in (SolitaireMode[])[SolitaireMode.Classic, SolitaireMode.Return, SolitaireMode.Centre, SolitaireMode.Reverse])
        {
            masks ^= standard.AllowedOpenings(mode) ^ light.AllowedOpenings(mode);
        }

        return masks;
    }
}
