/*
 * Checks the triangle meshes GameIcon builds for its kinds, and how they reach the draw list. The
 * Icon helper puts one icon on a fresh UiScene. Shape tests read GetMesh directly, in the icon's
 * own coordinates and without a soft edge, while tests of softness, resizing and rebuilding call
 * ui.Draw and read the vertices back through Drawn. Most use a 100 by 100 rectangle, so a design
 * fraction such as 0.29 becomes 29 units. Several tests rely on the order of vertices and indices,
 * not only on the outline.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Engine;
using Pindora.Tests.Ui;

namespace Pindora.Tests.Interface;

/// <summary>
/// The test framework makes a new instance for each test case, so every case gets its own scene and
/// disposes it afterwards.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GameIconTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Taken from the enum itself, so a newly added kind is tested without touching this list.
    /// </summary>
    public static TheoryData<GameIconKind> Kinds() => [.. Enum.GetValues<GameIconKind>()];

    /// <summary>
    /// Triangles each icon is made of: a line is a bar (2) with two round ends (24 each), so 50;
    /// a disc 24; an arc is a band of 2 a segment, with two round ends (48) unless it closes: a
    /// full circle is 52 segments, the bulb's arc 36 and the power arc 39.
    /// </summary>
    public static TheoryData<GameIconKind, int> TriangleCounts() => new()
    {
        { GameIconKind.Dice, 4 * 50 + 5 * 24 },
        { GameIconKind.Target, 2 * 52 * 2 + 24 },
        { GameIconKind.Bulb, 36 * 2 + 48 + (3 + 2) * 50 },
        { GameIconKind.Help, 8 * 50 + 24 },
        { GameIconKind.Info, 24 + 3 * 50 },
        { GameIconKind.Gear, 80 },
        { GameIconKind.Power, 39 * 2 + 48 + 50 },
        { GameIconKind.Undo, 4 * 50 + 1 },
        { GameIconKind.Redo, 4 * 50 + 1 },
        { GameIconKind.List, 3 * (24 + 50) },
        { GameIconKind.Chevron, 2 * 50 },
        { GameIconKind.Trophy, 2 + 2 * 50 + 2 * 3 * 50 },
        { GameIconKind.StepBack, 1 + 50 },
        { GameIconKind.StepForward, 1 + 50 },
        { GameIconKind.Play, 1 },
        { GameIconKind.Pause, 4 },
        { GameIconKind.Stop, 2 },
        { GameIconKind.Close, 2 * 50 },
        { GameIconKind.Modes, 6 * 24 },
        { GameIconKind.RadioRing, 52 * 2 },
        { GameIconKind.RadioDot, 24 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryIconIsDrawnInsideItsSquareWithoutDegenerateTriangles(GameIconKind kind)
    {
        var icon = Icon(kind, 100, 100);
        var mesh = icon.GetMesh();

        Assert.True(mesh.TriangleCount > 0, $"{kind} drew nothing");
        foreach (var p in mesh.Positions)
        {
            // With a side of 100 and the origin in the middle, the square reaches 50 units each
            // way.
            Assert.InRange(p.X, -50f, 50f);
            Assert.InRange(p.Y, -50f, 50f);
        }

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var area = Area(mesh, t);
            // Only the size counts, not the sign: Redo mirrors Undo with the same indices, which
            // turns its triangles the other way round.
            Assert.True(MathF.Abs(area) > 1e-4f, $"{kind}: triangle {t} has area {area}");
        }

        Assert.All(mesh.Uvs, uv => Assert.Equal(Vector2.Zero, uv));
        Assert.All(mesh.Colors, c => Assert.Equal(GameIcon.VertexColor(icon.Color), c));
    }

    /// <summary>
    /// GetMesh is counted before any soft edge is added; the same Stop square that counts 2 here is
    /// drawn with 14 triangles.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriangleCounts))]
    public void EachIconIsMadeOfItsPrimitives(GameIconKind kind, int triangles) =>
        Assert.Equal(triangles, Icon(kind, 100, 100).GetMesh().TriangleCount);

    /// <summary>
    /// The count is the span divided by seven, rounded up: 360 / 7 = 51.4 gives 52, and 250 / 7 =
    /// 35.7 gives 36. Exactly 7 degrees still fits one segment, and an empty or backward span gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f, 52)]
    [InlineData(-35f, 215f, 36)]
    [InlineData(135f, 405f, 39)]
    [InlineData(0f, 7f, 1)]
    [InlineData(0f, 7.01f, 2)]
    [InlineData(10f, 10f, 0)]
    [InlineData(10f, 0f, 0)]
    public void ArcsHaveAtMostSevenDegreesASegment(float start, float end, int segments) =>
        Assert.Equal(segments, GameIcon.ArcSegments(start, end));

    [Theory]
    [InlineData(GameIconKind.RadioRing, 0.34f, 0.055f)]
    [InlineData(GameIconKind.Target, 0.31f, 0.05f)]
    public void AFullCircleIsOneBandThatClosesOnItself(GameIconKind kind, float radius, float width)
    {
        var mesh = Icon(kind, 100, 100).GetMesh();
        // The first ring: an outer and an inner corner at each of 52 angles, seven degrees apart.
        const int segments = 52;
        for (var k = 0; k < segments; k++)
        {
            // Corners come in pairs, outer at 2k and inner at 2k + 1, half the band's width on
            // either side of the radius.
            var angle = MathF.Tau * k / segments;
            var outer = mesh.Positions[2 * k];
            var inner = mesh.Positions[2 * k + 1];
            Assert.True(Vector2.Distance(GameIcon.Polar(angle, (radius + width / 2) * 100), outer) < 1e-3f, $"outer corner {k} at {outer}");
            Assert.True(Vector2.Distance(GameIcon.Polar(angle, (radius - width / 2) * 100), inner) < 1e-3f, $"inner corner {k} at {inner}");
        }

        // Each segment joins its corners to the next angle's, the last one to the first: no seam,
        // no round end, no corner used by only one segment.
        var uses = new int[2 * segments];
        for (var t = 0; t < 2 * segments; t++)
        {
            for (var c = 0; c < 3; c++)
            {
                var index = mesh.Indices[3 * t + c];
                Assert.InRange(index, 0, 2 * segments - 1);
                uses[index]++;
            }
        }

        // Two triangles a segment make six index uses for four corners. A corner is used twice by
        // one neighbouring segment and once by the other, so three in all; an open band would
        // leave its end corners with fewer.
        Assert.All(uses, u => Assert.Equal(3, u));
        // The last segment runs from corners 102 and 103 back to 0 and 1, instead of adding a
        // second pair at the starting angle.
        Assert.Equal([2 * segments - 2, 2 * segments - 1, 1, 2 * segments - 2, 1, 0], mesh.Indices.Skip(6 * (segments - 1)).Take(6));
    }

    [Fact]
    public void AnOpenArcEndsRoundAtItsTwoEnds()
    {
        // The power arc, from 135 to 405 degrees, 0.29 across and 0.055 wide.
        var mesh = Icon(GameIconKind.Power, 100, 100).GetMesh();
        // 39 segments have 40 angles with two corners each, so the band takes vertices 0 to 79.
        // The first end has its centre at 80 and its rim at 81 to 104, which puts the second
        // centre at 105, or band + 25.
        const int band = 2 * 40;
        foreach (var (centreAt, degrees) in new[] { (band, 135f), (band + 25, 405f) })
        {
            var centre = GameIcon.Polar(degrees * MathF.PI / 180f, 29f);
            Assert.True(Vector2.Distance(centre, mesh.Positions[centreAt]) < 1e-3f, $"the end at {degrees} is at {mesh.Positions[centreAt]}");
            for (var i = 1; i <= 24; i++)
            {
                Assert.Equal(0.055f * 100 / 2, Vector2.Distance(centre, mesh.Positions[centreAt + i]), 3);
            }
        }
    }

    [Fact]
    public void RedoIsTheExactMirrorImageOfUndo()
    {
        var undo = Icon(GameIconKind.Undo, 100, 100).GetMesh();
        var redo = Icon(GameIconKind.Redo, 100, 100).GetMesh();

        Assert.Equal(undo.Indices, redo.Indices);
        Assert.Equal(undo.VertexCount, redo.VertexCount);
        for (var i = 0; i < undo.VertexCount; i++)
        {
            // Compared without tolerance: only the sign of X may differ, vertex by vertex.
            Assert.Equal(new Vector2(-undo.Positions[i].X, undo.Positions[i].Y), redo.Positions[i]);
        }

        // The arrow head points left for undo.
        Assert.Equal(-35f, undo.Positions.Min(p => p.X), 3);
        Assert.Equal(35f, redo.Positions.Max(p => p.X), 3);
    }

    [Theory]
    [InlineData(200, 100, 0.5f, 0.5f)]
    [InlineData(100, 200, 0.5f, 0.5f)]
    [InlineData(200, 100, 0f, 0f)]
    [InlineData(64, 64, 1f, 0f)]
    public void TheIconFillsASquareOfTheShorterSideCentredInTheRectangle(float width, float height, float px, float py)
    {
        var icon = Icon(GameIconKind.Stop, width, height);
        icon.UiRect.Pivot = new Vector2(px, py);
        var mesh = icon.GetMesh();
        // The mesh is relative to the pivot, so the centre moves against it. For 200 by 100 with
        // pivot (0, 0) the centre is (100, 50) and the side 100, so the Stop square spans 75 to
        // 125 across and 25 to 75 up.
        var centre = new Vector2((0.5f - px) * width, (0.5f - py) * height);
        var side = MathF.Min(width, height);

        Assert.Equal(centre.X - 0.25f * side, mesh.Positions.Min(p => p.X), 3);
        Assert.Equal(centre.X + 0.25f * side, mesh.Positions.Max(p => p.X), 3);
        Assert.Equal(centre.Y - 0.25f * side, mesh.Positions.Min(p => p.Y), 3);
        Assert.Equal(centre.Y + 0.25f * side, mesh.Positions.Max(p => p.Y), 3);

        // Drawn on screen (the canvas is at scale 1), the widest icon keeps to that square.
        icon.kind = GameIconKind.Power;
        var list = ui.Draw();
        var cmd = Assert.Single(CanvasTests.Triangles(list));
        var screenCentre = ui.Screen(centre.X, centre.Y);
        foreach (var v in list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount))
        {
            // The soft edge may reach one pixel past the shape.
            Assert.InRange(v.Position.X, screenCentre.X - side / 2 - 1, screenCentre.X + side / 2 + 1);
            Assert.InRange(v.Position.Y, screenCentre.Y - side / 2 - 1, screenCentre.Y + side / 2 + 1);
        }
    }

    /// <summary>
    /// Ties show the rounding: 2.5 goes to 2 but 3.5 to 4, and 126.5 to 126 but 127.5 to 128.
    /// Values outside 0 to 1 are clamped, and alpha is treated like the colour channels.
    /// </summary>
    [Theory]
    [InlineData(1f, 255)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData((2 + 0.5f) / 255f, 2)]
    [InlineData((3 + 0.5f) / 255f, 4)]
    [InlineData((126 + 0.5f) / 255f, 126)]
    [InlineData((254 + 0.5f) / 255f, 254)]
    [InlineData(0.9f, 230)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.4f, 255)]
    public void VertexColoursAreTheColourInEightBitChannelsRoundedHalfToEven(float channel, int expected)
    {
        var icon = Icon(GameIconKind.RadioDot, 100, 100);
        icon.Color = new Color(channel, 0, 1, channel);
        var e = expected / 255f;
        Assert.All(icon.GetMesh().Colors, c => Assert.Equal(new Color(e, 0, 1, e), c));
    }

    [Theory]
    [InlineData(21)]
    [InlineData(200)]
    [InlineData(-1)]
    public void AKindOutsideTheShapesDrawsNothing(int value)
    {
        // A cast accepts any number, so a value without a shape can reach the icon; it must give
        // an empty mesh and no draw command, not an exception.
        var icon = Icon((GameIconKind)value, 100, 100);
        Assert.Equal(0, icon.GetMesh().VertexCount);
        Assert.Empty(CanvasTests.Triangles(ui.Draw()));
    }

    [Fact]
    public void ChangingTheKindOrTheColourRebuildsTheIcon()
    {
        var icon = Icon(GameIconKind.Play, 100, 100);
        // Without the soft edge the draw list holds three vertices a triangle and nothing more: 3
        // for Play, 6 for Stop.
        icon.EdgeSoftness = 0;
        Assert.Equal(3, Drawn(ui.Draw()).Length);

        icon.kind = GameIconKind.Stop;
        Assert.Equal(6, Drawn(ui.Draw()).Length);

        icon.Color = new Color(0.2f, 0.4f, 0.6f, 0.36f);
        Assert.All(Drawn(ui.Draw()), v => Assert.Equal(GameIcon.VertexColor(icon.Color), v.Color));
        // Drawing again with nothing changed must reuse the mesh, so the counter stays where it
        // was.
        var builds = icon.RebuildCount;
        ui.Draw();
        Assert.Equal(builds, icon.RebuildCount);
    }

    [Fact]
    public void IconsGetASoftEdgeOfOnePixelByDefault()
    {
        var icon = Icon(GameIconKind.Stop, 100, 100);
        Assert.Equal(GameIcon.DefaultEdgeSoftness, icon.EdgeSoftness);
        var drawn = Drawn(ui.Draw());
        // The square first, then its fringe: four edge bands and four corners.
        Assert.Equal(4 * 6 + 4 * 3 + 6, drawn.Length);
        Assert.All(drawn[..6], v => Assert.Equal(icon.Color, v.Color));
        // The square's own edge stays at 25, a quarter of the side, and the fringe adds one pixel
        // outside it.
        Assert.Equal(ui.Screen(-25, 0).X, drawn[..6].Min(v => v.Position.X), 3);
        Assert.Equal(ui.Screen(-26, 0).X, drawn.Min(v => v.Position.X), 3);
    }

    [Fact]
    public void TheSoftEdgeFollowsANewSizeAndANewKind()
    {
        var icon = Icon(GameIconKind.Stop, 100, 100);
        Assert.Equal(ui.Screen(-26, 0).X, Drawn(ui.Draw()).Min(v => v.Position.X), 3);

        icon.UiRect.SizeDelta = new Vector2(60, 60);
        var small = Drawn(ui.Draw());
        Assert.Equal(4 * 6 + 4 * 3 + 6, small.Length);
        // A quarter of 60 is 15, plus one pixel of fringe. The fringe keeps its width when the
        // icon shrinks.
        Assert.Equal(ui.Screen(-16, 0).X, small.Min(v => v.Position.X), 3);

        icon.kind = GameIconKind.Pause;
        var pause = Drawn(ui.Draw());
        // Pause is two separate bars, each with a fringe of its own, so 2 * 42 vertices.
        Assert.Equal(2 * (4 * 6 + 4 * 3 + 6), pause.Length);
        Assert.Equal(ui.Screen(-16.6f, 0).X, pause.Min(v => v.Position.X), 3);
        Assert.Equal(ui.Screen(0, 19).Y, pause.Max(v => v.Position.Y), 3);
    }

    [Fact]
    public void TheGearHasTenTeethAroundAHole()
    {
        var mesh = Icon(GameIconKind.Gear, 100, 100).GetMesh();
        // Distances from the centre as fractions of the side, rounded so that they can be compared
        // exactly.
        var radii = mesh.Positions.Select(p => MathF.Round(p.Length() / 100, 3)).ToArray();
        Assert.Equal(40, radii.Count(r => r == 0.13f));
        Assert.Equal(20, radii.Count(r => r == 0.34f));
        Assert.Equal(20, radii.Count(r => r == 0.27f));

        // Going round the outer points, a tooth is a run of tips: ten runs of two.
        var outer = mesh.Positions.Where(p => p.Length() > 20).OrderBy(p => (MathF.Atan2(p.Y, p.X) + MathF.Tau) % MathF.Tau)
            .Select(p => p.Length() > 30).ToArray();
        // Counts the places where a tip follows a point that is not one. Adding the length before
        // the remainder lets index 0 look back at the last point, so a tooth lying across the
        // start of the circle is counted once.
        var teeth = Enumerable.Range(0, outer.Length).Count(i => outer[i] && !outer[(i + outer.Length - 1) % outer.Length]);
        Assert.Equal(10, teeth);
        Assert.DoesNotContain(mesh.Positions, p => p.Length() < 12.9f);
    }

    [Fact]
    public void ALineIsABarOfItsWidthWithRoundEnds()
    {
        var mesh = Icon(GameIconKind.Close, 100, 100).GetMesh();
        var half = 0.055f * 100 / 2;
        var a = new Vector2(-22, -22);
        // The unit normal to the left of the stroke from (-22, -22) to (22, 22), scaled to half
        // the width, 2.75. Adding and subtracting it at both ends gives the bar's corners.
        var n = Vector2.Normalize(new Vector2(-1, 1)) * half;
        Vector2[] bar = [a - n, a + n, -a + n, -a - n];
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(bar[i], mesh.Positions[i]) < 1e-4f, $"corner {i}: {mesh.Positions[i]}, not {bar[i]}");
        }

        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Indices.Take(6));
        // The round end at a: a centre and 24 points on the circle of the half-width.
        Assert.True(Vector2.Distance(a, mesh.Positions[4]) < 1e-4f);
        // Vertices 0 to 3 are the bar and 4 is the centre of the end, so its rim runs from 5 to
        // 28.
        for (var i = 5; i < 29; i++)
        {
            Assert.Equal(half, Vector2.Distance(a, mesh.Positions[i]), 3);
        }
    }

    [Fact]
    public void TheIconIsNotAPointerTarget() => Assert.False(Icon(GameIconKind.Play, 100, 100).RaycastTarget);

    /// <summary>
    /// The icon is added to the scene of this test, so a later ui.Draw includes it. Drawn expects a
    /// single triangle command, so tests that draw create just one icon.
    /// </summary>
    private GameIcon Icon(GameIconKind kind, float width, float height)
    {
        var icon = ui.Rect("Icon", null, 0.5f, 0.5f, 0, 0, width, height).SceneObject.AddComponent<GameIcon>();
        icon.kind = kind;
        return icon;
    }

    /// <summary>
    /// Fails when nothing was drawn or when the triangles were split over several commands, which
    /// is why the test for unknown kinds reads the commands directly.
    /// </summary>
    private static DrawVertex[] Drawn(DrawList list)
    {
        var cmd = Assert.Single(CanvasTests.Triangles(list));
        return list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount).ToArray();
    }

    /// <summary>
    /// Half the cross product of two sides, with the sign giving the winding: (0, 0), (2, 0), (0,
    /// 2) gives 2, and the last two points swapped give -2. Points on one line give 0.
    /// </summary>
    private static float Area(UiMesh mesh, int triangle)
    {
        var a = mesh.Positions[mesh.Indices[triangle * 3]];
        var b = mesh.Positions[mesh.Indices[triangle * 3 + 1]];
        var c = mesh.Positions[mesh.Indices[triangle * 3 + 2]];
        var ab = b - a;
        var ac = c - a;
        return (ab.X * ac.Y - ab.Y * ac.X) / 2;
    }
}
