/*
 * Drives DrawListChanges through its cycle: Find compares a list with the one last given to Take
 * and fills the areas to redraw, or returns false when the whole frame must be drawn. Each test
 * builds a first list, takes it, builds a second and checks what Find reports. Build makes the
 * lists from small drawing actions, and Bounds supplies the box of each command, which Find needs
 * beside the list. The material and the texture are shared by all cases and are changed by some of
 * them.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>
/// Where a frame differs from the one before: every change shows in the areas found (a stale
/// pixel would stay on screen), and what did not change stays out of them (or the backend redraws
/// for nothing), whatever moves in the list around it.
/// </summary>
public sealed class DrawListChangesTests
{
    private static readonly Vector2 Screen = new(1000, 800);
    private static readonly Color Board = new(0.1f, 0.4f, 0.2f);
    private static readonly Texture Picture = new(4, 4, "picture");
    /// <summary>
    /// Shared and changed while drawing: the shader case adds 1 to the current value instead of
    /// setting a fixed one, so the value differs from the first frame's whatever it was before.
    /// </summary>
    private static readonly Material Shaded = new("Test/Tint");

    // Quads by name; each case draws some of them before and after.
    private static readonly Rect Left = new(100, 100, 80, 80);
    private static readonly Rect Middle = new(400, 100, 80, 80);
    private static readonly Rect Right = new(700, 100, 80, 80);
    private static readonly Rect Top = new(400, 600, 80, 80);
    /// <summary>
    /// Overlaps Middle in the square from (440, 140) to (480, 180). The swap case expects Middle's
    /// area to be redrawn and checks that the rest of Over, from (484, 184) on, is left alone.
    /// </summary>
    private static readonly Rect Over = new(440, 140, 80, 80);

    /// <summary>
    /// The expected areas follow from the quads: Middle spans x 400 to 480, so a clip ending at 440
    /// takes away a strip 40 wide starting at 440. A new layer opacity affects the layer's whole
    /// rectangle, not just the quad in it.
    /// </summary>
    public static TheoryData<string, Action<DrawList>, Action<DrawList>, Rect[], Rect[]> Cases => new()
    {
        // what changed, the list before, the list after, what must be redrawn, what must not (the
        // swapped quads: one of them keeps its place in the lined-up lists, so only the other
        // one's area, which holds their overlap, is redrawn)
        { "nothing", Three, Three, [], [Left, Middle, Right, Top] },
        { "the middle quad moved up", Three, d => { Quad(d, Left); Quad(d, Top); Quad(d, Right); }, [Middle, Top], [Left, Right] },
        { "the middle quad's colour, the quads after it unchanged", Three,
            d => { Quad(d, Left); Quad(d, Middle, new Color(1, 0, 0)); Quad(d, Right); }, [Middle], [Left, Right, Top] },
        { "two overlapping quads swap their order", d => { Quad(d, Left); Quad(d, Middle); Quad(d, Over); },
            d => { Quad(d, Left); Quad(d, Over); Quad(d, Middle); }, [Middle], [Left, Right, new Rect(484, 184, 36, 36)] },
        { "a quad added in the middle of the list", Three,
            d => { Quad(d, Left); Quad(d, Middle); Quad(d, Top); Quad(d, Right); }, [Top], [Left, Middle, Right] },
        { "the first quad removed, the others shift in the vertex array", Three,
            d => { Quad(d, Middle); Quad(d, Right); }, [Left], [Middle, Right] },
        { "a clip that now cuts the middle quad", d => { Quad(d, Left); d.PushClip(new Rect(0, 0, 1000, 800)); Quad(d, Middle); d.PopClip(); Quad(d, Right); },
            d => { Quad(d, Left); d.PushClip(new Rect(0, 0, 440, 800)); Quad(d, Middle); d.PopClip(); Quad(d, Right); },
            [new Rect(440, 100, 40, 80)], [Left, Right] },
        { "a layer's opacity", d => Layered(d, 1f), d => Layered(d, 0.5f), [new Rect(350, 50, 200, 200)], [Left, Right] },
        { "shaded quads under a new shader value", d => { Quad(d, Left, material: Shaded); Quad(d, Right); },
            d => { Shaded.SetFloat("_Amount", Shaded.GetFloat("_Amount") + 1); Quad(d, Left, material: Shaded); Quad(d, Right); },
            [Left], [Right] },
        { "new pixels in a texture", d => { Quad(d, Left, texture: Picture); Quad(d, Right); },
            d => { Picture.Apply(); Quad(d, Left, texture: Picture); Quad(d, Right); }, [Left], [Right] },
        { "a line of text", d => { Quad(d, Left); d.AddText("12", 0, 2, new Vector2(400, 300), FontStyle.Regular, 24, 0, Color.White); },
            d => { Quad(d, Left); d.AddText("13", 0, 2, new Vector2(400, 300), FontStyle.Regular, 24, 0, Color.White); },
            [new Rect(400, 294, 40, 30)], [Left] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChangesAreFoundWhereTheyAreAndNowhereElse(string change, Action<DrawList> before, Action<DrawList> after,
        Rect[] redrawn, Rect[] kept)
    {
        var changes = new DrawListChanges();
        var areas = new List<Rect>();
        var first = Build(before);
        Assert.False(changes.Find(first, Bounds(first), Screen, areas), "nothing to compare with yet");
        changes.Take(first, Screen);

        // Built only after Take, because the shader and texture cases change their shared objects
        // while they draw.
        var second = Build(after);
        Assert.True(changes.Find(second, Bounds(second), Screen, areas), change);
        foreach (var area in areas)
        {
            // Areas must lie on whole pixels: rounding down leaves a rectangle equal to itself
            // only if none of its numbers has a fraction.
            Assert.Equal(area, new Rect(MathF.Floor(area.X), MathF.Floor(area.Y), MathF.Floor(area.Width), MathF.Floor(area.Height)));
        }

        foreach (var r in redrawn)
        {
            Assert.True(Covered(areas, r), $"{change}: {r} is not redrawn; areas {string.Join(", ", areas)}");
        }

        foreach (var r in kept)
        {
            // An area that merely touches the rectangle's edge shares no surface with it, so the
            // product is 0 and the case passes.
            Assert.False(areas.Any(a => a.Intersect(r).Width * a.Intersect(r).Height > 0),
                $"{change}: {r} is redrawn; areas {string.Join(", ", areas)}");
        }
    }

    /// <summary>
    /// The last column is the window size given to the second Find; the first frame is always Three
    /// at Screen size. A background shows behind everything, and the 1000 by 800 quad covers the
    /// full screen, so in neither case would separate areas save work.
    /// </summary>
    public static TheoryData<string, Action<DrawList>, Vector2> WholeCases => new()
    {
        { "another background", d => { d.Background = Color.Black; Three(d); }, Screen },
        { "another window size", Three, new Vector2(1200, 800) },
        { "most of the screen changed", d => { Quad(d, new Rect(0, 0, 1000, 800), new Color(0.5f, 0, 0)); Three(d); }, Screen },
    };

    [Theory]
    [MemberData(nameof(WholeCases))]
    public void AFrameIsDrawnWholeWhenComparingWouldNotPay(string change, Action<DrawList> after, Vector2 size)
    {
        var changes = new DrawListChanges();
        var areas = new List<Rect>();
        var first = Build(Three);
        changes.Find(first, Bounds(first), Screen, areas);
        changes.Take(first, Screen);
        var second = Build(after);
        Assert.False(changes.Find(second, Bounds(second), size, areas), change);
    }

    [Fact]
    public void ScatteredChangesAreMergedIntoFewAreasThatStillCoverThemAll()
    {
        var changes = new DrawListChanges { MaxAreas = 3 };
        var areas = new List<Rect>();
        // Twelve dots of 20 by 20, 80 apart in x (20 to 900) and cycling through y 20, 270 and
        // 520. All of them change colour in the second frame, far more than the three areas
        // allowed, so Find has to merge.
        var dots = Enumerable.Range(0, 12).Select(i => new Rect(20 + i * 80, 20 + (i % 3) * 250, 20, 20)).ToArray();
        var first = Build(d => { foreach (var r in dots) { Quad(d, r); } });
        changes.Find(first, Bounds(first), Screen, areas);
        changes.Take(first, Screen);
        var second = Build(d => { foreach (var r in dots) { Quad(d, r, new Color(0.9f, 0.9f, 0.1f)); } });

        Assert.True(changes.Find(second, Bounds(second), Screen, areas));
        Assert.InRange(areas.Count, 1, 3);
        Assert.All(dots, r => Assert.True(Covered(areas, r), r.ToString()));
        for (var i = 0; i < areas.Count; i++)
        {
            for (var j = i + 1; j < areas.Count; j++)
            {
                // No two areas may overlap, or the pixels they share would be redrawn twice.
                Assert.Equal(0f, areas[i].Intersect(areas[j]).Width * areas[i].Intersect(areas[j]).Height);
            }
        }
    }

    [Fact]
    public void AForgottenPictureIsDrawnWhole()
    {
        var changes = new DrawListChanges();
        var areas = new List<Rect>();
        var list = Build(Three);
        changes.Find(list, Bounds(list), Screen, areas);
        changes.Take(list, Screen);
        // True with no areas means that nothing needs redrawing, which is different from false,
        // where everything does.
        Assert.True(changes.Find(list, Bounds(list), Screen, areas));
        Assert.Empty(areas);

        // After Forget the same unchanged list gives false, as with a new instance, because there
        // is no earlier frame to compare with.
        changes.Forget();
        Assert.False(changes.Find(list, Bounds(list), Screen, areas));
    }

    private static void Three(DrawList d)
    {
        Quad(d, Left);
        Quad(d, Middle);
        Quad(d, Right);
    }

    private static void Layered(DrawList d, float opacity)
    {
        Quad(d, Left);
        // The layer reaches at least 50 beyond Middle on every side, so a test can tell the
        // layer's area from the quad's.
        d.BeginLayer(new Rect(350, 50, 200, 200));
        Quad(d, Middle);
        d.EndLayer(opacity);
        Quad(d, Right);
    }

    /// <summary>
    /// Corners go round the rectangle from its minimum, and the texture rectangle is the full 0 to
    /// 1 range. Without a colour the quad is white, so a case changes only what it names.
    /// </summary>
    private static void Quad(DrawList d, Rect r, Color? color = null, Texture? texture = null, Material? material = null) =>
        d.AddQuad(r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax), new Rect(0, 0, 1, 1),
            color ?? Color.White, texture, material);

    private static DrawList Build(Action<DrawList> draw)
    {
        // The background is set before the action runs, so a case can replace it.
        var list = new DrawList { Background = Board };
        draw(list);
        return list;
    }

    /// <summary>Triangles by their vertices; text as a generous box from its baseline (what a backend measures from the font).</summary>
    private static Rect[] Bounds(DrawList list)
    {
        var bounds = new Rect[list.CommandCount];
        for (var i = 0; i < bounds.Length; i++)
        {
            var c = list.Commands[i];
            // Text "12" at (400, 300) in size 24 gets the box (398, 292, 48, 36), which contains
            // the (400, 294, 40, 30) that the text case expects to be redrawn. Kinds other than
            // triangles and text get an empty rectangle.
            bounds[i] = c.Kind switch
            {
                DrawCommandKind.Triangles => DrawListChanges.TrianglesBounds(list, c),
                DrawCommandKind.Text => new Rect(c.Position.X - 2, c.Position.Y - 8, c.FontSize * c.TextLength, c.FontSize * 1.5f),
                _ => default,
            };
        }

        return bounds;
    }

    /// <summary>
    /// Points may lie in different areas, so a rectangle split between several still counts as
    /// covered. Steps of 4 test an 80 by 80 quad at 400 points, and the first one outside all areas
    /// ends the search.
    /// </summary>
    private static bool Covered(List<Rect> areas, Rect r)
    {
        // Sample the rectangle's pixel centres: each must lie in some area.
        for (var y = r.Y + 0.5f; y < r.YMax; y += 4)
        {
            for (var x = r.X + 0.5f; x < r.XMax; x += 4)
            {
                if (!areas.Any(a => a.Contains(new Vector2(x, y))))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
