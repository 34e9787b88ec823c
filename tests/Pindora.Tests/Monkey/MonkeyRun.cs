using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

/// <summary>
/// A seeded run of the monkey: events numbered from 1, in runs of the game of
/// <see cref="EventsPerSession"/> events each (a fresh start of the program: start-up hooks,
/// stored settings, logo), every run seeded from the run's seed and its index alone. So a failure
/// at event N is replayed by running only the run of the game that holds N, up to N; and a long
/// run keeps each run's clock short, as a player's sessions are.
/// </summary>
internal static class MonkeyRun
{
    public const int EventsPerSession = 2500;

    public const string SeedVariable = "PINDORA_MONKEY_SEED";
    public const string EventsVariable = "PINDORA_MONKEY_EVENTS";
    public const string ReplayVariable = "PINDORA_MONKEY_REPLAY";

    private const int Remembered = 12;

    /// <summary>Runs <paramref name="events"/> events from <paramref name="seed"/>; throws <see cref="MonkeyFailure"/> at the first broken promise.</summary>
    public static MonkeyFigures Run(int seed, long events, Action<string>? progress = null)
    {
        var figures = new MonkeyFigures(seed, 0);
        var clock = Stopwatch.StartNew();
        for (long first = 1; first <= events; first += EventsPerSession)
        {
            var count = (int)Math.Min(EventsPerSession, events - first + 1);
            RunSession(seed, first, count, figures, trace: null);
            if (progress is not null && (first - 1) / EventsPerSession % 40 == 39)
            {
                progress($"monkey seed {seed}: {figures.Events} events in {clock.Elapsed.TotalSeconds:F0} s");
            }
        }

        figures.Wall = clock.Elapsed;
        return figures;
    }

