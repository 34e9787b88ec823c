/*
 * Colour arithmetic works channel by channel, alpha included, and does not clamp, so results may
 * leave 0 to 1 until ToBytes brings them into byte range. FromHex goes the other way, from text to
 * channels.
 */
using System.Globalization;

namespace Pindora.Engine;

/// <summary>An RGBA colour with float channels, normally 0 to 1 (tints above 1 brighten).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>
    /// Not clamped: t = 0 gives a, 1 gives b up to rounding, and 2 runs as far again past b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => a + (b - a) * t;

    /// <summary>Parses six hexadecimal RGB digits (an optional leading '#'), fully opaque.</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 || !int.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"'{hex}' is not six hexadecimal digits.");
        }

        // Red is the highest byte: FF8000 gives R 1, G 128/255 (about 0.502) and B 0.
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
    }

    /// <summary>Channels clamped to 0..1 and scaled to bytes, rounded.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping before the cast keeps tints above 1 from wrapping: 1.2 scales to 306 and becomes
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
