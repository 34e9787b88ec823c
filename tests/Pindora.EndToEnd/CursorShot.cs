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
}
