using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// What the game leaves behind when an exception escapes a frame or the start-up: one text file
/// beside the display self-check's reports with the message and stack, the version, the system and
/// the settings in effect, and one line on stderr that says where it is. Settings are no secret;
/// nothing else of the player's is written.
/// </summary>
public static class CrashReport
{
    /// <summary>The settings the game reads, in the order the report lists them.</summary>
    internal static readonly string[] SettingKeys =
    [
        SolitaireDesign.Preference,
        SolitaireDesign.DisplayPreference,
        GameAssistance.Preference,
        GameAssistance.DelayPreference,
    ];

    /// <summary>
    /// Writes the report for <paramref name="crash"/> into <paramref name="folder"/> and tells
    /// <paramref name="error"/> where it is; when it cannot be written, the report goes to
    /// <paramref name="error"/> itself. Returns the report's path, or null when it was not written.
    /// </summary>
    public static string? Write(Exception crash, ISettingsStore? settings, IReadOnlyList<string> args, string folder,
        TextWriter error, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(crash);
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        // A task's failure (the pictures, the settings read while the window opened) is its inner exception.
        while (crash is AggregateException { InnerExceptions.Count: 1 } aggregate)
        {
            crash = aggregate.InnerExceptions[0];
        }

        var text = Text(crash, settings, args, utcNow);
        var summary = $"{crash.GetType().Name}: {crash.Message}";
        var name = string.Create(CultureInfo.InvariantCulture,
            $"crash-{utcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt");
        var path = Path.Combine(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error.Write($"Pindora crashed ({summary}); the crash report could not be written to '{folder}' ({e.Message}), so here it is:\n{text}");
            return null;
        }

        error.Write($"Pindora crashed ({summary}); the crash report is {path}\n");
        return path;
    }

    /// <summary>The report's text: a heading, the facts about this run, then the exception with its stack.</summary>
    internal static string Text(Exception crash, ISettingsStore? settings, IReadOnlyList<string> args, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.Append("Pindora crashed.\n");
        text.Append(CultureInfo.InvariantCulture, $"Time: {utcNow:yyyy-MM-dd HH:mm:ss} UTC\n");
        text.Append(CultureInfo.InvariantCulture, $"Version: {CommandLine.VersionText}\n");
        text.Append(CultureInfo.InvariantCulture,
            $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}\n");
        text.Append("Command line: ").Append(args.Count == 0 ? "(none)" : string.Join(' ', args)).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"Settings file: {GameFolders.SettingsFile}\n");
        text.Append("Settings in effect:\n");
        foreach (var key in SettingKeys)
        {
            var value = settings is null ? "(not read yet)"
                : settings.HasKey(key) ? settings.GetInt(key).ToString(CultureInfo.InvariantCulture)
                : "(not set)";
            text.Append("  ").Append(key).Append(" = ").Append(value).Append('\n');
        }

        text.Append('\n').Append(crash.ToString().Replace("\r\n", "\n", StringComparison.Ordinal)).Append('\n');
        AppendNativeFrames(text, crash);
        return text.ToString();
    }

    /// <summary>
    /// The native program's stack names methods but has no line numbers (its symbols do not ship),
    /// so each frame's address within the program is listed too: scripts/crash-lines.sh turns them
    /// into files and lines with the symbols kept from the same build. Nothing is added where the
    /// code has no native image (the JIT-compiled builds, whose stack has its lines already).
    /// </summary>
    internal static void AppendNativeFrames(StringBuilder text, Exception crash)
    {
        var heading = false;
        var depth = 0;
        for (Exception? e = crash; e is not null; e = e.InnerException, depth++)
        {
            var frames = new StackTrace(e, fNeedFileInfo: false).GetFrames();
            for (var i = 0; i < frames.Length; i++)
            {
                var frame = frames[i];
                if (!frame.HasNativeImage())
                {
                    continue;
                }

                var ip = frame.GetNativeIP();
                var image = frame.GetNativeImageBase();
                if (ip == 0 || image == 0 || (ulong)ip < (ulong)image)
                {
                    continue;
                }

                if (!heading)
                {
                    text.Append("\nNative frames (exception, frame, address in the program):\n");
                    heading = true;
                }

                text.Append(CultureInfo.InvariantCulture, $"  {depth} {i} 0x{(ulong)ip - (ulong)image:x}\n");
            }
        }
    }
}
