using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device, driven from a thread of its own: opening the device
/// (connecting to the sound server) takes tens of milliseconds and may hang or fail, and neither
/// may cost the game a frame. The game's thread only puts requests in a small queue and wakes the
/// sound thread; requests beyond the queue's room are dropped. The thread starts with the first
/// request, so it never competes with the first frame. Without a device, or once the device is
/// gone (a sound that has not ended half a second after its length), everything is silent and the
/// game plays on; the reason is written once. A sound server that comes back is not looked for.
/// </summary>
internal sealed class RaylibSound : ISoundBackend, IDisposable
{
    private const int QueueLength = 64;
    private const int StartsKept = 64;

    private readonly Action<string> warn;
    private readonly TraceLogLevel logLevel;
    private readonly Request[] queue = new Request[QueueLength];
    private readonly AutoResetEvent wake = new(false);
    private readonly object gate = new();
    private readonly Dictionary<SoundClip, int> ids = [];
    private readonly List<SoundClip> clips = [];
    private readonly SoundStart[] starts = new SoundStart[StartsKept];
    private int head;
    private int count;
    private int startCount;
    private float masterVolume = 1f;
    private readonly List<double> lengths = [];
    private Thread? thread;

    // The sound whose end shows that the device still plays, and when (Environment.TickCount64) it must have ended.
    private int checkId = -1;
    private long checkAt;
    private volatile bool silent;
    private volatile bool stopping;

    public RaylibSound(Action<string> warn, TraceLogLevel logLevel)
    {
        this.warn = warn;
        this.logLevel = logLevel;
    }

    private enum RequestKind
    {
        Load,
        Play,
        Volume,
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = value;
            Enqueue(new Request(RequestKind.Volume, -1, value, 1f, 0));
        }
    }

    public void Load(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id;
        lock (gate)
        {
            if (ids.ContainsKey(clip))
            {
                return;
            }

            id = clips.Count;
            ids[clip] = id;
            clips.Add(clip);
        }

        Enqueue(new Request(RequestKind.Load, id, 1f, 1f, 0));
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id;
        lock (gate)
        {
            if (!ids.TryGetValue(clip, out id))
            {
                return;
            }
        }

        Enqueue(new Request(RequestKind.Play, id, volume, pitch, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    public IReadOnlyList<SoundStart> RecentStarts()
    {
        lock (gate)
        {
            var n = Math.Min(startCount, StartsKept);
            var list = new SoundStart[n];
            for (var i = 0; i < n; i++)
            {
                list[i] = starts[(startCount - n + i) % StartsKept];
            }

            return list;
        }
    }

    /// <summary>Asks the sound thread to close the device; waits for it briefly, never for a hung server.</summary>
    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread?.Join(TimeSpan.FromMilliseconds(250));
    }

    private void Enqueue(Request request)
    {
        if (silent || stopping)
        {
            return;
        }

        lock (gate)
        {
            if (count == QueueLength)
            {
                return;
            }

            queue[(head + count) % QueueLength] = request;
            count++;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Pindora sound" };
                thread.Start();
                return;
            }
        }

        wake.Set();
    }

    private bool TryTake(out Request request)
    {
        lock (gate)
        {
            if (count == 0)
            {
                request = default;
                return false;
            }

            request = queue[head];
            head = (head + 1) % QueueLength;
            count--;
            return true;
        }
    }

    private void Run()
    {
        if (!Open())
        {
            silent = true;
            return;
        }

        var sounds = new List<Sound?>();
        try
        {
            while (!stopping)
            {
                while (!stopping && TryTake(out var request))
                {
                    Handle(request, sounds);
                }

                if (checkId < 0)
                {
                    wake.WaitOne();
                    continue;
                }

                var left = checkAt - Environment.TickCount64;
                if (left > 0)
                {
                    wake.WaitOne(TimeSpan.FromMilliseconds(left));
                    continue;
                }

                // A device that still plays a sound well after its end no longer takes samples:
                // the sound server stopped or went away.
                if (sounds[checkId] is { } s && RL.IsSoundPlaying(s))
                {
                    warn("the sound device stopped; the game plays on silently.");
                    silent = true;
                    return;
                }

                checkId = -1;
            }
        }
        finally
        {
            foreach (var sound in sounds)
            {
                if (sound is { } s)
                {
                    RL.UnloadSound(s);
                }
            }

            RL.CloseAudioDevice();
        }
    }

    /// <summary>
    /// Asks PulseAudio for a short output buffer (15 ms instead of about 30) unless the player set
    /// one: a knock heard a frame after the ball lands still belongs to it. Environment variables
    /// are read by the native client, so this must run before any other thread starts: call it
    /// first thing in the program.
    /// </summary>
    public static void PrepareProcess()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is null)
        {
            try
            {
                _ = setenv("PULSE_LATENCY_MSEC", "15", 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);

    // ALSA, tried when no sound server answers, writes a dozen lines of its configuration errors
    // to stderr; the game says in one line that it plays silently instead.
    private static unsafe void QuietAlsa()
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    private bool Open()
    {
        try
        {
            QuietAlsa();

            // raylib's own warning about a device it cannot open goes to stdout; the line below says it.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                RL.InitAudioDevice();
            }
            finally
            {
                RL.SetTraceLogLevel(logLevel);
            }

            if (RL.IsAudioDeviceReady())
            {
                return true;
            }

            warn("no sound device could be opened; the game plays on silently.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            warn("sound is not available (" + e.Message + "); the game plays on silently.");
        }

        return false;
    }

    private void Handle(Request request, List<Sound?> sounds)
    {
        switch (request.Kind)
        {
            case RequestKind.Load:
                while (sounds.Count <= request.Id)
                {
                    sounds.Add(null);
                }

                SoundClip clip;
                lock (gate)
                {
                    clip = clips[request.Id];
                }

                sounds[request.Id] = LoadClip(clip);
                while (lengths.Count <= request.Id)
                {
                    lengths.Add(0);
                }

                lengths[request.Id] = clip.Seconds;
                break;
            case RequestKind.Volume:
                RL.SetMasterVolume(request.Volume);
                break;
            case RequestKind.Play:
                if (request.Id < sounds.Count && sounds[request.Id] is { } sound)
                {
                    RL.SetSoundVolume(sound, request.Volume);
                    RL.SetSoundPitch(sound, request.Pitch);
                    RL.PlaySound(sound);
                    var started = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                    checkId = request.Id;
                    checkAt = Environment.TickCount64 + (long)(lengths[request.Id] * 1000 / Math.Max(request.Pitch, 0.5f)) + 500;
                    lock (gate)
                    {
                        starts[startCount % StartsKept] = new SoundStart(clips[request.Id].Name, request.RequestedUnixMs, started);
                        startCount++;
                    }
                }

                break;
        }
    }

    /// <summary>The clip as a raylib sound: 32-bit float mono samples, which raylib converts to the device's format.</summary>
    private static unsafe Sound? LoadClip(SoundClip clip)
    {
        var handle = GCHandle.Alloc(clip.Samples, GCHandleType.Pinned);
        try
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            var sound = RL.LoadSoundFromWave(wave);
            return RL.IsSoundValid(sound) ? sound : null;
        }
        finally
        {
            handle.Free();
        }
    }

    private readonly record struct Request(RequestKind Kind, int Id, float Volume, float Pitch, long RequestedUnixMs);
}