    /// <summary>Replays the run of the game that holds event <paramref name="last"/>, from its start to that event, writing every event done.</summary>
    public static MonkeyFigures Replay(int seed, long last, Action<string> trace)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(last);
        var first = (last - 1) / EventsPerSession * EventsPerSession + 1;
        var figures = new MonkeyFigures(seed, first);
        var clock = Stopwatch.StartNew();
        RunSession(seed, first, (int)(last - first + 1), figures, trace);
        figures.Wall = clock.Elapsed;
        return figures;
    }

    /// <summary>The command that replays a failure.</summary>
    public static string ReplayCommand(int seed, long number) =>
        $"{SeedVariable}={seed} {ReplayVariable}={number} dotnet test tests/Pindora.Tests -c Release --filter \"FullyQualifiedName~MonkeyTests.ChangingSeed\"";

    private static void RunSession(int seed, long first, int count, MonkeyFigures figures, Action<string>? trace)
    {
        var index = (first - 1) / EventsPerSession;
        var rng = new Random(Mix(seed, index));
        var setup = NewSetup(rng);
        trace?.Invoke($"run {index + 1} of the game, events {first} to {first + EventsPerSession - 1}: {setup}");
        var recent = new Queue<string>();
        using var session = new MonkeySession(setup, new Random(rng.Next()));
        var player = new MonkeyPlayer(new Random(rng.Next()), session);
        var promises = new GamePromises();
        var coverage = new MonkeyCoverage();
        // A failure while the game starts is replayed with the run's first event.
        long number = first;

        void Remember(string line)
        {
            trace?.Invoke(line);
            recent.Enqueue(line);
            if (recent.Count > Remembered)
            {
                recent.Dequeue();
            }
        }

        void RunEvent(MonkeyEvent e, string label)
        {
            Remember($"{label}: the player {e.Description}");
            for (var f = 0; f < e.Frames.Count; f++)
            {
                var frame = e.Frames[f];
                frame.Act?.Invoke(session.Input);
                session.RunFrame(frame.Step);
                figures.Frames++;
                figures.Seconds += frame.Step;
                var broken = session.TakeProblems();
                broken.AddRange(promises.Check(session));
                coverage.Observe(session);
                if (broken.Count > 0)
                {
                    throw new MonkeyFailure(Describe(seed, number, label, f, e.Frames.Count, frame.Step, setup, recent, broken));
                }
            }
        }

        // The program's first frame shows the logo alone; then the logo plays, watched or skipped.
        RunEvent(new MonkeyEvent("starts the game", [new MonkeyFrame(1f / 60f, null)]), $"event {first} (start)");
        RunEvent(player.Opening(), $"event {first} (start)");
        for (var i = 0; i < count; i++)
        {
            number = first + i;
            RunEvent(player.Next(), "event " + number.ToString(CultureInfo.InvariantCulture));
            figures.Events++;
        }

        figures.GamesStarted += promises.GamesStarted;
        figures.GamesFinished += promises.GamesFinished;
        figures.GamesWon += promises.GamesWon;
        figures.GamesRecorded += promises.GamesRecorded;
        figures.Sessions++;
        coverage.AddTo(figures.Coverage);
    }

    private static string Describe(int seed, long number, string label, int frame, int frames, float step, MonkeySetup setup,
        IEnumerable<string> recent, List<string> broken)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"The monkey with seed {seed} broke the game at {label}, frame {frame + 1} of {frames} ({step:F4} s):\n");
        foreach (var b in broken)
        {
            text.Append("  - ").Append(b).Append('\n');
        }

        text.Append(CultureInfo.InvariantCulture, $"This run of the game: {setup}. The last events, the failing one last:\n");
        foreach (var line in recent)
        {
            text.Append("  ").Append(line).Append('\n');
        }

        text.Append("Replay it with: ").Append(ReplayCommand(seed, Math.Max(1, number)));
        return text.ToString();
    }

    /// <summary>How the program finds things at start: the device, monitor, window, and the settings stored by an earlier run.</summary>
    private static MonkeySetup NewSetup(Random rng)
    {
        var handheld = rng.NextDouble() < 0.2;
        Vector2[] monitors = handheld
            ? [new(1080, 2400), new(2400, 1080), new(1536, 2048), new(750, 1334)]
            : [new(1920, 1080), new(1280, 720), new(2560, 1440), new(3840, 2160), new(1366, 768), new(1200, 1920)];
        var monitor = monitors[rng.Next(monitors.Length)];
        var window = handheld || rng.NextDouble() < 0.6 ? monitor : new Vector2(monitor.X, monitor.Y - 19);
        var settings = new List<(string, int)>();
        if (rng.NextDouble() < 0.7)
        {
            settings.Add((SolitaireDesign.Preference, rng.NextDouble() < 0.9 ? rng.Next(4) : rng.Next(-3, 9)));
        }

        if (rng.NextDouble() < 0.6)
        {
            settings.Add((GameAssistance.Preference, rng.Next(2)));
        }

        if (rng.NextDouble() < 0.5)
        {
            settings.Add((GameAssistance.DelayPreference, rng.NextDouble() < 0.85 ? rng.Next(5, 61) : rng.Next(-10, 200)));
        }

        if (rng.NextDouble() < 0.3)
        {
            settings.Add((SolitaireDesign.DisplayPreference, rng.Next(2)));
        }

        return new MonkeySetup(handheld ? DeviceType.Handheld : DeviceType.Desktop, monitor, window, settings);
    }

    /// <summary>One run's seed from the monkey's seed and the run's index (SplitMix64's finaliser).</summary>
    private static int Mix(int seed, long index)
    {
        var z = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + (ulong)index + 0x632BE59BD9B4E019UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }
}

/// <summary>What a monkey run did.</summary>
internal sealed class MonkeyFigures(int seed, long first)
{
    public int Seed { get; } = seed;

    /// <summary>The first event run (1 unless a replay started later).</summary>
    public long First { get; } = first == 0 ? 1 : first;

    public long Events { get; set; }

    public long Frames { get; set; }

    public double Seconds { get; set; }

    public int Sessions { get; set; }

    public int GamesStarted { get; set; }

    public int GamesFinished { get; set; }

    public int GamesWon { get; set; }

    public int GamesRecorded { get; set; }

    public TimeSpan Wall { get; set; }

    /// <summary>How often each thing the game can do happened (see <see cref="MonkeyCoverage"/>).</summary>
    public Dictionary<string, long> Coverage { get; } = new(StringComparer.Ordinal);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"monkey seed {Seed}: {Events} events from event {First} ({Frames} frames, {Seconds:F0} s of game time, {Sessions} runs of the game), "
            + $"{GamesStarted} games started, {GamesFinished} finished, {GamesWon} won, {GamesRecorded} finished without help; "
            + $"{Wall.TotalSeconds:F1} s wall time; ")
        + string.Join(", ", Coverage.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key + " " + c.Value.ToString(CultureInfo.InvariantCulture)));
}

/// <summary>A promise the game broke, with the seed, the event and how to replay it.</summary>
internal sealed class MonkeyFailure(string message) : Exception(message);
