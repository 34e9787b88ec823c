namespace Pindora.Engine;

/// <summary>
/// The machine's sound output. Nothing here may block the frame: a backend that needs time to open
/// its device does it elsewhere and stays silent until then, and one without a device stays
/// silent for good. Each clip has one voice: playing a clip that still sounds starts it again from
/// its beginning, so a burst of requests never piles up.
/// </summary>
public interface ISoundBackend
{
    /// <summary>Makes a clip playable (once per clip; a clip loaded again is ignored).</summary>
    void Load(SoundClip clip);

    /// <summary>
    /// Starts a loaded clip at <paramref name="volume"/> (0 to 1, times <see cref="MasterVolume"/>)
    /// and <paramref name="pitch"/> (1 plays it as made; 1.05 a little higher and shorter).
    /// </summary>
    void Play(SoundClip clip, float volume, float pitch);

    /// <summary>The volume of every sound, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>
    /// The last sounds started (oldest first, a bounded number), for the game's test report; a
    /// backend that keeps none returns an empty list.
    /// </summary>
    IReadOnlyList<SoundStart> RecentStarts();
}
