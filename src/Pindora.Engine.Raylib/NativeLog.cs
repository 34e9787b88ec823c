using System.Globalization;

namespace Pindora.Engine.Raylib;

/// <summary>
/// For tests and measurements: with PINDORA_NATIVE_LOG naming a file, every picture, depth buffer,
/// texture and font atlas the backend makes or frees is written there, one line each, with its
/// size and the running count and total, so that a game at rest shows what it holds in the
/// renderer's memory. Unset, each call costs one check.
/// </summary>
internal static class NativeLog
{
    public const string Variable = "PINDORA_NATIVE_LOG";

    private static readonly StreamWriter? Writer = Open();
    private static readonly Lock Gate = new();
    private static int live;
    private static long liveBytes;

    public static bool On => Writer is not null;

    /// <summary>Something of <paramref name="bytes"/> made (a colour picture: 4 bytes a pixel, as the renderer keeps it).</summary>
    public static void Made(string what, int width, int height, long bytes) => Write('+', what, width, height, bytes);

    public static void Freed(string what, int width, int height, long bytes) => Write('-', what, width, height, bytes);

    private static void Write(char sign, string what, int width, int height, long bytes)
    {
        if (Writer is null)
        {
            return;
        }

        lock (Gate)
        {
            live += sign == '+' ? 1 : -1;
            liveBytes += sign == '+' ? bytes : -bytes;
            Writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sign} {what} {width}x{height} {bytes / 1e6:F2} MB; held: {live}, {liveBytes / 1e6:F2} MB"));
        }
    }

    private static StreamWriter? Open()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        try
        {
            return new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
