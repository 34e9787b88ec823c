using System.Globalization;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// One screenshot of the game's window (taken with ImageMagick's import), read as RGBA, with the
/// test's one question about it: does a hole show a ball or an empty socket?
/// </summary>
public sealed class GameScreen
{
    private readonly Texture picture;

    private GameScreen(Texture picture, string png)
    {
        this.picture = picture;
        Png = png;
    }

    public int Width => picture.Width;

    public int Height => picture.Height;

    /// <summary>Where the PNG of this screenshot was kept, for a person to look at.</summary>
    public string Png { get; }

    public static string ShotFolder { get; } = Directory.CreateDirectory(
        Path.Combine(Path.GetTempPath(), "pindora-e2e-shots")).FullName;

    public static GameScreen Capture(string windowId, int width, int height, string name, string? folder = null)
    {
        var png = Path.Combine(folder ?? ShotFolder, name + ".png");
        // The lightest PNG compression: a screenshot is kept in a tenth of the time, while the game moves on.
        GameShell.Run("import", "-window", windowId, "-quality", "10", png);
        var picture = PngFile.Load(png) ?? throw new InvalidOperationException("Cannot read " + png);
        if (picture.Width != width || picture.Height != height)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"Screenshot {name} is {picture.Width}x{picture.Height}, the game reports {width}x{height}."));
        }

        return new GameScreen(picture, png);
    }

    /// <summary>Pixels whose red, green or blue differs from the other screenshot's by more than <paramref name="tolerance"/>.</summary>
    public int CountDifferent(GameScreen other, int tolerance = 8)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Width != Width || other.Height != Height)
        {
            return Width * Height;
        }

        var a = picture.Pixels;
        var b = other.picture.Pixels;
        var count = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance ||
                Math.Abs(a[i + 2] - b[i + 2]) > tolerance)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Mean luminance (0..1) of a square patch around a window pixel.</summary>
    public double Luminance(double x, double y, int radius = 2)
    {
        var (r, g, b) = Colour(x, y, radius);
        return 0.299 * r + 0.587 * g + 0.114 * b;
    }

    /// <summary>Mean red, green and blue (0..1) of a square patch around a window pixel.</summary>
    public (double R, double G, double B) Colour(double x, double y, int radius = 2)
    {
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var px = Math.Clamp((int)Math.Round(x) + dx, 0, Width - 1);
                var py = Math.Clamp((int)Math.Round(y) + dy, 0, Height - 1);
                var i = (py * Width + px) * 4;
                r += picture.Pixels[i] / 255.0;
                g += picture.Pixels[i + 1] / 255.0;
                b += picture.Pixels[i + 2] / 255.0;
                count++;
            }
        }

        return (r / count, g / count, b / count);
    }

    /// <summary>How many pixels of a window rectangle are at least this light (luminance 0..1).</summary>
    public int CountLight(double x, double y, double w, double h, double luminance)
    {
        var n = 0;
        for (var py = (int)Math.Max(0, y); py < Math.Min(Height, y + h); py++)
        {
            for (var px = (int)Math.Max(0, x); px < Math.Min(Width, x + w); px++)
            {
                if (Luminance(px, py, 0) >= luminance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Reads the position off the picture: bit n − 1 set when hole n shows a bright ball. A pearl
    /// is far lighter than the green socket it sits in, so one threshold between them separates them;
    /// anything in the murky middle is reported rather than guessed.
    /// </summary>
    public int ReadPosition(IReadOnlyList<GameReportHole> holes, out string murky)
    {
        var position = 0;
        var doubtful = new List<string>();
        foreach (var h in holes)
        {
            var l = Luminance(h.X, h.Y);
            if (l >= 0.5)
            {
                position |= 1 << (h.N - 1);
            }
            else if (l > 0.38)
            {
                doubtful.Add(string.Create(CultureInfo.InvariantCulture, $"hole {h.N} luminance {l:F2}"));
            }
        }

        murky = string.Join(", ", doubtful);
        return position;
    }
}
