/*
 * Forwards each call to the current host's sound backend and keeps no state itself, so a host must
 * be current first.
 */
namespace Pindora.Engine;

/// <summary>The sound service of the current host (see <see cref="ISoundBackend"/>).</summary>
public static class Audio
{
    public static float MasterVolume
    {
        get => Host.Current.Backend.Sounds.MasterVolume;
        set => Host.Current.Backend.Sounds.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    public static void Load(SoundClip clip) => Host.Current.Backend.Sounds.Load(clip);

    /// <summary>
    /// Out-of-range arguments are limited, not rejected: a pitch of 3 is passed on as 2, and 0 as
    /// 0.5.
    /// </summary>
    public static void Play(SoundClip clip, float volume = 1f, float pitch = 1f) =>
        Host.Current.Backend.Sounds.Play(clip, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.5f, 2f));
}
