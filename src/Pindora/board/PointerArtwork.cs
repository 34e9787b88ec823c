using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Draws the pointer images and the red cross of an opening ball from small polygons, antialiased
/// with 16 samples a pixel. Shapes are designed in a 32 × 32 grid, x to the right, y downward: an
/// ink outline 1.5 units wide around an ivory fill, three ink grooves between the fingers, and for
/// <see cref="PointerShape.Remove"/> a red cross in the top right corner over the hand.
/// </summary>
public static class PointerArtwork
{
    /// <summary>The open hand, fingers up, thumb to the left.</summary>
    public static readonly Vector2[] Hand =
    [
        new(11, 16), new(11, 4), new(12, 2), new(15, 2), new(16, 4), new(16, 11), new(18, 10), new(20, 11),
        new(21, 13), new(23, 12), new(25, 14), new(27, 14), new(29, 16), new(29, 22), new(27, 27), new(24, 29),
        new(16, 29), new(12, 26), new(5, 18), new(5, 16), new(7, 14), new(9, 14),
    ];

    /// <summary>The closed hand holding a ball.</summary>
    public static readonly Vector2[] Grip =
    [
        new(8, 15), new(8, 10), new(9, 8), new(11, 8), new(12, 10), new(12, 8), new(13, 6), new(15, 6),
        new(16, 8), new(16, 9), new(17, 7), new(19, 7), new(20, 9), new(20, 11), new(21, 9), new(23, 9),
        new(24, 11), new(24, 20), new(22, 25), new(19, 27), new(11, 27), new(7, 24), new(3, 17), new(3, 14),
        new(5, 13), new(7, 14),
    ];

    /// <summary>An arrow; the game shows the system's own, but it can be drawn.</summary>
    public static readonly Vector2[] Arrow =
    [
        new(3, 2), new(3, 26), new(9, 21), new(14, 30), new(18, 28), new(13, 19), new(22, 19),
    ];

    public static readonly Color Ink = new(0.08f, 0.10f, 0.09f, 1f);

    public static readonly Color Ivory = new(0.99f, 0.98f, 0.95f, 1f);

    private const float Outline = 0.75f;
    private const float GrooveHalfWidth = 0.45f;

    private static readonly Color CrossRed = new(0.88f, 0.07f, 0.08f, 1f);
    private static readonly Color MarkRed = new(0.88f, 0.035f, 0.055f, 1f);

    /// <summary>The cross's dark rim; its alpha is its weight among a pixel's samples.</summary>
    private static readonly Color MarkRim = new(0.18f, 0.025f, 0.035f, 0.85f);

    /// <summary>A size × size image of the shape, with straight (not premultiplied) alpha.</summary>
    public static Texture Create(PointerShape shape, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var polygon = shape switch
        {
            PointerShape.Arrow => Arrow,
            PointerShape.Grab => Grip,
            _ => Hand,
        };
        return Supersample(size, "Pointer " + shape, (u, v) => Sample(polygon, shape, u * 32f, v * 32f));
    }

    /// <summary>A size × size image of the red cross drawn on a ball that would be removed as the opening.</summary>
    public static Texture CreateBallRemovalMark(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        return Supersample(size, "Red starting-ball X", static (u, v) =>
        {
            var m = MathF.Min(Distance(u, v, 0.17f, 0.17f, 0.83f, 0.83f), Distance(u, v, 0.17f, 0.83f, 0.83f, 0.17f));
            return m < 0.044f ? MarkRed : m < 0.059f ? MarkRim : Color.Clear;
        });
    }

    /// <summary>The colour of the design at a point of the 32 × 32 grid (transparent black where it draws nothing).</summary>
    public static Color Sample(Vector2[] polygon, PointerShape shape, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var colour = Color.Clear;
        if (polygon.Length > 0)
        {
            var inside = false;
            var m = float.MaxValue;
            var a = polygon[^1];
            foreach (var b in polygon)
            {
                if ((y < b.Y) != (y < a.Y) && x < a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y))
                {
                    inside = !inside;
                }

                // Only the outline band needs the exact distance; an edge whose box is farther away
                // than the band cannot be nearer.
                if (m >= Outline && NearBox(x, y, a, b, Outline))
                {
                    m = MathF.Min(m, Distance(x, y, a.X, a.Y, b.X, b.Y));
                }

                a = b;
            }

            if (m < Outline)
            {
                colour = Ink;
            }
            else if (inside)
            {
                colour = Ivory;
            }

            if (shape != PointerShape.Arrow && inside)
            {
                var top = shape == PointerShape.Grab ? 11f : 13f;
                for (var n = 0; n < 3; n++)
                {
                    if (Distance(x, y, 16 + 5 * n, top + n, 16 + 5 * n, 19) < GrooveHalfWidth)
                    {
                        colour = Ink;
                        break;
                    }
                }
            }
        }

        if (shape == PointerShape.Remove)
        {
            var m2 = MathF.Min(Distance(x, y, 23, 3, 29, 9), Distance(x, y, 23, 9, 29, 3));
            if (m2 < 0.85f)
            {
                return CrossRed;
            }

            if (m2 < 1.35f)
            {
                colour = Ivory;
            }
            else if (m2 < 1.7f)
            {
                colour = Ink;
            }
        }

        return colour;
    }

    /// <summary>The distance from the point p to the segment a–b.</summary>
    public static float Distance(float px, float py, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var len2 = dx * dx + dy * dy;
        var t = len2 > 0 ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0f, 1f) : 0f;
        var ex = px - (ax + t * dx);
        var ey = py - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>
    /// A size × size texture (rows from the top) of 16 samples a pixel, at u and v from 0 to 1 across
    /// it: alpha is the samples' mean alpha, the colour their mean weighted by alpha.
    /// </summary>
    private static Texture Supersample(int size, string name, Func<float, float, Color> sample)
    {
        var texture = new Texture(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var px = texture.Pixels;
        Parallel.For(0, size, i =>
        {
            for (var j = 0; j < size; j++)
            {
                var a = 0f;
                var rgb = Vector3.Zero;
                for (var k = 0; k < 4; k++)
                {
                    for (var l = 0; l < 4; l++)
                    {
                        var c = sample((j + (l + 0.5f) / 4f) / size, (i + (k + 0.5f) / 4f) / size);
                        a += c.A;
                        rgb += new Vector3(c.R, c.G, c.B) * c.A;
                    }
                }

                Store(px, (i * size + j) * 4, a > 0 ? rgb / a : Vector3.Zero, a / 16f);
            }
        });
        texture.Apply();
        return texture;
    }

    private static bool NearBox(float x, float y, Vector2 a, Vector2 b, float reach) =>
        x > MathF.Min(a.X, b.X) - reach && x < MathF.Max(a.X, b.X) + reach &&
        y > MathF.Min(a.Y, b.Y) - reach && y < MathF.Max(a.Y, b.Y) + reach;

    private static void Store(byte[] px, int o, Vector3 rgb, float alpha)
    {
        px[o] = ToByte(rgb.X);
        px[o + 1] = ToByte(rgb.Y);
        px[o + 2] = ToByte(rgb.Z);
        px[o + 3] = ToByte(alpha);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
