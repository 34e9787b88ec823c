using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>A captured picture addressed in engine screen space: pixels, origin bottom-left, y up.</summary>
public sealed class ScreenPicture
{
    public ScreenPicture(Texture pixels) => Pixels = pixels;

    /// <summary>Rows from the top, as read from the PNG.</summary>
    public Texture Pixels { get; }

    public int Width => Pixels.Width;

    public int Height => Pixels.Height;

    public (byte R, byte G, byte B) At(float x, float y)
    {
        var px = Math.Clamp((int)x, 0, Width - 1);
        var py = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        var i = (py * Width + px) * 4;
        return (Pixels.Pixels[i], Pixels.Pixels[i + 1], Pixels.Pixels[i + 2]);
    }

    /// <summary>Whether the pixel is within <paramref name="tolerance"/> (0-255 per channel) of the colour.</summary>
    public bool Is(float x, float y, Color expected, int tolerance = 6)
    {
        var (r, g, b) = At(x, y);
        var (er, eg, eb, _) = expected.ToBytes();
        return Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
    }

    public string Describe(float x, float y)
    {
        var (r, g, b) = At(x, y);
        return $"({x}, {y}) = rgb({r}, {g}, {b})";
    }

    /// <summary>Pixels in the rectangle (engine space) that differ from the colour by more than the tolerance.</summary>
    public int CountDifferent(Rect area, Color from, int tolerance = 24)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                if (x >= 0 && y >= 0 && x < Width && y < Height && !Is(x, y, from, tolerance))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
