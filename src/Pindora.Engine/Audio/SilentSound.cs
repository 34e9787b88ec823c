namespace Pindora.Engine;

/// <summary>A sound service that plays nothing: for hosts without sound output.</summary>
public sealed class SilentSound : ISoundBackend
{
    public float MasterVolume { get; set; } = 1f;

    public void Load(SoundClip clip)
    {
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
    }

    public IReadOnlyList<SoundStart> RecentStarts() => [];
}
