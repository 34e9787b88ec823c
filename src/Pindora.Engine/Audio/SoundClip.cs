namespace Pindora.Engine;

/// <summary>
/// A short mono sound made of samples from -1 to 1. The game makes its clips and hands them to the
/// sound service once (<see cref="Audio.Load"/>); the backend keeps its own copy in the device's
/// format, so the samples may be dropped afterwards.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public double Seconds => (double)Samples.Length / SampleRate;
}
