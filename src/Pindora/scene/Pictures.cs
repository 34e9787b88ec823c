using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The board's pictures, drawn from pixels at start: the repository ships no binary art. Each is
/// supersampled 4 × 4 per texel so that edges stay smooth, and the ball and hole pictures are drawn
/// as large as they can appear on the screen and mipmapped, so that they stay sharp on a big screen
/// and smooth in a small window.
/// </summary>
public static class Pictures
{
    /// <summary>Side of the ball and hole textures, in texels, when no screen size is known.</summary>
    public const int Side = 128;

    /// <summary>The largest side drawn, for screens beyond 4K.</summary>
    public const int MaximumSide = 1024;

    /// <summary>A ball picture covers 12 world units at scale 1; the disc itself is 11.2 across.</summary>
    public const float BallUnits = 12f;

    /// <summary>A hole picture covers 13.2 units; its disc (12.2 across) is a little wider than a ball.</summary>
    public const float SocketUnits = 13.2f;

    /// <summary>The quad sprite measures 14 by 14 units, the size the backdrop's scale expects.</summary>
    public const float QuadUnits = 14f;

    /// <summary>
    /// The layout never lets a ball's disc grow beyond a quarter of the screen's shorter side (the
    /// four-row board in a landscape window as tall as the screen comes closest).
    /// </summary>
    public const float LargestBallShare = 0.25f;

    private const float BallDisc = 11.2f / BallUnits;
    private const float SocketDisc = 12.2f / SocketUnits;

