using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Pindora.EmptyWindow;

/// <summary>
/// An empty raylib window: opens at the size asked (1280x720 by default), clears it every frame at
/// 60 frames per second and prints "first-frame T" once the first frame is presented, T being the
/// system-wide monotonic clock in <see cref="Stopwatch"/> ticks, so that the caller can time it from
/// process start. Arguments: [width height [frames-per-second]].
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var width = args.Length > 1 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1280;
        var height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 720;
        var fps = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 60;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Empty raylib window");
        Raylib.SetTargetFPS(fps);
        var first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 80, 48, 255));
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Console.WriteLine("first-frame " + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
        }

        Raylib.CloseWindow();
        return 0;
    }
}
