namespace Assets.Scripts;

/// <summary>The game's sounds as 16-bit mono WAV files, one per sound, named after it.</summary>
public static class SoundFile
{
    /// <summary>Writes every sound into <paramref name="folder"/> (made when missing); null when done, else what failed.</summary>
    public static string? WriteAll(string folder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var sound in Enum.GetValues<GameSound>())
            {
                var path = Path.Combine(folder, sound + ".wav");
                Write(SoundSynthesis.Make(sound), SoundSynthesis.SampleRate, path);
                output.Write(path + "\n");
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"cannot write the sounds to '{folder}': {e.Message}";
        }
    }

    /// <summary>Writes samples from -1 to 1 as 16-bit mono at <paramref name="rate"/> samples a second.</summary>
    public static void Write(float[] samples, int rate, string path)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        Write(pcm, rate, path);
    }

    /// <summary>Writes 16-bit mono samples at <paramref name="rate"/> samples a second.</summary>
    public static void Write(ReadOnlySpan<short> samples, int rate, string path)
    {
        using var file = new BinaryWriter(File.Create(path));
        file.Write("RIFF"u8);
        file.Write(36 + (samples.Length * 2));
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(rate);
        file.Write(rate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            file.Write(s);
        }
    }
}
