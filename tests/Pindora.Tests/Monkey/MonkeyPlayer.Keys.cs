/*
 * Turns key choices into events that press, hold and release keys over several frames. The
 * choosing methods draw an array of keys, modifier first, and mostly hand it to Chord, which lays
 * out the frames. A held focus key and a key without a name build their own frames instead. The
 * order of the array matters, since keys go down in that order.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// The keyboard: the shortcuts, Escape and F11, the focus keys, any other key, tapped, chorded or held.
internal sealed partial class MonkeyPlayer
{
    /// <summary>
    /// Seven times in ten this is Alt with a letter from AltKeys, else Control with Z, Y or
    /// Shift+Z, a third each. The left modifier is the likelier one.
    /// </summary>
    private MonkeyEvent Shortcut()
    {
        var roll = rng.NextDouble();
        Key[] chord;
        if (roll < 0.7)
        {
            chord = [rng.NextDouble() < 0.8 ? Key.LeftAlt : Key.RightAlt, AltKeys[rng.Next(AltKeys.Length)]];
        }
        else
        {
            var control = rng.NextDouble() < 0.8 ? Key.LeftControl : Key.RightControl;
            chord = rng.Next(3) switch
            {
                0 => [control, Key.Z],
                1 => [control, Key.Y],
                _ => [control, rng.NextDouble() < 0.5 ? Key.LeftShift : Key.RightShift, Key.Z],
            };
        }

        return Chord(chord);
    }

    private MonkeyEvent Escape() => Chord([Key.Escape]);
    private MonkeyEvent F11() => Chord([Key.F11]);

    private MonkeyEvent FocusKey()
    {
        var key = FocusKeys[rng.Next(FocusKeys.Length)];
        // The pattern covers both Tab and Space before the roll applies, so Shift joins either of
        // them 30% of the time and no other key.
        Key[] chord = key is Key.Tab or Key.Space && rng.NextDouble() < 0.3 ? [Key.LeftShift, key] : [key];
        if (rng.NextDouble() < 0.2)
        {
            // Held down: the system repeats it.
            var repeats = rng.Next(1, 10);
            var step = Step();
            var frames = new List<MonkeyFrame> { new(step, h => Down(h, chord)) };
            for (var i = 0; i < repeats; i++)
            {
                // Only the key itself repeats, not a Shift held with it. Three repeats make five
                // frames: down, three repeats, up.
                frames.Add(new MonkeyFrame(step, h => h.RepeatKey(key)));
            }

            frames.Add(new MonkeyFrame(step, h => Up(h, chord)));
            return new MonkeyEvent($"holds {Names(chord)} for {repeats} repeats", frames);
        }

        return Chord(chord);
    }

    private MonkeyEvent OtherKey()
    {
        if (rng.NextDouble() < 0.2)
        {
            return One("presses a key the engine has no name for", static h => h.PressUnnamedKey());
        }

        return Chord([AllKeys[rng.Next(AllKeys.Length)]]);
    }

    private MonkeyEvent Chord(Key[] chord)
    {
        var step = Step();
        var frames = new List<MonkeyFrame>();
        // A single key has nothing to stagger, so only longer chords can go down one key a frame.
        var staggered = chord.Length > 1 && rng.NextDouble() < 0.4;
        if (staggered)
        {
            for (var i = 0; i < chord.Length; i++)
            {
                // The delegate runs after the loop has ended, when i would be past the array, so
                // the key is copied now.
                var k = chord[i];
                frames.Add(new MonkeyFrame(step, h => h.SetKey(k, true)));
            }
        }
        else
        {
            frames.Add(new MonkeyFrame(step, h => Down(h, chord)));
        }

        for (var i = rng.Next(0, 3); i > 0; i--)
        {
            frames.Add(new MonkeyFrame(step, null));
        }

        if (staggered)
        {
            // Released in reverse, so the modifier goes up last: Alt down, M down, M up, Alt up.
            for (var i = chord.Length - 1; i >= 0; i--)
            {
                var k = chord[i];
                frames.Add(new MonkeyFrame(step, h => h.SetKey(k, false)));
            }
        }
        else
        {
            frames.Add(new MonkeyFrame(step, h => Up(h, chord)));
        }

        return new MonkeyEvent($"presses {Names(chord)}" + (staggered ? " key by key" : string.Empty) + $", {Seconds(step)} a frame", frames);
    }

    private static void Down(MonkeyInput h, Key[] chord)
    {
        foreach (var k in chord)
        {
            h.SetKey(k, true);
        }
    }

    private static void Up(MonkeyInput h, Key[] chord)
    {
        foreach (var k in chord)
        {
            h.SetKey(k, false);
        }
    }
}
