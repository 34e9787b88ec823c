using System.Diagnostics;

namespace Pindora.EndToEnd;

/// <summary>Runs a display tool (xdotool, import) and returns what it printed.</summary>
public static class GameShell
{
    public static string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000))
        {
            p.Kill(true);
            throw new TimeoutException(program + " did not finish.");
        }

        // xdotool search answers 1 when nothing matched; that is an empty answer, not a failure.
        if (p.ExitCode != 0 && !(program == "xdotool" && args.Length > 0 && args[0] == "search"))
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {stderr.Result}");
        }

        return stdout.Result;
    }

    /// <summary>Whether a program of this name is on the PATH.</summary>
    public static bool Exists(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(folder => File.Exists(Path.Combine(folder, program)));
}
