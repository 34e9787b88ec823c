using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

/// <summary>One frame of an event: the clock step it runs with and what the player's hands do before it.</summary>
internal readonly record struct MonkeyFrame(float Step, Action<MonkeyInput>? Act);

/// <summary>One thing the player does, over one or more frames, and a line that says what it was.</summary>
internal sealed record MonkeyEvent(string Description, IReadOnlyList<MonkeyFrame> Frames);

/// <summary>
/// A player who does anything at all, from a seeded generator: presses, clicks and quick double
/// clicks; drags with moves in between that end anywhere, most often over a ball or a hole;
/// presses and releases apart, with other things done in between; other mouse buttons and the
/// wheel; taps, drags and two fingers at once; every key the game knows, and others, tapped,
/// chorded or held with repeats; clicks on every button, switch and slider, shown or hidden,
/// enabled or not; window sizes of aspect 0.3 to 3 and of no size at all; losing the focus and
/// the platform refusing display modes; waits from one frame to over a minute, with clock steps
/// from 1/240 s to several seconds. It reads the screen only to aim: where the balls, holes and
/// controls are now, and which jumps the position allows (a player who knows the rules plays one
/// on purpose now and then, and one who knows the way to win, so that games are won too).
/// </summary>
internal sealed partial class MonkeyPlayer
{
    private static readonly Key[] AltKeys = [Key.N, Key.R, Key.H, Key.M, Key.C, Key.A, Key.S, Key.I];

    private static readonly Key[] FocusKeys =
    [
        Key.Tab, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.Enter, Key.Space,
        Key.PageUp, Key.PageDown, Key.Home, Key.End,
    ];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly Random rng;
    private readonly MonkeySession session;
    private readonly (double Weight, Func<MonkeyEvent> Make)[] events;
    private readonly double total;
    private Vector2 restoreSize;
    private bool zeroSized;
    private bool playing;
    private int moodLeft;

    public MonkeyPlayer(Random rng, MonkeySession session)
    {
        this.rng = rng;
        this.session = session;
        events =
        [
            (16, Click), (5, DoubleClick), (13, Drag), (3, Press), (3, Release), (6, Hover), (2, OtherButton),
            (2, Scroll), (4, Tap), (4, TouchDrag), (4, TwoFingers), (12, Play), (8, Shortcut), (3, Escape),
            (1.5, F11), (8, FocusKey), (1, OtherKey), (10, Wait), (3, Resize), (0.6, ZeroSize), (1.5, FocusLoss),
            (0.4, RefuseModes), (3, Coach), (0.3, OtherMonitor), (2.5, Choose),
        ];
        total = events.Sum(e => e.Weight);
    }

    private HeadlessBackend Backend => session.Backend;
    private MonkeyInput Hands => session.Input;
    private bool Handheld => session.Setup.Device == DeviceType.Handheld;

    /// <summary>The next thing to do, aimed at the screen as it is now.</summary>
    public MonkeyEvent Next()
    {
        if (zeroSized)
        {
            return Restore();
        }

        // Now and then the player settles down to play a game through, closing what is in the way.
        if (--moodLeft <= 0)
        {
            playing = rng.NextDouble() < 0.45;
            moodLeft = rng.Next(20, 150);
        }

        if (playing && rng.NextDouble() < 0.6)
        {
            if (GameManager.ThereIsModalPanel && rng.NextDouble() < 0.5)
            {
                return rng.NextDouble() < 0.5 ? Escape() : Wait();
            }

            return Play();
        }

        var pick = rng.NextDouble() * total;
        foreach (var (weight, make) in events)
        {
            pick -= weight;
            if (pick < 0)
            {
                return make();
            }
        }

        return events[^1].Make();
    }

    /// <summary>At start: watch the logo to its end, skip it after a while, or just begin.</summary>
    public MonkeyEvent Opening()
    {
        var roll = rng.NextDouble();
        if (roll < 0.35)
        {
            // Watch the whole logo, maybe resizing the window or leaving it meanwhile.
            var frames = new List<MonkeyFrame>();
            var step = Step();
            for (var t = 0f; t < 9f; t += step)
            {
                frames.Add(new MonkeyFrame(step, null));
                if (rng.NextDouble() < 0.004)
                {
                    var size = WindowSize();
                    frames.Add(new MonkeyFrame(step, h => h.Resize(size)));
                }
            }

            return new MonkeyEvent($"watches the startup logo to its end at {Seconds(step)} a frame", frames);
        }

        var wait = (float)(rng.NextDouble() * 8.5);
        return Idle($"waits {wait:F2} s under the startup logo", wait, Step());
    }

    private MonkeyEvent One(string description, Action<MonkeyInput> act) => new(description, [new MonkeyFrame(Step(), act)]);

    /// <summary>The clock step of an event's frames: mostly a display's, sometimes far finer or far coarser.</summary>
    private float Step()
    {
        var roll = rng.NextDouble();
        return roll switch
        {
            < 0.6 => 1f / 60f,
            < 0.75 => (float)(1.0 / 240 + (1.0 / 30 - 1.0 / 240) * rng.NextDouble()),
            < 0.82 => 1f / 240f,
            < 0.95 => (float)(1.0 / 30 + 0.22 * rng.NextDouble()),
            _ => (float)(0.25 + 2.75 * rng.NextDouble()),
        };
    }

    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F0}, {p.Y:F0})");

    private static string Seconds(float step) =>
        step < 0.1f ? string.Create(CultureInfo.InvariantCulture, $"1/{1f / step:F0} s") : string.Create(CultureInfo.InvariantCulture, $"{step:F2} s");

    private static string Names(Key[] chord) => string.Join("+", chord);
}
