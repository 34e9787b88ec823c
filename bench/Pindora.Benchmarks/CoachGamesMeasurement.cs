using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// The coach plays many games in a row on the headless game scene, as a player would start
/// them: a new board ("RunSelectedButton"), then play ("CoachPlayButton"), frames until the goal
/// is reached. The games go round the six mode and board pairs. Prints the bytes allocated per
/// game on this thread at the start (the first round, then the next ten rounds) and at the end
/// (the last ten rounds), so that growth per game shows, and the managed heap left after a full
/// collection after the first round and at the end, so that memory kept shows. Run with
/// <c>dotnet run -c Release --project bench/Pindora.Benchmarks -- coach-games [count]</c>.
/// </summary>
public static class CoachGamesMeasurement
{
    private const float FrameStep = 1f / 30f;

    private static readonly (SolitaireMode Mode, TriangularBoard Board)[] Pairs =
    [
        (SolitaireMode.Classic, TriangularBoard.Standard),
        (SolitaireMode.Classic, TriangularBoard.Light),
        (SolitaireMode.Return, TriangularBoard.Standard),
        (SolitaireMode.Centre, TriangularBoard.Standard),
        (SolitaireMode.Reverse, TriangularBoard.Standard),
        (SolitaireMode.Reverse, TriangularBoard.Light),
    ];

    public static int Run(int games)
    {
        var round = Pairs.Length;
        if (games < 21 * round)
        {
            Console.Error.WriteLine($"Play at least {21 * round} games.");
            return 2;
        }

        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        var host = new EngineHost(new HeadlessBackend(FrameStep), new MemorySettingsStore()).Install();
        try
        {
            GameScene.Build();

            // The startup logo blocks input, the coach's buttons included, while it plays: it goes
            // before the first frame, as a player skips it.
            if (StartupLogo.Instance is { } logo)
            {
                SceneObject.Destroy(logo.SceneObject);
            }

            for (var i = 0; i < 60; i++)
            {
                host.RunFrame();
            }

            // The managed heap that survives a full collection, after the first round and at the
            // end: garbage is collected away, so growth between the two is memory the game keeps.
            var retained = new long[2];
            var bytes = new long[games];
            var frames = 0L;
            var started = System.Diagnostics.Stopwatch.StartNew();
            for (var g = 0; g < games; g++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                frames += PlayOne(host, Pairs[g % round]);
                bytes[g] = GC.GetAllocatedBytesForCurrentThread() - before;
                if (g == round - 1)
                {
                    retained[0] = GC.GetTotalMemory(forceFullCollection: true);
                }
            }

            retained[1] = GC.GetTotalMemory(forceFullCollection: true);

            started.Stop();
            Console.WriteLine($"{games} coached games, {frames} frames, {started.Elapsed.TotalSeconds:F1} s");
            Console.WriteLine($"bytes per game, games 1-{round} (first round):          {Mean(bytes, 0, round):F0}");
            Console.WriteLine($"bytes per game, games {round + 1}-{11 * round} (start, ten rounds):   {Mean(bytes, round, 10 * round):F0}");
            Console.WriteLine($"bytes per game, games {games - 10 * round + 1}-{games} (end, ten rounds): {Mean(bytes, games - 10 * round, 10 * round):F0}");
            Console.WriteLine($"managed heap after a full collection: {retained[0] / 1e6:F2} MB after the first round, {retained[1] / 1e6:F2} MB at the end");
            for (var p = 0; p < round; p++)
            {
                Console.WriteLine($"  {Pairs[p].Mode,-8} {Pairs[p].Board.Name,-9} start {Mean(bytes, round + p, 10, round):F0}, end {Mean(bytes, games - 10 * round + Offset(games, round, p), 10, round):F0}");
            }

            return 0;
        }
        finally
        {
            EngineHost.Uninstall();
        }
    }

    private static int PlayOne(EngineHost host, (SolitaireMode Mode, TriangularBoard Board) pair)
    {
        GameManager.SelectGameMode(pair.Mode, pair.Board);
        GameManager.SetStatusResultPanelOject(false);
        GameManager.CreateSelectedCellSet();
        GameManager.Coach();
        var frames = 0;
        while (!(GameManager.IsComplete && !GameManager.IsAnimating))
        {
            host.RunFrame();
            if (++frames > 30 * 60)
            {
                throw new InvalidOperationException($"The coach did not finish {pair.Mode} on {pair.Board.Name}.");
            }
        }

        // The next frame's tick sees the game complete and stops the coach.
        host.RunFrame();
        if (!GameManager.GoalReached || GameManager.IsCoaching)
        {
            throw new InvalidOperationException($"The coach ended {pair.Mode} on {pair.Board.Name} without the goal.");
        }

        return frames + 1;
    }

    /// <summary>Where pair <paramref name="p"/> first comes in the last ten rounds.</summary>
    private static int Offset(int games, int round, int p) => ((p - (games - 10 * round)) % round + round) % round;

    private static double Mean(long[] values, int from, int count, int stride = 1)
    {
        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum += values[from + i * stride];
        }

        return sum / count;
    }
}