    /// <summary>How many texels of colour are carried out past a picture's edge, for its mipmaps.</summary>
    private const int Bleed = 8;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.62f, 0.64f));
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    private static readonly ParallelOptions Rows = new() { MaxDegreeOfParallelism = 3 };

    // Cream pearl: body colour and the warm and cool play of its nacre.
    private static readonly Vector3 PearlBody = new(0.93f, 0.905f, 0.85f);
    private static readonly Vector3 PearlWarm = new(1.0f, 0.86f, 0.9f);
    private static readonly Vector3 PearlCool = new(0.8f, 0.9f, 1.0f);

    /// <summary>
    /// The texture side that shows a hole picture (the larger of the two, 13.2 units to the ball's
    /// 11.2-unit disc) texel for texel at its largest on a screen of this size, rounded up to a
    /// multiple of 32, at least <see cref="Side"/> and at most <see cref="MaximumSide"/>.
    /// </summary>
    public static int SideFor(Vector2 screen)
    {
        var shorter = MathF.Min(screen.X, screen.Y);
        if (!(shorter > 0) || !float.IsFinite(shorter))
        {
            return Side;
        }

        var side = (int)MathF.Ceiling(LargestBallShare * shorter * SocketUnits / 11.2f / 32f) * 32;
        return Math.Clamp(side, Side, MaximumSide);
    }

    /// <summary>Cream pearl: the ball of every preset but one.</summary>
    public static Sprite Pearl(int side = Side) => Ball("Pearl", side, PearlBody, PearlWarm, PearlCool);

    /// <summary>Ruby: a deep red ball with the same lighting.</summary>
    public static Sprite Ruby(int side = Side) =>
        Ball("Ruby", side, new Vector3(0.72f, 0.08f, 0.16f), new Vector3(0.95f, 0.3f, 0.45f), new Vector3(0.55f, 0.05f, 0.25f));

    /// <summary>
    /// A hole: grey shading and coverage, which the socket shader multiplies with the board colour.
    /// Light comes from the upper left, so the upper inner wall is in shadow and the lower lip catches light.
    /// </summary>
    public static Sprite Socket(int side = Side)
    {
        var tex = Draw(side, "Socket", (p, q) =>
        {
            var shade = SocketShade(p, q, SocketDisc);
            return shade is { } grey ? new Vector4(grey, grey, grey, 1f) : Vector4.Zero;
        }, SocketDisc);
        return Round(Sprite.Create(tex, new Vector2(0.5f, 0.5f), side / SocketUnits, "Design/Socket"), SocketDisc, side);
    }

    /// <summary>A white square of 14 by 14 units: the backdrop's picture and the sparkle's quad.</summary>
    public static Sprite Quad()
    {
        var tex = new Texture(8, 8, "Design/Quad");
        Array.Fill(tex.Pixels, (byte)255);
        tex.Apply();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f), 8 / QuadUnits, "Design/Quad");
    }

    /// <summary>
    /// White fading out along its height, opaque at the top (<paramref name="fromTop"/>) or at the
    /// bottom: laid over the edge of a scrolling list in the colour of the panel behind it.
    /// </summary>
    public static Sprite Fade(bool fromTop)
    {
        const int height = 32;
        var name = fromTop ? "FadeFromTop" : "FadeFromBottom";
        var tex = new Texture(4, height, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (var y = 0; y < height; y++)
        {
            // Rows run from the top. Eased, so that the fade has no visible start or end.
            var t = (y + 0.5f) / height;
            var a = 1f - t * t * (3f - 2f * t);
            for (var x = 0; x < 4; x++)
            {
                tex.SetPixel(x, fromTop ? y : height - 1 - y, new Color(1f, 1f, 1f, a));
            }
        }

        tex.Apply();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f), 100f, name);
    }

    /// <summary>A white disc with a soft edge, for tinted swatches of the interface.</summary>
    public static Sprite Disc()
    {
        var tex = Draw(64, "Disc", (p, q) => p * p + q * q <= 1f ? Vector4.One : Vector4.Zero);
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f), 64f, "Disc");
    }

    /// <summary>
    /// The application icon, <paramref name="side"/> texels square: a corner of the board in the
    /// first preset's green, three rows of holes, the apex hole open and pearls in the other five.
    /// Transparent around the board.
    /// </summary>
    public static Texture Icon(int side)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 16);
        const float spacing = 0.56f;
        const float ball = 0.235f;
        const float margin = ball + 0.125f;
        var rise = spacing * MathF.Sqrt(3f) / 2f;
        var board = SolitaireDesign.Boards[0];
        var green = new Vector3(board.R, board.G, board.B);

        // Hole centres from the apex, row by row; the board is their triangle grown by the margin.
        var centres = new List<Vector2>();
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c <= r; c++)
            {
                centres.Add(new Vector2((c - r / 2f) * spacing, rise - r * rise));
            }
        }

        Vector2 apex = centres[0], left = centres[3], right = centres[5];
        return Draw(side, "Icon", (p, q) =>
        {
            var at = new Vector2(p, q);
            if (DistanceToTriangle(at, apex, left, right) > margin)
            {
                return Vector4.Zero;
            }

            for (var i = 1; i < centres.Count; i++)
            {
                var pearl = BallColour(p - centres[i].X, q - centres[i].Y, ball, PearlBody, PearlWarm, PearlCool);
                if (pearl.W > 0f)
                {
                    return pearl;
                }
            }

            if (SocketShade(p - apex.X, q - apex.Y, ball * 1.08f) is { } grey)
            {
                return new Vector4(green * grey, 1f);
            }

            // The board, a little lighter at the top, with each pearl's soft shadow to the lower right.
            var colour = green * (0.9f + 0.12f * q);
            for (var i = 1; i < centres.Count; i++)
            {
                var d = Vector2.Distance(at, centres[i] + new Vector2(0.03f, -0.05f)) / ball;
                colour *= 1f - 0.35f * (1f - Smooth(0.9f, 1.3f, d));
            }

            return new Vector4(colour, 1f);
        });
    }

    private static float DistanceToTriangle(Vector2 at, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var s1 = Cross(b - a, at - a);
        var s2 = Cross(c - b, at - b);
        var s3 = Cross(a - c, at - c);
        if ((s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f))
        {
            return 0f;
        }

        return MathF.Min(DistanceToSegment(at, a, b), MathF.Min(DistanceToSegment(at, b, c), DistanceToSegment(at, c, a)));
    }

    private static float DistanceToSegment(Vector2 at, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(at - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(at, a + t * ab);
    }

    private static Sprite Ball(string name, int side, Vector3 body, Vector3 warm, Vector3 cool)
    {
        var tex = Draw(side, name, (p, q) => BallColour(p, q, BallDisc, body, warm, cool), BallDisc);
        return Round(Sprite.Create(tex, new Vector2(0.5f, 0.5f), side / BallUnits, name), BallDisc, side);
    }

    /// <summary>
    /// Marks a picture drawn by <see cref="Draw"/> with a disc as round: its texels are clear
    /// beyond the disc and half a texel's diagonal (a whole texel is allowed here).
    /// </summary>
    private static Sprite Round(Sprite sprite, float disc, int side)
    {
        sprite.DiscRadius = disc + (2f / side);
        return sprite;
    }

    /// <summary>
    /// A lit ball of radius <paramref name="disc"/> centred on (0, 0), straight RGBA; transparent
    /// outside the disc.
    /// </summary>
    private static Vector4 BallColour(float p, float q, float disc, Vector3 body, Vector3 warm, Vector3 cool)
    {
        var x = p / disc;
        var y = q / disc;
        var d2 = x * x + y * y;
        if (d2 > 1f)
        {
            return Vector4.Zero;
        }

        var n = new Vector3(x, y, MathF.Sqrt(1f - d2));
        var lambert = MathF.Max(0f, Vector3.Dot(n, Light));
        var nh = MathF.Max(0f, Vector3.Dot(n, Half));
        var fresnel = (1f - n.Z) * (1f - n.Z);

        // Nacre: a faint warm/cool play of colour that turns with the surface.
        var play = 0.5f + 0.5f * MathF.Sin(3.2f * x - 2.4f * y + 1.3f);
        var tint = Vector3.Lerp(cool, warm, play);
        var colour = Vector3.Lerp(body, body * tint, 0.35f + 0.45f * fresnel);

        colour *= 0.6f + 0.42f * lambert;

        // Light bounced up from the board brightens the lower rim a little.
        colour += new Vector3(0.1f, 0.12f, 0.1f) * Math.Clamp(-y, 0f, 1f) * fresnel;

        // A soft sheen and a small sharp highlight: nh to the 10th and to the 90th power.
        var nh2 = nh * nh;
        var nh8 = nh2 * nh2;
        nh8 *= nh8;
        var nh10 = nh8 * nh2;
        var nh40 = nh10 * nh10;
        nh40 *= nh40;
        colour += new Vector3(0.14f) * nh10;
        colour += new Vector3(0.6f) * (nh40 * nh40 * nh10);

        // A subtle darker rim gives the silhouette an edge against light holes.
        colour *= 1f - 0.22f * Smooth(0.82f, 1f, MathF.Sqrt(d2));
        return new Vector4(Vector3.Clamp(colour, Vector3.Zero, Vector3.One), 1f);
    }

    /// <summary>
    /// The grey of a hole of radius <paramref name="disc"/> centred on (0, 0), which the board
    /// colour multiplies; null outside the hole. Light comes from the upper left, so the upper
    /// inner wall is in shadow and the lower lip catches light.
    /// </summary>
    private static float? SocketShade(float p, float q, float disc)
    {
        var d = MathF.Sqrt(p * p + q * q) / disc;
        if (d > 1f)
        {
            return null;
        }

        // Floor of the hole: darker towards the upper wall, which casts a shadow into it.
        var wall = Smooth(0.55f, 1f, d);
        var side = (q * 0.8f - p * 0.35f) / disc;
        var shade = 0.6f - 0.1f * d;
        shade -= wall * Math.Clamp(side, 0f, 1f) * 0.22f;
        shade += wall * Math.Clamp(-side, 0f, 1f) * 0.16f;

        // A thin bright lip on the lower rim and a dark one on the upper rim.
        var lip = Smooth(0.86f, 0.97f, d) * (1f - Smooth(0.97f, 1f, d));
        shade += lip * (-side * (side > 0f ? 0.22f : 0.45f));
        return shade;
    }

    /// <summary>
    /// Fills a square texture from <paramref name="shade"/>, which gets coordinates from −1 to 1
    /// across the texture, y up, and returns straight RGBA (alpha 0 outside a shape). Texels on an
    /// edge take 16 samples, so the edge stays antialiased; inside, where the shading is smooth,
    /// fewer do. For a picture that is a disc of radius <paramref name="disc"/> (in those
    /// coordinates), a texel wholly inside takes its centre sample and one wholly outside none.
    /// Otherwise a texel whose four corner samples are all fully covered lies inside the shape and
    /// takes their mean. Rows are filled a few at a time in parallel: this runs while the game
    /// starts, beside the window being opened, which it should not crowd off the processor. The
    /// colour is then carried out into the transparent texels next to the shape, so that filtering
    /// and the smaller mipmap levels, which mix those texels in, keep the edge its own colour
    /// instead of darkening it.
    /// </summary>
    private static Texture Draw(int side, string name, Func<float, float, Vector4> shade, float disc = 0f)
    {
        var tex = new Texture(side, side, name) { Filter = TextureFilter.Mipmapped, Wrap = TextureWrap.Clamp };
        var px = tex.Pixels;
        var halfDiagonal = MathF.Sqrt(2f) / side;
        Parallel.For(0, side, Rows, i =>
        {
            for (var j = 0; j < side; j++)
            {
                var rgb = Vector3.Zero;
                var a = 0f;
                var n = 0;
                var inside = true;
                if (disc > 0f)
                {
                    var p = (j + 0.5f) / side * 2f - 1f;
                    var q = 1f - (i + 0.5f) / side * 2f;
                    var d = MathF.Sqrt(p * p + q * q);
                    if (d - halfDiagonal > disc)
                    {
                        continue;
                    }

                    if (d + halfDiagonal < disc)
                    {
                        var c = shade(p, q);
                        rgb = new Vector3(c.X, c.Y, c.Z) * c.W;
                        a = c.W;
                        n = 1;
                    }
                    else
                    {
                        inside = false;
                    }
                }
                else
                {
                    for (var k = 0; k < 4; k += 3)
                    {
                        for (var l = 0; l < 4; l += 3)
                        {
                            var c = Sample(shade, side, i, j, k, l);
                            inside &= c.W >= 1f;
                            rgb += new Vector3(c.X, c.Y, c.Z) * c.W;
                            a += c.W;
                            n++;
                        }
                    }
                }

                if (!inside)
                {
                    rgb = Vector3.Zero;
                    a = 0f;
                    n = 0;
                    for (var k = 0; k < 4; k++)
                    {
                        for (var l = 0; l < 4; l++)
                        {
                            var c = Sample(shade, side, i, j, k, l);
                            rgb += new Vector3(c.X, c.Y, c.Z) * c.W;
                            a += c.W;
                            n++;
                        }
                    }
                }

                var o = (i * side + j) * 4;
                if (a > 0f)
                {
                    rgb /= a;
                }

                px[o] = ToByte(rgb.X);
                px[o + 1] = ToByte(rgb.Y);
                px[o + 2] = ToByte(rgb.Z);
                px[o + 3] = ToByte(a / n);
            }
        });

        BleedColour(px, side);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Gives each fully transparent texel within <see cref="Bleed"/> texels of the shape the mean
    /// colour of its neighbours coloured before it, ring by ring outward from the edge; alpha stays
    /// 0, so nothing shows there. Only the rings are visited, not the whole texture.
    /// </summary>
    private static void BleedColour(byte[] px, int side)
    {
        // 0: empty, 1: coloured, 2: in the ring being coloured.
        var state = new byte[side * side];
        var ring = new List<int>();
        for (var i = 0; i < state.Length; i++)
        {
            state[i] = px[i * 4 + 3] > 0 ? (byte)1 : (byte)0;
        }

        for (var i = 0; i < state.Length; i++)
        {
            if (state[i] == 0 && HasNeighbour(state, side, i, 1))
            {
                state[i] = 2;
                ring.Add(i);
            }
        }

        var nextRing = new List<int>();
        for (var pass = 0; pass < Bleed && ring.Count > 0; pass++)
        {
            foreach (var i in ring)
            {
                int x = i % side, y = i / side, r = 0, g = 0, b = 0, n = 0;
                for (var ny = Math.Max(0, y - 1); ny <= Math.Min(side - 1, y + 1); ny++)
                {
                    for (var nx = Math.Max(0, x - 1); nx <= Math.Min(side - 1, x + 1); nx++)
                    {
                        var k = ny * side + nx;
                        if (state[k] == 1)
                        {
                            r += px[k * 4];
                            g += px[k * 4 + 1];
                            b += px[k * 4 + 2];
                            n++;
                        }
                    }
                }

                px[i * 4] = (byte)(r / n);
                px[i * 4 + 1] = (byte)(g / n);
                px[i * 4 + 2] = (byte)(b / n);
            }

            // The ring counts as coloured only once all of it is, so each ring reads the one before.
            nextRing.Clear();
            foreach (var i in ring)
            {
                state[i] = 1;
            }

            foreach (var i in ring)
            {
                int x = i % side, y = i / side;
                for (var ny = Math.Max(0, y - 1); ny <= Math.Min(side - 1, y + 1); ny++)
                {
                    for (var nx = Math.Max(0, x - 1); nx <= Math.Min(side - 1, x + 1); nx++)
                    {
                        var k = ny * side + nx;
                        if (state[k] == 0)
                        {
                            state[k] = 2;
                            nextRing.Add(k);
                        }
                    }
                }
            }

            (ring, nextRing) = (nextRing, ring);
        }
    }

    private static bool HasNeighbour(byte[] state, int side, int i, byte value)
    {
        int x = i % side, y = i / side;
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(side - 1, y + 1); ny++)
        {
            for (var nx = Math.Max(0, x - 1); nx <= Math.Min(side - 1, x + 1); nx++)
            {
                if (state[ny * side + nx] == value)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static Vector4 Sample(Func<float, float, Vector4> shade, int side, int i, int j, int k, int l)
    {
        var p = (j + (l + 0.5f) / 4f) / side * 2f - 1f;
        var q = 1f - (i + (k + 0.5f) / 4f) / side * 2f;
        return shade(p, q);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
