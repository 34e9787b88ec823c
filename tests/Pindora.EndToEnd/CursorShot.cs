using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// The cursor image the X server shows now, as the XFixes extension reports it: size, hot spot and
/// premultiplied ARGB pixels, rows from the top. Screenshots never contain the pointer; this does.
/// </summary>
public sealed unsafe class CursorShot
{
    private uint[] pixels = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int XHot { get; private set; }

    public int YHot { get; private set; }

    public uint Pixel(int x, int y) => pixels[y * Width + x];

    public override string ToString() => $"{Width}x{Height} cursor, hot spot ({XHot}, {YHot})";

    public static CursorShot Take(nint display)
    {
        var image = X11Native.XFixesGetCursorImage(display);
        Assert.True(image != null, "XFixesGetCursorImage gave nothing");
        try
        {
            var shot = new CursorShot
            {
                Width = image->Width,
                Height = image->Height,
                XHot = image->XHot,
                YHot = image->YHot,
                pixels = new uint[image->Width * image->Height],
            };
            for (var i = 0; i < shot.pixels.Length; i++)
            {
                shot.pixels[i] = (uint)image->Pixels[i];
            }

            return shot;
        }
        finally
        {
            X11Native.XFree(image);
        }
    }

    /// <summary>The first cursor within three seconds that satisfies the condition, else the last one seen.</summary>
    public static CursorShot WaitFor(nint display, Func<CursorShot, bool> condition, double seconds = 3)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        CursorShot shot;
        do
        {
            shot = Take(display);
            if (condition(shot))
            {
                return shot;
            }

            Thread.Sleep(20);
        }
        while (DateTime.UtcNow < deadline);

        return shot;
    }

    /// <summary>
    /// Writes the cursor to a PNG file, to be looked at: its colours unpremultiplied, through a
    /// PAM file that ImageMagick converts. Returns the PNG's path.
    /// </summary>
    public string SavePng(string path)
    {
        var pam = Path.ChangeExtension(path, ".pam");
        using (var file = File.Create(pam))
        {
            var header = System.Text.Encoding.ASCII.GetBytes(
                $"P7\nWIDTH {Width}\nHEIGHT {Height}\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n");
            file.Write(header);
            var rgba = new byte[pixels.Length * 4];
            for (var i = 0; i < pixels.Length; i++)
            {
                var p = pixels[i];
                var a = p >> 24;
                rgba[i * 4] = Unpremultiply((p >> 16) & 0xFF, a);
                rgba[i * 4 + 1] = Unpremultiply((p >> 8) & 0xFF, a);
                rgba[i * 4 + 2] = Unpremultiply(p & 0xFF, a);
                rgba[i * 4 + 3] = (byte)a;
            }

            file.Write(rgba);
        }

        GameShell.Run("convert", pam, path);
        File.Delete(pam);
        return path;
    }

    private static byte Unpremultiply(uint channel, uint alpha) =>
        alpha == 0 ? (byte)0 : (byte)Math.Min(255, (channel * 255 + alpha / 2) / alpha);
}
