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

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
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

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fc-match is not installed.
            return null;
        }
    }
}
