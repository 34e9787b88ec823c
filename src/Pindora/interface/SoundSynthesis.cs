namespace Assets.Scripts;

/// <summary>
/// Makes the game's sounds from numbers when the game starts: every one is a few knocks of a
/// small wooden or ceramic body (damped sine partials with a breath of filtered noise at the
/// strike), so that they belong together and stay soft after an hour of play. Each knock rises in
/// a millisecond (no click) and dies out well before the clip ends. A seeded noise makes every
/// start sound the same.
/// </summary>
public static class SoundSynthesis
{
    public const int SampleRate = 44100;

    /// <summary>Seconds from a landing to the knock of its bounce (the ball's first rebound touches down).</summary>
    public const float BounceDelay = 0.107f;

    public static float[] Make(GameSound sound) => sound switch
    {
        // A light, dry tick of the ball leaving its hole.
        GameSound.BallLifted => Render(0.09f, s => Knock(s, 0f, 1650f, 0.012f, 0.45f, noise: 0.35f, bright: 2.7f)),

        // The knock of the ball into the hole, and the smaller one of its bounce.
        GameSound.BallLanded => Render(0.3f, s =>
        {
            Knock(s, 0f, 430f, 0.018f, 0.8f, noise: 0.5f, bright: 2.4f);
            Knock(s, BounceDelay, 470f, 0.014f, 0.3f, noise: 0.3f, bright: 2.4f);
        }),

        // The jumped ball taken off: a short rattle of three small knocks.
        GameSound.BallRemoved => Render(0.2f, s =>
        {
            Knock(s, 0f, 980f, 0.012f, 0.5f, noise: 0.4f, bright: 2.1f);
            Knock(s, 0.032f, 1180f, 0.01f, 0.32f, noise: 0.4f, bright: 2.1f);
            Knock(s, 0.07f, 1080f, 0.009f, 0.2f, noise: 0.4f, bright: 2.1f);
        }),

        // Reverse: a ball set into the crossed hole, a rising pair.
        GameSound.BallAdded => Render(0.16f, s =>
        {
            Knock(s, 0f, 880f, 0.012f, 0.4f, noise: 0.3f, bright: 2.1f);
            Knock(s, 0.045f, 1180f, 0.012f, 0.4f, noise: 0.3f, bright: 2.1f);
        }),

        // A drop that found no hole: a low, muffled knock.
        GameSound.ReturnedHome => Render(0.16f, s => Knock(s, 0f, 260f, 0.03f, 0.55f, noise: 0.2f, bright: 1.6f)),

        // Undo falls, redo rises: two knocks each.
        GameSound.Undo => Render(0.2f, s =>
        {
            Knock(s, 0f, 990f, 0.018f, 0.38f, noise: 0.2f, bright: 2.4f);
            Knock(s, 0.07f, 740f, 0.022f, 0.38f, noise: 0.2f, bright: 2.4f);
        }),
        GameSound.Redo => Render(0.2f, s =>
        {
            Knock(s, 0f, 740f, 0.018f, 0.38f, noise: 0.2f, bright: 2.4f);
            Knock(s, 0.07f, 990f, 0.022f, 0.38f, noise: 0.2f, bright: 2.4f);
        }),

        // Soft bar notes (a fundamental with the wooden bar's fourth partial): a rising third for a
        // new game, a rising chord for a win, a falling pair for a game without a way on.
        GameSound.GameStarted => Render(0.45f, s =>
        {
            Note(s, 0f, 523.25f, 0.12f, 0.3f);
            Note(s, 0.08f, 659.25f, 0.14f, 0.3f);
        }),
        GameSound.GameWon => Render(1.3f, s =>
        {
            Note(s, 0f, 523.25f, 0.22f, 0.28f);
            Note(s, 0.11f, 659.25f, 0.22f, 0.28f);
            Note(s, 0.22f, 783.99f, 0.25f, 0.28f);
            Note(s, 0.33f, 1046.5f, 0.32f, 0.3f);
        }),
        GameSound.GameLost => Render(0.9f, s =>
        {
            Note(s, 0f, 392f, 0.2f, 0.3f);
            Note(s, 0.16f, 329.63f, 0.24f, 0.3f);
        }),

        // Buttons: the quietest, shortest knock.
        GameSound.ButtonTick => Render(0.04f, s => Knock(s, 0f, 2300f, 0.005f, 0.22f, noise: 0.2f, bright: 1.5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    private static float[] Render(float seconds, Action<float[]> draw)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        draw(samples);

        // The last 5 ms fade to nothing, so that a clip cut short by a restart never clicks.
        var fade = SampleRate / 200;
        for (var i = 0; i < fade && i < samples.Length; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fade;
        }

        return samples;
    }

    /// <summary>
    /// One strike at <paramref name="at"/> seconds: a partial at <paramref name="frequency"/> dying
    /// by e in <paramref name="decay"/> s, one at <paramref name="bright"/> times it dying twice as
    /// fast, and a 4 ms burst of noise through a one-pole band around the partial.
    /// </summary>
    private static void Knock(float[] s, float at, float frequency, float decay, float gain, float noise, float bright)
    {
        var start = (int)(at * SampleRate);
        var length = Math.Min(s.Length - start, (int)(decay * 8f * SampleRate));
        var random = new Random(unchecked((int)(frequency * 1000f) ^ start));
        var low = 0f;
        var band = 0f;
        var a = 1f - MathF.Exp(-2f * MathF.PI * frequency * 2f / SampleRate);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SampleRate;
            var attack = Math.Min(1f, t / 0.001f);
            var body = MathF.Sin(2f * MathF.PI * frequency * t) * MathF.Exp(-t / decay)
                + (0.35f * MathF.Sin(2f * MathF.PI * frequency * bright * t) * MathF.Exp(-2f * t / decay));
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            low += a * (white - low);
            band = low - band * 0.3f;
            var burst = noise * band * MathF.Exp(-t / 0.004f);
            s[start + i] += gain * attack * ((0.75f * body) + burst);
        }
    }

    /// <summary>A soft bar note: fundamental plus a faint fourth partial (3.9 times), ringing <paramref name="decay"/> s.</summary>
    private static void Note(float[] s, float at, float frequency, float decay, float gain)
    {
        var start = (int)(at * SampleRate);
        var length = Math.Min(s.Length - start, (int)(decay * 6f * SampleRate));
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SampleRate;
            var attack = Math.Min(1f, t / 0.002f);
            var tone = MathF.Sin(2f * MathF.PI * frequency * t) * MathF.Exp(-t / decay)
                + (0.18f * MathF.Sin(2f * MathF.PI * frequency * 3.9f * t) * MathF.Exp(-4f * t / decay));
            s[start + i] += gain * attack * tone;
        }
    }
}
