using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The mark of the selected ball, drawn at start from pixels: a ring of eight dashes on
/// the ball's face, white (the preset's accent tints it) inside a dark edge, so that it reads on a
/// light ball and a dark one alike, in colour or not. Its dashes set it apart from the keyboard's
/// solid focus ring around the hole and from the hint marks.
/// </summary>
public static class SelectionMarkArtwork
{
    /// <summary>The picture covers the ball's disc (11.2 units across at scale 1).</summary>
    public const float Units = 11.2f;

    public const int Dashes = 8;

    /// <summary>Radius of the ring's middle line, in ball units.</summary>
    public const float RingRadius = 4.3f;

    /// <summary>Width of the light band.</summary>
    public const float BandWidth = 1.05f;

    /// <summary>Width of the dark edge on either side of the band.</summary>
    public const float EdgeWidth = 0.28f;

    /// <summary>The share of each dash's arc that is drawn; the rest is the gap.</summary>
    public const float DashShare = 0.6f;

    private const float EdgeAlpha = 0.9f;
    private static readonly Vector3 Ink = new(0.06f, 0.07f, 0.06f);

    /// <summary>A square texture of the mark, <paramref name="side"/> texels across, 16 samples a texel.</summary>
    public static Texture Create(int side)
    {
        var texture = new Texture(side, side, "SelectionMark") { Filter = TextureFilter.Mipmapped, Wrap = TextureWrap.Clamp };
        var px = texture.Pixels;
        for (var i = 0; i < side; i++)
        {
            for (var j = 0; j < side; j++)
            {
                var rgb = Vector3.Zero;
                var a = 0f;
                for (var k = 0; k < 4; k++)
                {
                    for (var l = 0; l < 4; l++)
                    {
                        var x = ((j + (l + 0.5f) / 4f) / side - 0.5f) * Units;
                        var y = (0.5f - (i + (k + 0.5f) / 4f) / side) * Units;
                        var (colour, alpha) = Sample(x, y);
                        rgb += colour * alpha;
                        a += alpha;
                    }
                }

                var o = (i * side + j) * 4;
                var c = a > 0f ? rgb / a : Ink;
                px[o] = Byte(c.X);
                px[o + 1] = Byte(c.Y);
                px[o + 2] = Byte(c.Z);
                px[o + 3] = Byte(a / 16f);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>The mark's colour and coverage at a point, in ball units from the ball's centre.</summary>
    public static (Vector3 Colour, float Alpha) Sample(float x, float y)
    {
        var rho = MathF.Sqrt(x * x + y * y);
        var across = MathF.Abs(rho - RingRadius) - BandWidth / 2f;
        var along = BeyondDash(x, y) * rho;
        if (across <= 0f && along <= 0f)
        {
            return (Vector3.One, 1f);
        }

        return MathF.Max(across, along) <= EdgeWidth ? (Ink, EdgeAlpha) : (Vector3.Zero, 0f);
    }

    /// <summary>
    /// How far round the ring, in radians, a point's direction lies past the end of the nearest
    /// dash; 0 or less within a dash. The first dash is centred at the top, so that the ring sits
    /// the same way on every ball.
    /// </summary>
    public static float BeyondDash(float x, float y)
    {
        var period = 2f * MathF.PI / Dashes;
        var from = MathF.Atan2(y, x) - MathF.PI / 2f;
        var offset = from - MathF.Round(from / period) * period;
        return MathF.Abs(offset) - DashShare * period / 2f;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
