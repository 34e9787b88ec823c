using System.Globalization;
using Pindora.Tests.Game;
using Xunit.Abstractions;

namespace Pindora.Tests.Monkey;

/// <summary>
/// The monkey on the real game: a seeded stream of everything a player can do, with the game's
/// promises checked after every frame (see <see cref="GamePromises"/>). One run has a fixed seed,
/// so that it tests the same thing every time; the other takes a new seed each time, printed, so
/// that over many runs the monkey goes where the fixed one never does. Environment variables
/// steer the second: <c>PINDORA_MONKEY_SEED</c> (the seed), <c>PINDORA_MONKEY_EVENTS</c> (how
/// many events, for a long run) and <c>PINDORA_MONKEY_REPLAY</c> (replay a failure up to that
/// event, writing each event).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    public const int FixedSeed = 20261224;
    public const int FixedEvents = 20_000;
    public const int ChangingEvents = 3_000;

    [Fact]
    public void FixedSeed_KeepsEveryPromise()
    {
        var figures = MonkeyRun.Run(FixedSeed, FixedEvents, Say);
        Say(figures.ToString());
        Assert.Equal(FixedEvents, figures.Events);

        // The stream keeps reaching every corner of the game, and plays games through to their end.
        var missed = MonkeyCoverage.Required.Where(name => figures.Coverage.GetValueOrDefault(name) == 0).ToList();
        Assert.True(missed.Count == 0, "The monkey never got to: " + string.Join(", ", missed));
        Assert.True(figures.GamesWon > 0 && figures.GamesRecorded > 0, figures.ToString());
    }

    [Fact]
    public void ChangingSeed_KeepsEveryPromise()
    {
        var seed = Environment.GetEnvironmentVariable(MonkeyRun.SeedVariable) is { Length: > 0 } given
            ? int.Parse(given, CultureInfo.InvariantCulture)
            : Random.Shared.Next();
        if (Environment.GetEnvironmentVariable(MonkeyRun.ReplayVariable) is { Length: > 0 } replay)
        {
            var last = long.Parse(replay, CultureInfo.InvariantCulture);
            Say($"monkey seed {seed}: replaying up to event {last}");
            var replayed = MonkeyRun.Replay(seed, last, Say);
            Say(replayed.ToString());
            Assert.Fail($"Event {last} of seed {seed} kept every promise on replay.");
        }

        var events = Environment.GetEnvironmentVariable(MonkeyRun.EventsVariable) is { Length: > 0 } count
            ? long.Parse(count, CultureInfo.InvariantCulture)
            : ChangingEvents;
        Say($"monkey seed {seed}: {events} events (replay a failure with {MonkeyRun.SeedVariable}={seed} {MonkeyRun.ReplayVariable}=<event>)");
        var figures = MonkeyRun.Run(seed, events, Say);
        Say(figures.ToString());
        Assert.Equal(events, figures.Events);
    }

    /// <summary>To the test's output, which a failure shows, and to the console, which shows while it runs.</summary>
    private void Say(string line)
    {
        output.WriteLine(line);
        Console.Error.WriteLine(line);
    }
}
