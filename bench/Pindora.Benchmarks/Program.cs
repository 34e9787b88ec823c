/*
 * Runs the coach-games measurement if that is the first argument, for 1,000 games unless a second
 * argument gives the count; otherwise BenchmarkDotNet gets the arguments.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Pindora.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "coach-games")
        {
            var games = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
            return CoachGamesMeasurement.Run(games);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
