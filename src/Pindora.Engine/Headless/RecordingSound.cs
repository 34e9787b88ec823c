namespace Pindora.Engine;

/// <summary>
/// The headless host's sound service: plays nothing and writes down every request (the clip, its
/// volume and pitch, and the time on the host's clock), for tests to read.
/// </summary>
public sealed class RecordingSound : ISoundBackend
{
    private readonly Func<double> clock;
    private readonly HashSet<SoundClip> loaded = [];

    public RecordingSound(Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every sound asked for, in order.</summary>
    public List<PlayedSound> Played { get; } = [];

    /// <summary>Clips loaded so far.</summary>
    public IReadOnlyCollection<SoundClip> Loaded => loaded;

    public void Load(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        loaded.Add(clip);
    }

    /// <summary>Records the request; a clip that was never loaded is a fault of the caller.</summary>
    public void Play(SoundClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!loaded.Contains(clip))
        {
            throw new InvalidOperationException($"The sound \"{clip.Name}\" is played before it was loaded.");
        }

        Played.Add(new PlayedSound(clip, volume, pitch, MasterVolume, clock()));
    }

    public IReadOnlyList<SoundStart> RecentStarts() => [];

    /// <summary>One request: the clip, its own volume and pitch, the master volume then, and the time.</summary>
    public readonly record struct PlayedSound(SoundClip Clip, float Volume, float Pitch, float MasterVolume, double Time)
    {
        public string Name => Clip.Name;
    }
}
