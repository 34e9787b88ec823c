using System.Diagnostics;

namespace Pindora.Engine.Raylib;

/// <summary>Finds the system's sans-serif regular and bold font files through fontconfig.</summary>
public static class SystemFonts
{
    // Where fontconfig is missing (always on Windows and macOS): DejaVu's usual places, then the
    // sans-serif fonts that come with macOS and Windows.
    private static readonly string[] KnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        .. WindowsFonts("segoeui.ttf", "arial.ttf"),
    ];

    private static readonly string[] KnownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        .. WindowsFonts("segoeuib.ttf", "arialbd.ttf"),
    ];

    /// <summary>The font file for a style; throws <see cref="PlatformStartException"/> when there is none.</summary>
    public static string Find(FontStyle style)
    {
        var pattern = style == FontStyle.Bold ? "sans-serif:bold" : "sans-serif";
        var file = AskFontconfig(pattern);
        if (file is not null && File.Exists(file) && IsTrueType(file))
        {
            return file;
        }

        foreach (var known in style == FontStyle.Bold ? KnownBold : KnownRegular)
        {
            if (File.Exists(known))
            {
                return known;
            }
        }

        throw new PlatformStartException(
            $"No {(style == FontStyle.Bold ? "bold" : "regular")} sans-serif font was found " +
            $"(fc-match '{pattern}' gave {(file is null ? "nothing" : "'" + file + "'")}): " +
            "install fontconfig and a sans-serif font, for example the Debian packages fontconfig and fonts-dejavu-core.");
    }

    private static string[] WindowsFonts(params string[] names)
    {
        var folder = OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.Fonts) : "";
        return folder.Length == 0 ? [] : [.. names.Select(name => Path.Combine(folder, name))];
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ||
        file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
        file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig(string pattern) => AskFontconfig("fc-match", pattern, FontconfigLimit);

    /// <summary>How long fontconfig may think: a cold font cache takes a second or two, a hung one forever.</summary>
    private static readonly TimeSpan FontconfigLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The file <paramref name="program"/> (fc-match) names for the pattern, or null when it is
    /// missing, fails, says nothing or does not answer within <paramref name="limit"/> (then it is
    /// stopped, and the known places are tried as when fontconfig is missing). Its error output is
    /// read and dropped as it comes: left unread, a program that writes much of it blocks on the full pipe.
    /// </summary>
    internal static string? AskFontconfig(string program, string pattern, TimeSpan limit)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var reading = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!reading.Wait(limit) || !process.WaitForExit(limit))
            {
                Stop(process);
                return null;
            }

            var output = reading.Result.Trim();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fc-match is not installed.
            return null;
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(1000);
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
    }
}
