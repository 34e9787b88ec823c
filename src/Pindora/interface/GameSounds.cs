using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Plays the game's sounds on its events, when the player has sound on, at the stored volume.
/// The clips are made once when this component is created. Every sound has one voice, which a new
/// request starts again, and a request for a sound that started less than
/// <see cref="MinimumGap"/> ago is dropped, so that the coach's fast replays and a run of undos
/// never pile up. A sound may be asked for a little later (the jumped ball is taken off after the
/// landing is heard); a later request of the same sound replaces one still waiting. Callers skip
/// their call when no instance exists.
/// </summary>
public sealed class GameSounds : Component, IUpdateHandler
{
    /// <summary>Stored setting: sound on (non-zero, the default) or off (0).</summary>
    public const string Preference = "Pindora.Sound";

    /// <summary>Stored setting: volume in percent, clamped to 0..100 on every read and write; 60 when missing.</summary>
    public const string VolumePreference = "Pindora.SoundVolume";

    /// <summary>Seconds within which a second request of one sound is dropped.</summary>
    public const double MinimumGap = 0.04;

    /// <summary>Seconds from a landing to the removal of the jumped ball.</summary>
    public const float RemovalDelay = 0.055f;

    private const int DefaultVolume = 60;

    // How loud each sound is against the others, so that the frequent ones stay in the back.
    private static readonly float[] Gains = [0.55f, 0.8f, 0.65f, 0.6f, 0.6f, 0.6f, 0.6f, 0.7f, 0.8f, 0.65f, 0.45f];

    // The notes keep their pitch; the knocks vary a little, like real ones.
    private static readonly bool[] Varied = [true, true, true, true, true, true, true, false, false, false, true];

    [NotCopied]
    private readonly SoundClip[] clips = new SoundClip[Gains.Length];
    [NotCopied]
    private readonly double[] lastStarted = new double[Gains.Length];
    [NotCopied]
    private readonly double[] due = new double[Gains.Length];
    [NotCopied]
    private readonly Random variation = new(7);
    [NotCopied]
    private EventSystem? events;
    [NotCopied]
    private bool loaded;

    /// <summary>The live sound player, or null.</summary>
    public static GameSounds? Instance { get; private set; }

    public bool SoundEnabled => Settings.GetInt(Preference, 1) != 0;

    /// <summary>The stored volume in whole percent; a missing value reads as 60, one outside 0..100 as the nearer bound.</summary>
    public int Volume => Math.Clamp(Settings.GetInt(VolumePreference, DefaultVolume), 0, 100);

    /// <summary>Asks for a sound now, or <paramref name="delay"/> seconds from now; skipped without an instance.</summary>
    public static void Play(GameSound sound, float delay = 0f) => Instance?.Request(sound, delay);

    public void Request(GameSound sound, float delay = 0f)
    {
        var i = (int)sound;
        if ((uint)i >= (uint)clips.Length || !SoundEnabled)
        {
            return;
        }

        if (delay > 0f)
        {
            due[i] = Time.UnscaledTime + delay;
            return;
        }

        Start(i);
    }

    /// <summary>The settings card's sound switch: stores the opposite; turning it on answers with a tick.</summary>
    public void ToggleSound()
    {
        Settings.SetInt(Preference, SoundEnabled ? 0 : 1);
        Settings.Save();
        Array.Fill(due, 0);
        LoadWhenEnabled();
        if (SoundEnabled)
        {
            Start((int)GameSound.ButtonTick);
        }

        SolitaireDesign.Instance?.RefreshSoundSettings();
    }

    /// <summary>The settings card's volume slider: whole percent, clamped to 0..100, stored; a tick at the new level.</summary>
    public void SetVolume(float percent)
    {
        var whole = Math.Clamp((int)Math.Round((double)percent, MidpointRounding.ToEven), 0, 100);
        Settings.SetInt(VolumePreference, whole);
        Settings.Save();
        if (SoundEnabled)
        {
            Start((int)GameSound.ButtonTick);
        }

        SolitaireDesign.Instance?.RefreshSoundSettings();
    }

    protected override void Awake()
    {
        Instance = this;
        for (var i = 0; i < clips.Length; i++)
        {
            var sound = (GameSound)i;
            clips[i] = new SoundClip(sound.ToString(), SoundSynthesis.SampleRate, SoundSynthesis.Make(sound));
            lastStarted[i] = double.NegativeInfinity;
        }

        LoadWhenEnabled();

        events = EngineHost.Current?.Events;
        if (events is not null)
        {
            events.ControlPressed += OnControlPressed;
        }
    }

    public void Update()
    {
        var now = Time.UnscaledTime;
        for (var i = 0; i < due.Length; i++)
        {
            if (due[i] > 0 && now >= due[i])
            {
                due[i] = 0;
                if (SoundEnabled)
                {
                    Start(i);
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.ControlPressed -= OnControlPressed;
            events = null;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The clips go to the sound service only once sound is on: a game kept silent never opens the
    // sound device (which would keep a thread of the sound server's client busy).
    private void LoadWhenEnabled()
    {
        if (loaded || !SoundEnabled)
        {
            return;
        }

        loaded = true;
        foreach (var clip in clips)
        {
            Audio.Load(clip);
        }
    }

    // The sound switch answers with its own tick, at its new state.
    private void OnControlPressed(Selectable control)
    {
        if (control.SceneObject.Name != "SoundToggle")
        {
            Request(GameSound.ButtonTick);
        }
    }

    private void Start(int i)
    {
        var now = Time.UnscaledTime;
        if (now - lastStarted[i] < MinimumGap)
        {
            return;
        }

        LoadWhenEnabled();
        lastStarted[i] = now;
        var pitch = Varied[i] ? 1f + (((float)variation.NextDouble() - 0.5f) * 0.06f) : 1f;
        var level = Volume / 100f;

        // The ear hears loudness about as the square of the level: the slider's middle sounds halfway.
        Audio.Play(clips[i], Gains[i] * level * level, pitch);
    }
}
