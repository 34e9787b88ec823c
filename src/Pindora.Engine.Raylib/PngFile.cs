using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>Reads image files into engine textures and writes textures as PNG files; works without a window.</summary>
public static class PngFile
{
    /// <summary>RGBA pixels, rows from the top; null when the file is missing or unreadable.</summary>
    public static unsafe Texture? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return null;
        }

        QuietWithoutWindow();
        var image = RL.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var texture = new Texture(image.Width, image.Height, Path.GetFileName(path));
            new ReadOnlySpan<byte>(image.Data, texture.Pixels.Length).CopyTo(texture.Pixels);
            return texture;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the texture's pixels as a PNG file, creating its folder; false (and nothing thrown)
    /// when the file cannot be written.
    /// </summary>
    public static unsafe bool Save(Texture texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }

        QuietWithoutWindow();
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.ExportImage(image, path);
        }
    }

    // raylib prints a line to stdout for every file it reads or writes, and a warning when it
    // cannot; a window sets the level it was asked for. Without one the callers report failures
    // themselves, so raylib keeps quiet but for errors.
    private static void QuietWithoutWindow()
    {
        if (!RL.IsWindowReady())
        {
            RL.SetTraceLogLevel(TraceLogLevel.Error);
        }
    }
}
