using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

public sealed partial class RaylibBackend
{
    /// <summary>Paths written so far, for diagnostics and tests.</summary>
    public int CapturesWritten { get; private set; }

    /// <summary>
    /// Writes the frame drawn so far to a PNG, before it is presented. The pixels are read at the
    /// render size: after a switch to exclusive fullscreen the screen size lags behind for a while,
    /// and raylib's own screen capture would use that stale size.
    /// </summary>
    private unsafe void Capture(string path)
    {
        Flush();
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Cannot create the folder for the capture '{path}': {e.Message}");
            return;
        }

        // Rows come back top first, alpha forced to opaque.
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
        {
            warn($"Cannot read the screen for the capture '{path}'.");
            return;
        }

        var image = new Raylib_cs.Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (RL.ExportImage(image, path))
        {
            CapturesWritten++;
        }
        else
        {
            warn($"Cannot write the capture '{path}'.");
        }

        RL.UnloadImage(image);
    }
}
