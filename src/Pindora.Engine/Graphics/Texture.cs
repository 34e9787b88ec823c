namespace Pindora.Engine;

public enum TextureFilter
{
    Point,
    Bilinear,

    /// <summary>
    /// Bilinear in the mipmap level at or just above the size drawn: a detailed picture drawn much
    /// smaller stays smooth, and one drawn at about its size stays sharp.
    /// </summary>
    Mipmapped,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>
/// RGBA pixels made at run time (row 0 is the top row). The backend uploads them on first use and
/// again after <see cref="Apply"/>; <see cref="Destroy"/> frees the native copy exactly once.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes, RGBA, rows from the top.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Backend-owned handle of the uploaded copy; null until first drawn.</summary>
    public object? Native { get; set; }

    /// <summary>Called once when the texture is destroyed, to free <see cref="Native"/>.</summary>
    public Action<Texture>? NativeRelease { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Marks the pixels as changed so that the next draw uploads them.</summary>
    public void Apply() => Version++;

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (Native is not null)
        {
            NativeRelease?.Invoke(this);
            Native = null;
        }
    }
}
