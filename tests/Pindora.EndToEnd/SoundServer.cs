using System.Diagnostics;
using System.Globalization;

namespace Pindora.EndToEnd;

/// <summary>
/// A private PulseAudio server for one test: its own runtime folder, a null sink that the game
/// plays into, and nothing else (no default configuration, no other client). Stopped by its own
/// process id. Debian's pulseaudio and pulseaudio-utils must be installed (scripts/install-deps.sh).
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const string Sink = "pindora";

    private readonly Process server;

    private SoundServer(Process server, string folder)
    {
        this.server = server;
        Folder = folder;
    }

    /// <summary>The server's runtime folder (its XDG_RUNTIME_DIR).</summary>
    public string Folder { get; }

    public string Socket => Path.Combine(Folder, "pulse", "native");

    /// <summary>What a client (the game, parec) needs in its environment to reach this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = Folder,
        ["PULSE_SERVER"] = "unix:" + Socket,
    };

    public bool Running => !server.HasExited;

    public static SoundServer Start()
    {
        // A short path: the server's socket must fit in a Unix socket address (108 bytes), which a
        // deep temporary folder would not leave room for.
        var folder = Directory.CreateTempSubdirectory("pa-").FullName;
        if (Path.Combine(folder, "pulse", "native").Length > 100)
        {
            Directory.Delete(folder);
            folder = Directory.CreateDirectory(Path.Combine("/tmp", "pindora-pa-" + Guid.NewGuid().ToString("N")[..12])).FullName;
        }
        var info = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--log-target=stderr",
                     "-L", "module-native-protocol-unix auth-anonymous=1",
                     "-L", "module-null-sink sink_name=" + Sink,
                 })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["XDG_RUNTIME_DIR"] = folder;
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(
                "pulseaudio is not installed: run scripts/install-deps.sh (Debian packages pulseaudio pulseaudio-utils).", e);
        }

        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var sound = new SoundServer(process, folder);
        var clock = Stopwatch.StartNew();
        while (!sound.Pactl(out _, "info"))
        {
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(15))
            {
                sound.Dispose();
                throw new InvalidOperationException("The private pulseaudio server did not answer within 15 s.");
            }

            Thread.Sleep(100);
        }

        if (!sound.Pactl(out var error, "set-default-sink", Sink))
        {
            sound.Dispose();
            throw new InvalidOperationException("pactl set-default-sink failed: " + error);
        }

        return sound;
    }

    /// <summary>Starts recording the null sink's monitor, that is everything the game plays.</summary>
    public SoundRecording Record() => SoundRecording.Start(Sink + ".monitor", Environment);

    /// <summary>Stops the server at once, as a crashed or closed sound server goes away.</summary>
    public void Stop()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        Stop();
        server.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private bool Pactl(out string error, params string[] args)
    {
        var info = new ProcessStartInfo("pactl")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (k, v) in Environment)
        {
            info.Environment[k] = v;
        }

        using var pactl = Process.Start(info) ?? throw new InvalidOperationException("pactl did not start.");
        var stderr = pactl.StandardError.ReadToEndAsync();
        _ = pactl.StandardOutput.ReadToEnd();
        if (!pactl.WaitForExit(10000))
        {
            pactl.Kill();
        }

        error = stderr.Result;
        return pactl.HasExited && pactl.ExitCode == 0;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"pulseaudio {server.Id} at {Socket}");
}
