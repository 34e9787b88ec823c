using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;
using Pindora.Tests.Ui;

namespace Pindora.Tests.Interface;

/// <summary>
/// Where the tooltip panel goes for a button: the side that suits the layout, then right, left,
/// above and below, each pulled inside the canvas with a margin of 12, the first that leaves the
/// button uncovered. The canvases are 1280 by 960 (landscape) and 800 by 1400 (portrait), origin
/// at the centre; the panel is 320 by 80.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TooltipPlacementTests
{
    private const float HalfWidth = 160f;
    private const float HalfHeight = 40f;

    private static readonly Rect Landscape = new(-640f, -480f, 1280f, 960f);
    private static readonly Rect Portrait = new(-400f, -700f, 800f, 1400f);

    /// <summary>Case, portrait canvas, button (x, y, w, h), preferred side, expected centre (x, y).</summary>
    public static TheoryData<string, bool, float[], TooltipSide, float[]> Placed => new()
    {
        { "a navigation button at the left: to its right, 12 away", false, [-600f, -50f, 96f, 100f], TooltipSide.Right, [-332f, 0f] },
        { "a side panel button: to its left", false, [400f, 100f, 116f, 108f], TooltipSide.Left, [228f, 154f] },
        { "a coach button: below it", false, [300f, 0f, 78f, 84f], TooltipSide.Below, [339f, -52f] },
        { "a portrait navigation button: above it", true, [-50f, -600f, 100f, 72f], TooltipSide.Above, [0f, -476f] },
        { "at the top edge above is pulled down onto the button, right is pulled left onto it: left", true, [250f, 600f, 108f, 80f], TooltipSide.Above, [78f, 640f] },
        { "at the right edge right is pulled back onto the button, twice: left", false, [560f, 0f, 80f, 80f], TooltipSide.Right, [388f, 40f] },
        { "a coach button at the bottom edge: below and right cover it, left does not", false, [300f, -480f, 78f, 84f], TooltipSide.Below, [128f, -428f] },
        { "a panel pulled in until it touches the button does not cover it", false, [208f, 0f, 100f, 80f], TooltipSide.Right, [468f, 40f] },
        { "a panel too tall for the canvas is centred on that axis", false, [-640f, -20f, 40f, 40f], TooltipSide.Right, [-428f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void ThePanelTakesTheFirstSideThatLeavesTheButtonUncovered(string situation, bool portrait, float[] button,
        TooltipSide preferred, float[] expected)
    {
        var canvas = portrait ? Portrait : Landscape;
        var b = new Rect(button[0], button[1], button[2], button[3]);
        var halfHeight = situation.Contains("too tall", StringComparison.Ordinal) ? 500f : HalfHeight;

        Assert.True(TooltipButton.Place(canvas, b, HalfWidth, halfHeight, preferred, out var centre), situation);

        Assert.Equal(expected[0], centre.X, 3);
        Assert.Equal(expected[1], centre.Y, 3);
        var panel = new Rect(centre.X - HalfWidth, centre.Y - halfHeight, 2 * HalfWidth, 2 * halfHeight);
        Assert.False(TooltipButton.Overlaps(panel, b), situation);
    }

    [Theory]
    [InlineData(TooltipSide.Right)]
    [InlineData(TooltipSide.Below)]
    public void AButtonThatFillsTheCanvasGetsNoPanel(TooltipSide preferred)
    {
        Assert.False(TooltipButton.Place(Landscape, Landscape, HalfWidth, HalfHeight, preferred, out _));
    }

    /// <summary>In the coach player, in portrait, right of the centre, elsewhere; the centre itself is not right of it.</summary>
    [Theory]
    [InlineData(true, true, 300f, TooltipSide.Below)]
    [InlineData(true, false, -300f, TooltipSide.Below)]
    [InlineData(false, true, 300f, TooltipSide.Above)]
    [InlineData(false, true, -300f, TooltipSide.Above)]
    [InlineData(false, false, 300f, TooltipSide.Left)]
    [InlineData(false, false, -300f, TooltipSide.Right)]
    [InlineData(false, false, 0f, TooltipSide.Right)]
    public void ThePreferredSideFollowsTheLayout(bool coachPlayer, bool portrait, float x, TooltipSide expected)
    {
        Assert.Equal(expected, TooltipButton.PreferredSide(coachPlayer, portrait, x, 0f));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 10f, true)]
    [InlineData(10f, 0f, 10f, 10f, false)]
    [InlineData(0f, 10f, 10f, 10f, false)]
    [InlineData(9.5f, 9.5f, 10f, 10f, true)]
    [InlineData(2f, 2f, 2f, 2f, true)]
    [InlineData(-10f, -10f, 10f, 10f, false)]
    public void RectanglesThatOnlyTouchDoNotOverlap(float x, float y, float w, float h, bool expected)
    {
        var a = new Rect(0f, 0f, 10f, 10f);
        var b = new Rect(x, y, w, h);

        Assert.Equal(expected, TooltipButton.Overlaps(a, b));
        Assert.Equal(expected, TooltipButton.Overlaps(b, a));
    }

    /// <summary>The canvas's own coordinates run from its centre; a scaled parent scales the bounds.</summary>
    [Fact]
    public void BoundsAreInTheCanvasCoordinatesFromTheLowerLeftToTheUpperRightCorner()
    {
        using var scene = new UiScene();
        var parent = scene.Rect("Parent", null, 1f, 1f, -100f, -100f, 200f, 200f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var rect = scene.Rect("Button", parent.Transform, 0.5f, 0.5f, 10f, 0f, 20f, 10f);

        var bounds = TooltipButton.Bounds(rect, scene.Canvas);

        // The parent's centre is at (540, 380); the child 10 right of it, all scaled by 2.
        Assert.Equal(new Rect(540f, 370f, 40f, 20f), bounds);
    }
}
