/*
 * Checks the way from a render size to a scale factor and layout, and from a tree of scene objects
 * to a list of draw commands. Tests place objects through UiScene, call ui.Draw and inspect the
 * order, vertices, colours and clip rectangles of the commands. Coordinates count from the canvas
 * centre with y growing downwards, and at the scene's initial render size of 1280 × 960 one canvas
 * unit is one pixel. Triangles picks out the drawn meshes, for ButtonTests as well, and DrawnNames
 * turns their colours back into object names.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because a scene object made with a plain constructor names no host and still ends up in the
/// current scene.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CanvasTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)] // portrait phone
    [InlineData(3840, 720)] // very wide
    [InlineData(640, 480)]
    [InlineData(800, 2400)] // very tall
    public void ACanvasMatchingHalfAndHalfScalesByTheGeometricMeanOfBothRatios(float w, float h)
    {
        ui.Backend.RenderSize = new Vector2(w, h);
        // The reference size is 1280 × 960. For 3840 × 720 the ratios are 3 and 0.75, so the scale
        // is √2.25 = 1.5 and the canvas measures 2560 × 480 units; for 800 × 2400 they are 0.625
        // and 2.5, which gives 1.25.
        var expected = MathF.Sqrt(w / 1280f * (h / 960f));

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, ui.Canvas.Size.X, 2);
        Assert.Equal(h / expected, ui.Canvas.Size.Y, 2);
        // The canvas rectangle is the whole canvas, centred on its origin.
        UiAssert.Rect(new Rect(-w / expected / 2, -h / expected / 2, w / expected, h / expected), ui.Canvas.UiRect.Rect, "canvas", 0.01f);
    }

    /// <summary>
    /// Match 0 takes the width ratio alone, 1920 / 1280 = 1.5. Match 1 takes the height ratio
    /// alone, 1080 / 960 = 1.125 or 1920 / 960 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920, 1080, 1.5f)]
    [InlineData(1f, 1920, 1080, 1.125f)]
    [InlineData(1f, 1080, 1920, 2f)]
    public void MatchingOnlyTheWidthOrOnlyTheHeightFollowsThatSide(float match, float w, float h, float scale)
    {
        ui.Backend.RenderSize = new Vector2(w, h);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void AStretchedChildFollowsAWindowResizeAtOnce()
    {
        var full = ui.Rect("Full", null, 0, 0, 0, 0, 0, 0);
        // With the anchors at opposite corners of the parent and no size of its own, the rectangle
        // is as large as the canvas.
        full.AnchorMax = Vector2.One;
        Assert.Equal(new Vector2(1280, 960), full.Size);

        // No frame runs between the resize and the checks, so the sizes must be up to date when
        // read. The ratios 0.75 and 1.333 multiply to 1, so the scale stays 1 and the canvas
        // itself becomes 960 × 1280.
        ui.Backend.RenderSize = new Vector2(960, 1280);
        Assert.Equal(ui.Canvas.Size, full.Size);
        Assert.Equal(960f / 1280f, full.Size.X / full.Size.Y, 4);
    }

    [Fact]
    public void ObjectsAreDrawnParentFirstThenChildrenBySiblingIndexSkippingInactiveOnes()
    {
        // Every image needs a colour of its own, because DrawnNames identifies the images by
        // colour.
        var a = ui.Image("A", null, 0, 0, 10, 10, new Color(1, 0, 0));
        var b = ui.Image("B", null, 0, 0, 10, 10, new Color(0, 1, 0));
        ui.Image("B1", b.Transform, 0, 0, 5, 5, new Color(0, 0, 1));
        var c = ui.Image("C", null, 0, 0, 10, 10, new Color(1, 1, 1));
        var hidden = ui.Image("Hidden", null, 0, 0, 10, 10, new Color(0.5f, 0.5f, 0.5f));
        ui.Image("UnderHidden", hidden.Transform, 0, 0, 10, 10, new Color(0.25f, 0.25f, 0.25f));
        // Only the parent is switched off; its child stays active itself and must still not be
        // drawn.
        hidden.SceneObject.SetActive(false);

        Assert.Equal(["A", "B", "B1", "C"], DrawnNames(ui.Draw()));

        // C moves to the front of the siblings and A to the end, which leaves C, B, Hidden, A. B1
        // follows its parent B.
        c.Transform.SetSiblingIndex(0);
        a.Transform.SetAsLastSibling();
        Assert.Equal(["C", "B", "B1", "A"], DrawnNames(ui.Draw()));
    }

    // A panel's shadow is drawn around it: the quad grows, the texture coordinates run on past 0
    // and 1 at the same rate, and the pointer still hits only the rectangle itself.
    [Fact]
    public void AnImagesOutsetWidensTheQuadAndItsTextureCoordinatesButNotItsHitArea()
    {
        ui.Backend.RenderSize = new Vector2(2560, 1920);
        var image = ui.Image("Panel", null, 100, 50, 40, 20);
        image.Outset = 10;

        var list = ui.Draw();
        var cmd = Assert.Single(Triangles(list));
        var v = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount).ToArray();
        // Centre (1280, 960) + 2 × (100 ± (20 + 10), 50 ± (10 + 10)); 10 of 40 units is a quarter of u.
        Assert.Equal(new Vector2(1420, 1020), new Vector2(v.Min(x => x.Position.X), v.Min(x => x.Position.Y)));
        Assert.Equal(new Vector2(1540, 1100), new Vector2(v.Max(x => x.Position.X), v.Max(x => x.Position.Y)));
        Assert.Equal(-0.25f, v.Min(x => x.Uv.X), 4);
        Assert.Equal(1.25f, v.Max(x => x.Uv.X), 4);
        Assert.Equal(-0.5f, v.Min(x => x.Uv.Y), 4);
        Assert.Equal(1.5f, v.Max(x => x.Uv.Y), 4);
        // The image's own rectangle spans (1440, 1040) to (1520, 1080). The first point lies just
        // inside it; the second lies only in the outset border, which is drawn but not hit.
        Assert.True(image.UiRect.ContainsScreenPoint(new Vector2(1442, 1042)));
        Assert.False(image.UiRect.ContainsScreenPoint(new Vector2(1430, 1030)));

        // A negative outset is stored as 0, so the quad can't become smaller than the rectangle.
        image.Outset = -5;
        Assert.Equal(0, image.Outset);
    }

    [Theory]
    [InlineData(640, 480, 0.625f, 0.625f)]
    [InlineData(1280, 960, 0.625f, 1f)]
    [InlineData(2560, 1920, 0.625f, 2f)]
    [InlineData(640, 480, 0f, 0.5f)]
    public void AMinimumScaleFactorKeepsASmallScreensCanvasFromShrinkingFurther(float w, float h, float minimum, float scale)
    {
        // The natural scales here are 0.5, 1 and 2, and the minimum matters only when it is the
        // larger. At 640 × 480 a minimum of 0.625 replaces 0.5 and the canvas shrinks to 1024 ×
        // 768 units; a minimum of 0 leaves 0.5 in force.
        ui.Backend.RenderSize = new Vector2(w, h);
        ui.Canvas.MinimumScaleFactor = minimum;
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(w, h) / scale, ui.Canvas.Size);
    }

    [Fact]
    public void AnImageIsAQuadInScreenPixelsWithItsColour()
    {
        ui.Backend.RenderSize = new Vector2(2560, 1920);
        var image = ui.Image("Quad", null, 100, 50, 40, 20, new Color(0.2f, 0.4f, 0.6f, 0.8f));

        var list = ui.Draw();
        // Single also proves that nothing else in the scene draws a mesh.
        var cmd = Assert.Single(Triangles(list));
        var v = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in v)
        {
            min = Vector2.Min(min, vertex.Position);
            max = Vector2.Max(max, vertex.Position);
            Assert.Equal(image.Color, vertex.Color);
        }

        // Centre (1280, 960) + 2 × (100 ± 20, 50 ± 10).
        Assert.Equal(new Vector2(1440, 1040), min);
        Assert.Equal(new Vector2(1520, 1080), max);
        Assert.Null(cmd.Texture);
    }

    [Fact]
    public void GroupOpacityMultipliesDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        var outer = ui.Image("Outer", null, 0, 0, 100, 100, new Color(1, 1, 1, 0.8f));
        outer.AddComponent<GroupOpacity>().Alpha = 0.5f;
        var inner = ui.Image("Inner", outer.Transform, 0, 0, 50, 50);
        var innerGroup = inner.AddComponent<GroupOpacity>();
        innerGroup.Alpha = 0.5f;

        // The first vertex stands for the whole quad. The outer image has 0.8 × 0.5 = 0.4, as a
        // group also applies to the image on its own object, and the inner one has 0.5 × 0.5 =
        // 0.25.
        var alphas = Triangles(ui.Draw()).Select(c => ui.Host.DrawList.Vertices[c.FirstVertex].Color.A).ToArray();
        Assert.Equal([0.4f, 0.25f], alphas);

        innerGroup.IgnoreParentGroups = true;
        alphas = Triangles(ui.Draw()).Select(c => ui.Host.DrawList.Vertices[c.FirstVertex].Color.A).ToArray();
        Assert.Equal([0.4f, 0.5f], alphas);

        // The inner group still ignores its parents and would have an alpha of 0.5 of its own, yet
        // it is not drawn either: a group at zero drops its whole subtree.
        outer.GetComponent<GroupOpacity>()!.Alpha = 0;
        Assert.Empty(Triangles(ui.Draw()));
    }

    [Theory]
    [InlineData(1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 1f, true, 0.5f)]
    [InlineData(0.5f, 0.8f, true, 0.4f)]
    [InlineData(0f, 1f, false, 0f)]
    public void AFlattenedGroupFadesAsOneLayerOnlyWhileTranslucent(float outerAlpha, float groupAlpha, bool layered,
        float layerAlpha)
    {
        // Three nested groups: a plain outer one, the flattened title under test, and a flattened
        // face at 0.5 inside it. What decides on a layer for the title is the product of the outer
        // and title alphas, such as 0.5 × 0.8 = 0.4.
        var outer = ui.Rect("Outer", null, 0.5f, 0.5f, 0, 0, 600, 400);
        outer.AddComponent<GroupOpacity>().Alpha = outerAlpha;
        var title = ui.Image("Title", outer.Transform, 10, 20, 200, 100);
        var group = title.AddComponent<GroupOpacity>();
        group.Alpha = groupAlpha;
        group.Flatten = true;
        var face = ui.Image("Face", title.Transform, 0, 0, 100, 50);
        var inner = face.AddComponent<GroupOpacity>();
        inner.Alpha = 0.5f;
        inner.Flatten = true;

        var list = ui.Draw();
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToArray();
        // At zero the list must hold no command at all, not even an empty pair of layer commands.
        if (outerAlpha <= 0f)
        {
            Assert.Empty(kinds);
            return;
        }

        var alphas = Triangles(list).Select(c => list.Vertices[c.FirstVertex].Color.A).ToArray();
        if (!layered)
        {
            // An opaque flattened group is drawn as a plain group; the translucent one inside it gets its layer.
            Assert.Equal([DrawCommandKind.Triangles, DrawCommandKind.BeginLayer, DrawCommandKind.Triangles,
                DrawCommandKind.EndLayer], kinds);
            Assert.Equal([1f, 1f], alphas);
            // The layer's opacity is carried by the closing command. Here that is the face's layer
            // at 0.5, while the face inside it is drawn at 1, so the fade is not applied twice.
            Assert.Equal(layerAlpha, list.Commands[^1].Color.A, 5);
            return;
        }

        // Inside the layer everything is drawn as if opaque (nested groups still multiply, but
        // open no layer of their own); the layer covers the group's rectangle on screen.
        Assert.Equal([DrawCommandKind.BeginLayer, DrawCommandKind.Triangles, DrawCommandKind.Triangles,
            DrawCommandKind.EndLayer], kinds);
        Assert.Equal([1f, 0.5f], alphas);
        // The title's centre is at (650, 500) and its half size is 100 × 50, so the layer starts
        // at (550, 450).
        Assert.Equal(new Rect(640 + 10 - 100, 480 + 20 - 50, 200, 100), list.Commands[0].Clip);
        Assert.Equal(layerAlpha, list.Commands[^1].Color.A, 5);
    }

    [Fact]
    public void AMaskClipsItsChildrenToItsScreenBounds()
    {
        var viewport = ui.Image("Viewport", null, 0, 0, 200, 100);
        viewport.AddComponent<RectMask>();
        // Reaches from y = 410 to y = 710 on screen, past both edges of the viewport, yet the clip
        // below stays the viewport's own rectangle.
        ui.Image("Inside", viewport.Transform, 0, 80, 150, 300);
        ui.Image("After", null, 0, 0, 10, 10);

        var kinds = ui.Draw().Commands.ToArray().Select(c => c.Kind).ToArray();
        // The viewport's own image comes before the clip is pushed, and the sibling after it is
        // drawn once the clip is popped, so the mask affects only children.
        Assert.Equal(
            [DrawCommandKind.Triangles, DrawCommandKind.PushClip, DrawCommandKind.Triangles, DrawCommandKind.PopClip,
                DrawCommandKind.Triangles], kinds);
        // The viewport is centred at (640, 480), so half its size back gives (540, 430).
        var clip = ui.Host.DrawList.Commands[1].Clip;
        Assert.Equal(new Rect(540, 430, 200, 100), clip);
    }

    [Fact]
    public void CanvasesDrawByAscendingSortingOrderAndOnlyWhileEnabled()
    {
        // Created before the image it has to cover, so creation order alone would not put it last;
        // the sorting order does.
        var front = new SceneObject("Front").AddComponent<Canvas>();
        front.SortingOrder = 500;
        var frontImage = new SceneObject("FrontImage");
        frontImage.Transform.SetParent(front.Transform, false);
        frontImage.AddComponent<Image>().Color = new Color(1, 0, 0);
        ui.Image("Back", null, 0, 0, 10, 10, new Color(0, 1, 0));

        Assert.Equal(["Back", "FrontImage"], DrawnNames(ui.Draw()));

        front.SceneObject.SetActive(false);
        Assert.Equal(["Back"], DrawnNames(ui.Draw()));
        // An inactive canvas must also leave the list of raycasters, or it would go on taking
        // pointer hits while invisible.
        Assert.DoesNotContain(front, ui.Host.Raycasters);
    }

    [Fact]
    public void ASteadyCanvasRedoesNoLayoutTextOrMeshWork()
    {
        var label = ui.Text("Label", null, 300, 60, "Won <b>3</b> of 5 games");
        var panel = ui.Image("Panel", null, 0, 0, 400, 200);
        var icon = ui.Rect("Icon", panel.Transform, 0.5f, 0.5f, 0, 0, 40, 40).AddComponent<TestMesh>();
        // The first frames do the initial layout and mesh work, so the counts taken next are a
        // settled baseline.
        ui.Host.RunFrames(2);
        var layouts = label.LayoutCount;
        var meshes = icon.RebuildCount;
        var versions = (label.UiRect.LayoutVersion, panel.UiRect.LayoutVersion, icon.UiRect.LayoutVersion);

        // Frames without any change must leave the counters and layout versions exactly as they
        // were.
        ui.Host.RunFrames(5);
        Assert.Equal(layouts, label.LayoutCount);
        Assert.Equal(meshes, icon.RebuildCount);
        Assert.Equal(versions, (label.UiRect.LayoutVersion, panel.UiRect.LayoutVersion, icon.UiRect.LayoutVersion));

        // Moving the panel re-places the icon without rebuilding its mesh; resizing rebuilds it.
        panel.UiRect.AnchoredPosition = new Vector2(30, 0);
        ui.Host.RunFrame();
        Assert.Equal(meshes, icon.RebuildCount);
        // Changes the icon's own size, which the mesh depends on, so exactly one rebuild is
        // expected, and not one per frame.
        icon.UiRect.SizeDelta = new Vector2(50, 50);
        ui.Host.RunFrame();
        Assert.Equal(meshes + 1, icon.RebuildCount);
    }

    /// <summary>
    /// The commands are copied when this is called and filtered as the result is enumerated.
    /// FirstVertex and VertexCount still refer to the vertices of the same list.
    /// </summary>
    internal static IEnumerable<DrawCommand> Triangles(DrawList list) =>
        list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Triangles);

    /// <summary>Names of the images drawn, recovered from their (distinct) colours.</summary>
    private string[] DrawnNames(DrawList list)
    {
        // ToDictionary throws if two images found share a colour, and the lookup fails if a tint
        // or group opacity has changed the drawn colour. Use this only with distinct colours drawn
        // unchanged.
        var byColor = ui.Host.Scene.FindAll<Image>().ToDictionary(i => i.Color, i => i.Name);
        return Triangles(list).Select(c => byColor[list.Vertices[c.FirstVertex].Color]).ToArray();
    }
}
