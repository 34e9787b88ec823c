using System.Numerics;

namespace Pindora.Engine.Raylib;

/// <summary>The game's colours and pictures in the forms the Win32 GDI takes them.</summary>
internal static class Win32Pixels
{
    /// <summary>A COLORREF: red in the low byte, then green, then blue; the top byte stays 0.</summary>
    public static uint ColorRef(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return r | ((uint)g << 8) | ((uint)b << 16);
    }

    /// <summary>"#RRGGBB" of a COLORREF, for diagnostics.</summary>
    public static string Hex(uint colorRef) =>
        $"#{colorRef & 0xFF:X2}{(colorRef >> 8) & 0xFF:X2}{(colorRef >> 16) & 0xFF:X2}";

    /// <summary>
    /// The colour bitmap of an alpha cursor from RGBA pixels (rows from the top): a top-down 32-bit
    /// DIB, blue first, with the alpha as it is (icons take it unpremultiplied).
    /// </summary>
    public static void CursorColours(ReadOnlySpan<byte> rgba, Span<byte> bgra)
    {
        if (bgra.Length < rgba.Length)
        {
            throw new ArgumentException("The bitmap is smaller than the picture.", nameof(bgra));
        }

        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            bgra[i] = rgba[i + 2];
            bgra[i + 1] = rgba[i + 1];
            bgra[i + 2] = rgba[i];
            bgra[i + 3] = rgba[i + 3];
        }
    }

    /// <summary>The hot spot in whole pixels inside a width × height image.</summary>
    public static (uint X, uint Y) HotSpot(Vector2 hotSpot, int width, int height) => (
        (uint)Math.Clamp((int)MathF.Round(hotSpot.X), 0, width - 1),
        (uint)Math.Clamp((int)MathF.Round(hotSpot.Y), 0, height - 1));

    /// <summary>Bytes per row of a monochrome bitmap (rows are padded to 16 bits).</summary>
    public static int MaskStride(int width) => (width + 15) / 16 * 2;
}
