/*
 * Runs frames on the engine's host and reads the draw list they leave, to check which sprites are
 * drawn, in what order, and where their corners land. The ordering test gives each renderer its
 * own red shade and recognises it by that shade in the list. The round sprite test draws the same
 * sprite twice, first as a plain quad and then with a disc radius, and uses the quad as the
 * reference for the polygon's positions and texture coordinates. The static helpers at the end
 * supply the plane geometry for that comparison.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class WorldRendererTests : IDisposable
{
    private readonly EngineFixture engine = new();
    /// <summary>
    /// 96 texels at 96 per unit make a sprite one unit square, with its pivot in the centre.
    /// </summary>
    private readonly Sprite sprite = Sprite.Create(new Texture(96, 96), new Vector2(0.5f, 0.5f), pixelsPerUnit: 96);

    public void Dispose() => engine.Dispose();

    private SpriteRenderer Add(string name, int order, float shade, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Color = new Color(shade, 0, 0, 1);
        return r;
    }

    /// <summary>The drawn quads, each named by its renderer's red channel (tenths).</summary>
    private List<int> Drawn()
    {
        engine.Host.RunFrame();
        var list = engine.Host.DrawList;
        var vertices = list.Vertices;
        var drawn = new List<int>();
        foreach (var c in list.Commands)
        {
            // Rounding absorbs float error in the shade, so 0.3 gives 3. One number is added per
            // command, so the expected lists also require that no two sprites share a command.
            drawn.Add((int)MathF.Round(vertices[c.FirstVertex].Color.R * 10));
        }

        return drawn;
    }

    [Fact]
    public void RenderersDrawBySortingOrderThenHierarchyAndFollowEveryChange()
    {
        // B and C share order 0, and the hierarchy decides between them: C sits under A, the first
        // root, and so comes before B. A's own order of 5 puts it last although it is C's parent.
        var a = Add("A", 5, 0.1f);
        var b = Add("B", 0, 0.2f);
        var c = Add("C", 0, 0.3f, parent: a.SceneObject);
        Assert.Equal([3, 2, 1], Drawn());

        b.SortingOrder = 10;
        Assert.Equal([3, 1, 2], Drawn());

        var d = Add("D", -1, 0.4f);
        Assert.Equal([4, 3, 1, 2], Drawn());

        c.Enabled = false;
        d.SceneObject.SetActive(false);
        Assert.Equal([1, 2], Drawn());

        a.SortingLayer = 1;
        SceneObject.Destroy(b.SceneObject);
        // This frame runs with B destroyed and C still disabled, so enabling C afterwards has to
        // be noticed as a change of its own. C then precedes A, because A's higher sorting layer
        // outranks both order and hierarchy.
        engine.Host.RunFrame();
        c.Enabled = true;
        Assert.Equal([3, 1], Drawn());
    }

    [Fact]
    public void ASpriteQuadLandsOnTheScreenThroughTheCamera()
    {
        var r = Add("A", 0, 1);
        r.Transform.LocalPosition = new Vector3(1, -1, 0);
        r.Transform.LocalScale = new Vector3(2, 2, 1);

        engine.Host.RunFrame();
        var quad = engine.Host.DrawList.Vertices[..6].ToArray();

        // Centre (640 + 96, 480 − 96); two units wide at 96 pixels per unit.
        Assert.Equal(new Vector2(640, 288), quad[0].Position);
        Assert.Equal(new Vector2(832, 288), quad[1].Position);
        Assert.Equal(new Vector2(832, 480), quad[2].Position);
        Assert.Equal(new Vector2(640, 480), quad[5].Position);
        Assert.Equal(engine.Camera!.BackgroundColor, engine.Host.DrawList.Background);
    }

    /// <summary>
    /// The disc radius is a share of the sprite's half-width: 0.93 of 128 texels is about 119
    /// texels.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float> RoundSprites => new()
    {
        // case, scale, turn (degrees), mipmapped, flipped, disc radius
        { "drawn at its size", 1f, 0f, false, false, 0.93f },
        { "turned and flipped", 1f, 30f, false, true, 0.93f },
        { "a quarter of its size, mipmapped", 0.25f, 0f, true, false, 0.8f },
        { "larger than its texels", 3f, 45f, true, false, 0.8f },
        { "a small disc", 1f, 0f, true, false, 0.3f },
    };

    /// <summary>
    /// A round sprite is drawn as a polygon that holds its disc and every pixel whose filtered
    /// sample can still reach a texel of it (a texel and a half of the mipmap level read), inside
    /// its rectangle, with the texture where the whole quad puts it, and smaller than the quad.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundSprites))]
    public void ARoundSpriteIsDrawnAsAPolygonAroundItsDisc(string setup, float scale, float turn, bool mipmapped, bool flipped, float radius)
    {
        var texture = new Texture(256, 256) { Filter = mipmapped ? TextureFilter.Mipmapped : TextureFilter.Bilinear };
        var round = Sprite.Create(texture, new Vector2(0.5f, 0.5f), pixelsPerUnit: 96);
        var r = new SceneObject("Round").AddComponent<SpriteRenderer>();
        r.Sprite = round;
        r.FlipX = flipped;
        r.Transform.LocalScale = new Vector3(scale, scale, 1);
        r.Transform.LocalRotation = turn;
        engine.Host.RunFrame();
        // Copied before the disc radius is set, because the next frame fills the draw list again.
        var quad = engine.Host.DrawList.Vertices[..6].ToArray();
        round.DiscRadius = radius;
        engine.Host.RequestRedraw();
        engine.Host.RunFrame();
        var drawn = engine.Host.DrawList.Vertices.ToArray();
        // More than six vertices, in whole triangles, shows that the sprite is no longer drawn as
        // the two triangles of a quad.
        Assert.True(drawn.Length % 3 == 0 && drawn.Length > 6, setup + ": " + drawn.Length + " vertices");

        // The quad's own map from the rect's shares (0 to 1 from its bottom-left) to the screen and the texture.
        var (bl, br, tl) = (quad[0], quad[1], quad[5]);
        Vector2 ToScreen(Vector2 s) => bl.Position + (s.X * (br.Position - bl.Position)) + (s.Y * (tl.Position - bl.Position));
        var pixelsAcross = Vector2.Distance(bl.Position, br.Position);
        foreach (var v in drawn)
        {
            var s = Shares(v.Position, bl.Position, br.Position, tl.Position);
            Assert.InRange(s.X, -1e-4f, 1 + 1e-4f);
            Assert.InRange(s.Y, -1e-4f, 1 + 1e-4f);
            var uv = bl.Uv + (s.X * (br.Uv - bl.Uv)) + (s.Y * (tl.Uv - bl.Uv));
            Assert.True(Vector2.Distance(uv, v.Uv) < 1e-4f, $"{setup}: uv {v.Uv} where the quad has {uv}");
        }

        // At scale 0.25 the quad is 64 pixels across, which is 4 texels to a pixel and mipmap
        // level 2; the reach is 1.5 * 4 * 2 / 256, about 0.047 of the half-width. An enlarged
        // sprite is held at 1 texel to a pixel, so its level never drops below 0.
        var texelsPerPixel = MathF.Max(1f, 256 / pixelsAcross);
        var level = mipmapped ? MathF.Ceiling(MathF.Log2(texelsPerPixel)) : 0f;
        var reach = 1.5f * MathF.Pow(2f, level) * 2f / 256;
        for (var k = 0; k < 64; k++)
        {
            var angle = 2f * MathF.PI * k / 64;
            var s = new Vector2(0.5f, 0.5f) + (0.5f * (radius + reach) * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            // Points outside the rect are skipped, since the check above forbids the polygon to
            // extend there.
            if (s.X is < 0f or > 1f || s.Y is < 0f or > 1f)
            {
                continue;
            }

            Assert.True(Covers(drawn, ToScreen(s)), $"{setup}: the pixel at {ToScreen(s)} is not drawn");
        }

        // Disc and reach cover at most about 0.7 of the square in these cases, which leaves the
        // polygon room to stay under 0.95.
        Assert.True(Area(drawn) < 0.95f * Area(quad), $"{setup}: {Area(drawn)} of the quad's {Area(quad)}");
    }

    /// <summary>
    /// At full size the reach is 3/256, so 0.99 grows to about 1.002 and passes the edge of the
    /// rect; the sprite must then keep the quad's six vertices.
    /// </summary>
    [Fact]
    public void ARoundSpriteWhoseDiscFillsItsRectIsDrawnAsItsQuad()
    {
        var round = Sprite.Create(new Texture(256, 256), new Vector2(0.5f, 0.5f), pixelsPerUnit: 96);
        round.DiscRadius = 0.99f;
        new SceneObject("Round").AddComponent<SpriteRenderer>().Sprite = round;
        engine.Host.RunFrame();
        Assert.Equal(6, engine.Host.DrawList.VertexCount);
    }

    /// <summary>
    /// Solves p = bl + x * (br - bl) + y * (tl - bl) by Cramer's rule, so it also holds for turned
    /// quads. With bl (0, 0), br (2, 0), tl (0, 2) and p (1, 0.5), det is 4 and the result (0.5,
    /// 0.25). The quad must have an area, or det is zero.
    /// </summary>
    private static Vector2 Shares(Vector2 p, Vector2 bl, Vector2 br, Vector2 tl)
    {
        var a = br - bl;
        var b = tl - bl;
        var d = p - bl;
        var det = (a.X * b.Y) - (a.Y * b.X);
        return new Vector2(((d.X * b.Y) - (d.Y * b.X)) / det, ((a.X * d.Y) - (a.Y * d.X)) / det);
    }

    /// <summary>
    /// A point is inside a triangle when it lies on the same side of all three edges. Both signs
    /// are accepted, so the winding does not matter, and the small slack lets points on an edge
    /// count as covered.
    /// </summary>
    private static bool Covers(DrawVertex[] triangles, Vector2 p)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i].Position, triangles[i + 1].Position, triangles[i + 2].Position);
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            if ((d1 >= -1e-3f && d2 >= -1e-3f && d3 >= -1e-3f) || (d1 <= 1e-3f && d2 <= 1e-3f && d3 <= 1e-3f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Adds the triangles' sizes whatever their winding; triangles that overlap would be counted
    /// twice.
    /// </summary>
    private static float Area(DrawVertex[] triangles)
    {
        var sum = 0f;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            sum += MathF.Abs(Cross(triangles[i + 1].Position - triangles[i].Position, triangles[i + 2].Position - triangles[i].Position)) / 2f;
        }

        return sum;
    }

    /// <summary>
    /// Twice the signed area of the triangle spanned by a and b; swapping them flips the sign.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
