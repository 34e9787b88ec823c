using System.Diagnostics;
using System.Globalization;

namespace Pindora.Measure;

/// <summary>CPU time of a whole process (every thread, user and system) from /proc, against wall time.</summary>
internal static class CpuClock
{
    // Linux reports /proc times in clock ticks of 1/100 s on every common configuration.
    private const double TicksPerSecond = 100;

    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name (field 2) may hold spaces; the fields after its closing parenthesis are plain.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, so 11 and 12 after the name.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / TicksPerSecond;
    }

    /// <summary>CPU seconds per wall second of <paramref name="process"/> over <paramref name="seconds"/>.</summary>
    public static double Share(Process process, double seconds)
    {
        var wall = Stopwatch.StartNew();
        var before = CpuSeconds(process.Id);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var after = CpuSeconds(process.Id);
        return (after - before) / wall.Elapsed.TotalSeconds;
    }
}
