using System.Globalization;

namespace Pindora.Measure;

/// <summary>
/// Measurements of whole processes, run under a display (scripts/with-display.sh) except "cold":
/// <list type="bullet">
/// <item>idle [seconds]: CPU seconds per wall second of the game idle with the board shown and of
/// an empty raylib window redrawn at 60 frames per second, at 1280x720 and 1920x1080;</item>
/// <item>idle-sound [seconds]: the game idle at 1920x1080 with sound on (on the sound server of this
/// shell's environment) and off, alternately;</item>
/// <item>startup [runs]: process start to the first presented frame, the game (its startup logo's
/// backdrop, and the first frame of its built logo) and an empty raylib window alternately;</item>
/// <item>latency [seconds] [rounds]: the first pointer move onto a ball after that many seconds of
/// stillness, until the frame that shows it is presented;</item>
/// <item>cold [runs]: the rules' first computation in fresh processes with default runtime settings.</item>
/// </list>
/// See bench/README.md.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : string.Empty;
        var number = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        switch (command)
        {
            case "idle":
                return IdleMeasurement.Run(number > 0 ? number : 10);
            case "idle-sound":
                return IdleMeasurement.RunSound(number > 0 ? number : 10);
            case "startup":
                return StartupMeasurement.Run(number > 0 ? number : 10);
            case "latency":
                return LatencyMeasurement.Run(number > 0 ? number : 60, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3);
            case "cold":
                return ColdRulesMeasurement.Run(number > 0 ? number : 20);
            case ColdRulesMeasurement.ChildCommand:
                return ColdRulesMeasurement.RunOnce();
            default:
                Console.Error.WriteLine("usage: Pindora.Measure idle [seconds] | idle-sound [seconds] | startup [runs] | latency [seconds] [rounds] | cold [runs]");
                return 2;
        }
    }
}
