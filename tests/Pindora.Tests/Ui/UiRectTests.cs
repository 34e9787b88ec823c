/*
 * Checks how anchors, pivot, position and size turn into a rectangle, and how scale, rotation and
 * the canvas scale then act on it. The same rectangle is read in several frames: Rect from its own
 * pivot, RectInParent from the parent's centre, CanvasBounds from the canvas centre and
 * ScreenBounds in pixels from the bottom-left corner, with y pointing up. Tests set properties and
 * read the result at once, with no layout call in between, so reading must already reflect the
 * latest change.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

[Collection(EngineCollection.Name)]
public sealed class UiRectTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A 400 × 200 parent at the canvas centre; expected rectangles from the parent's bottom-left corner.</summary>
    [Theory]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 150, 75, 100, 50)]
    [InlineData("top centre, below the edge", 0.5f, 1, 0.5f, 1, 0.5f, 0.5f, 0, -30, 100, 40, 150, 150, 100, 40)]
    [InlineData("top-right corner, moved in", 1, 1, 1, 1, 0.5f, 0.5f, -60, -64, 108, 108, 286, 82, 108, 108)]
    [InlineData("row stretched along the top edge", 0, 1, 1, 1, 0.5f, 1, 0, -82, 0, 82, 0, 36, 400, 82)]
    [InlineData("left-hanging text on the row's top", 0, 1, 0, 1, 0, 0.5f, 32, -27, 135, 40, 32, 153, 135, 40)]
    [InlineData("right-hanging text on the row's top", 1, 1, 1, 1, 1, 0.5f, -8, -27, 46, 40, 346, 153, 46, 40)]
    [InlineData("stretched both ways, inset", 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -10, 10, 5, 380, 190)]
    [InlineData("separator on the bottom edge", 0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 1, 0, 0, 400, 1)]
    [InlineData("partial span, pivot bottom-left", 0.25f, 0.5f, 0.75f, 1, 0, 0, 5, 5, 10, 0, 105, 105, 210, 100)]
    public void AnchorsPivotPositionAndSizePlaceTheRectangle(string what, float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var parent = ui.Rect("Parent", null, 0.5f, 0.5f, 0, 0, 400, 200);
        // This placement is only a start; the lines below overwrite it with the case's values.
        var child = ui.Rect("Child", parent.Transform, 0.5f, 0.5f, 0, 0, 1, 1);
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(x, y);
        child.SizeDelta = new Vector2(w, h);

        // The size is the anchor span plus SizeDelta, and the pivot sits at AnchoredPosition from
        // the same fraction of that span. For "partial span" the anchors cover 200 × 100 from
        // (100, 100), so SizeDelta (10, 0) gives 210 × 100, and pivot (0, 0) with position (5, 5)
        // puts the corner at (105, 105).
        var r = child.RectInParent;
        // RectInParent counts from the middle of the 400 × 200 parent, so half its size is added
        // to count from the corner.
        var fromCorner = new Rect(r.X + 200, r.Y + 100, r.Width, r.Height);
        UiAssert.Rect(new Rect(ex, ey, ew, eh), fromCorner, what);
        // The own rectangle has the pivot at the origin.
        UiAssert.Rect(new Rect(-pivotX * ew, -pivotY * eh, ew, eh), child.Rect, what);
    }

    [Fact]
    public void PlaceCentresTheRectangleOnTheAnchorPointPlusThePosition()
    {
        var parent = ui.Rect("Parent", null, 0.5f, 0.5f, 0, 0, 300, 600);
        var child = ui.Rect("Child", parent.Transform, 0.2f, 0.9f, 12, -7, 50, 30);

        // Anchor point (0.2·300, 0.9·600) from the parent's bottom-left, i.e. (-90, 240) from its centre.
        Assert.Equal(new Vector2(-90 + 12, 240 - 7), child.RectInParent.Center);
        // Both anchors are the same point, so the span is zero and SizeDelta alone is the size.
        Assert.Equal(new Vector2(50, 30), child.Size);
    }

    [Fact]
    public void ChildrenFollowTheirParentWithoutBeingAskedAndOnlyRealChangesCount()
    {
        var parent = ui.Rect("Parent", null, 0.5f, 0.5f, 0, 0, 400, 200);
        var child = ui.Rect("Child", parent.Transform, 0, 0, 0, 0, 0, 0);
        // Stretches the child over its parent, so its size changes only when the parent's does.
        child.AnchorMax = Vector2.One;
        Assert.Equal(new Vector2(400, 200), child.Size);
        // Taken after Size was read, so the first layout is already counted.
        var version = child.LayoutVersion;

        parent.SizeDelta = new Vector2(400, 200); // the same value: nothing to redo
        // Running frames shows that time passing does not raise the version either.
        ui.Host.RunFrames(2);
        Assert.Equal(version, child.LayoutVersion);

        parent.SizeDelta = new Vector2(500, 260);
        Assert.Equal(new Vector2(500, 260), child.Size);
        Assert.NotEqual(version, child.LayoutVersion);

        // Moving the parent moves the child on the canvas but not inside the parent.
        var inParent = child.RectInParent;
        parent.AnchoredPosition = new Vector2(40, 0);
        Assert.Equal(inParent, child.RectInParent);
        // The child fills the 500-unit parent, so its left edge is 250 left of the parent's
        // centre, now at 40: -210.
        Assert.Equal(40 - 250, child.CanvasBounds.X, 3);
    }

    [Fact]
    public void ScaleAndRotationApplyAroundThePivotForDrawingAndHits()
    {
        var rect = ui.Rect("Scaled", null, 0.5f, 0.5f, 0, 0, 100, 40);
        rect.Pivot = Vector2.Zero; // bottom-left corner at the canvas centre
        rect.Transform.LocalScale = new Vector3(2, 0.5f, 1);

        var b = rect.CanvasBounds;
        UiAssert.Rect(new Rect(0, 0, 200, 20), b, "scaled from the bottom-left pivot");
        // x = 150 is inside only because the width doubled from 100 to 200.
        Assert.True(rect.ContainsScreenPoint(ui.Screen(150, 10)));
        // y = 30 would be inside the unscaled height of 40, but the scaled top edge is at 20.
        Assert.False(rect.ContainsScreenPoint(ui.Screen(50, 30)));

        rect.Transform.LocalScale = Vector3.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Transform.LocalRotation = 90;
        UiAssert.Rect(new Rect(-20, -50, 40, 100), rect.CanvasBounds, "turned a quarter about the centre");
        // After the quarter turn the half height is 50 and the half width 20, so this point hits
        // and its mirror on the x axis misses; without the turn it would be the other way round.
        Assert.True(rect.ContainsScreenPoint(ui.Screen(0, 45)));
        Assert.False(rect.ContainsScreenPoint(ui.Screen(45, 0)));
    }

    [Fact]
    public void ScreenPlacementFollowsTheCanvasScale()
    {
        // Both axes are twice the reference, so the scale is 2 whatever the match between width
        // and height.
        ui.Backend.RenderSize = new Vector2(2560, 1920); // scale 2, canvas still 1280 × 960
        var corner = ui.Rect("Corner", null, 1, 1, -50, -50, 100, 100);

        Assert.Equal(2f, ui.Canvas.ScaleFactor, 5);
        // The centre is 50 units in from the canvas corner (640, 480), so the bottom-left corner
        // is (540, 380) from the canvas centre; (540 + 640) × 2 = 2360 and (380 + 480) × 2 = 1720.
        UiAssert.Rect(new Rect(2360, 1720, 200, 200), corner.ScreenBounds, "top-right corner at scale 2");
    }
}
