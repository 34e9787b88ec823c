/*
 * Guards the tests against running without a usable X display. Require reads DISPLAY, lets Answers
 * probe it by running xdpyinfo, and returns the display's name; failures it detects become an
 * InvalidOperationException ending in the instructions in HowToRun.
 */
using System.Diagnostics;

namespace Pindora.EndToEnd;

/// <summary>Checks that the tests have an X display to open windows on, and says how to get one.</summary>
public static class VirtualDisplay
{
    public const string HowToRun =
        "The end-to-end tests need an X display with a window manager. Run them through " +
        "scripts/with-display.sh (for example: scripts/with-display.sh dotnet test tests/Pindora.EndToEnd -c Release), " +
        "or run scripts/test.sh, which does that for every test project.";

    /// <summary>Throws with <see cref="HowToRun"/> unless DISPLAY is set and xdpyinfo answers on it.</summary>
    public static string Require()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new InvalidOperationException("DISPLAY is not set. " + HowToRun);
        }

        if (!Answers(display))
        {
            throw new InvalidOperationException($"The X display {display} does not answer xdpyinfo. " + HowToRun);
        }

        return display;
    }

    /// <summary>
    /// Gives false when xdpyinfo fails or does not exit in time, but throws when it cannot be
    /// started, so that the message names the missing program rather than the display.
    /// </summary>
    private static bool Answers(string display)
    {
        try
        {
            var start = new ProcessStartInfo("xdpyinfo")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-display");
            start.ArgumentList.Add(display);
            using var process = Process.Start(start)!;
            // The text is discarded, but reading it keeps xdpyinfo from stalling on a full pipe.
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            // ExitCode throws while the process is running, so it is read only after WaitForExit
            // returns true.
            return process.WaitForExit(10_000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("xdpyinfo is not installed (Debian package x11-utils). " + HowToRun);
        }
    }
}
