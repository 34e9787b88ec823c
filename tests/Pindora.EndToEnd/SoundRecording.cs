using System.Diagnostics;

namespace Pindora.EndToEnd;

/// <summary>
/// A recording of a PulseAudio source through parec (16-bit mono at 44.1 kHz, 20 ms fragments),
/// with each sample placed on the wall clock: every fragment's arrival time is noted, and a sample
/// cannot have been captured after the fragment holding it arrived, so the earliest arrival less
/// the samples before it bounds when the first sample was captured (the recording's start).
/// </summary>
public sealed class SoundRecording : IDisposable
{
    public const int Rate = 44100;

    private readonly Process parec;
    private readonly Thread reader;
    private readonly List<short> samples = [];
    private readonly object gate = new();
    private double startUnixMs = double.MaxValue;

    private SoundRecording(Process parec)
    {
        this.parec = parec;
        reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        reader.Start();
    }

    /// <summary>Wall-clock Unix milliseconds at which the first sample was captured.</summary>
    public double StartUnixMs
    {
        get
        {
            lock (gate)
            {
                return startUnixMs;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return samples.Count;
            }
        }
    }

    public static SoundRecording Start(string source, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-d", source, "--latency-msec=20", "--format=s16le", "--rate=44100", "--channels=1", "--raw" })
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (k, v) in environment)
        {
            info.Environment[k] = v;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("parec did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var recording = new SoundRecording(process);
        var clock = Stopwatch.StartNew();
        while (recording.Count == 0)
        {
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new InvalidOperationException("parec recorded nothing within 10 s.");
            }

            Thread.Sleep(20);
        }

        return recording;
    }

    /// <summary>Milliseconds on the wall clock at which sample <paramref name="index"/> was captured.</summary>
    public double TimeOf(int index) => StartUnixMs + (index * 1000.0 / Rate);

    /// <summary>The sample captured at (or just after) a wall-clock time, clamped to the recording.</summary>
    public int IndexAt(double unixMs) => (int)Math.Clamp(Math.Ceiling((unixMs - StartUnixMs) * Rate / 1000.0), 0, Count);

    /// <summary>The loudest sample's magnitude between two wall-clock times.</summary>
    public int Peak(double fromUnixMs, double toUnixMs)
    {
        lock (gate)
        {
            var peak = 0;
            for (var i = IndexAt(fromUnixMs); i < Math.Min(IndexAt(toUnixMs), samples.Count); i++)
            {
                peak = Math.Max(peak, Math.Abs((int)samples[i]));
            }

            return peak;
        }
    }

    /// <summary>
    /// Where sounds begin: the start of each millisecond whose peak rises above
    /// <paramref name="floor"/> and at least four times above the quietest of the 6 ms before it,
    /// at least 15 ms after the onset before. Wall-clock Unix milliseconds.
    /// </summary>
    public List<double> Onsets(int floor = 300)
    {
        lock (gate)
        {
            const int window = Rate / 1000;
            var envelope = new int[samples.Count / window];
            for (var w = 0; w < envelope.Length; w++)
            {
                for (var i = w * window; i < (w + 1) * window; i++)
                {
                    envelope[w] = Math.Max(envelope[w], Math.Abs((int)samples[i]));
                }
            }

            var onsets = new List<double>();
            var last = -1000;
            for (var w = 6; w < envelope.Length; w++)
            {
                var quiet = int.MaxValue;
                for (var j = w - 6; j < w; j++)
                {
                    quiet = Math.Min(quiet, envelope[j]);
                }

                if (envelope[w] > floor && envelope[w] > 4 * Math.Max(quiet, 30) && w - last >= 15)
                {
                    onsets.Add(TimeOf(w * window));
                    last = w;
                }
            }

            return onsets;
        }
    }

    /// <summary>Writes what was recorded as a WAV file, for listening and for pictures.</summary>
    public void SaveWav(string path)
    {
        short[] copy;
        lock (gate)
        {
            copy = [.. samples];
        }

        Assets.Scripts.SoundFile.Write(copy, Rate, path);
    }

    public void Dispose()
    {
        if (!parec.HasExited)
        {
            parec.Kill();
            parec.WaitForExit(5000);
        }

        reader.Join(2000);
        parec.Dispose();
    }

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[16384];
        var odd = -1;
        var total = 0L;
        while (true)
        {
            int n;
            try
            {
                n = stream.Read(buffer, 0, buffer.Length);
            }
            catch (IOException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            if (n <= 0)
            {
                return;
            }

            var arrived = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            lock (gate)
            {
                var i = 0;
                if (odd >= 0)
                {
                    samples.Add((short)(odd | (buffer[0] << 8)));
                    odd = -1;
                    i = 1;
                }

                for (; i + 1 < n; i += 2)
                {
                    samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
                }

                if (i < n)
                {
                    odd = buffer[i];
                }

                total = samples.Count;
                startUnixMs = Math.Min(startUnixMs, arrived - (total * 1000.0 / Rate));
            }
        }
    }
}
