using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// Placement of the logo's objects for a canvas size, in canvas units from the canvas centre.
public sealed partial class StartupLogo
{
    /// <summary>Width over height below which the title breaks before its last word.</summary>
    public const float TwoLineTitleBelowAspect = 1.2f;

    /// <summary>Centres of the top, right and left corner holes at the last layout.</summary>
    public IReadOnlyList<Vector2> Corners => corners;

    /// <summary>The title as shown: on two lines before its last word when asked and it has more than one.</summary>
    public static string TitleText(bool twoLines)
    {
        var space = ProductName.LastIndexOf(' ');
        return twoLines && space > 0 ? ProductName[..space] + "\n" + ProductName[(space + 1)..] : ProductName;
    }

    /// <summary>Places everything for a canvas of <paramref name="size"/>.</summary>
    public void Layout(Vector2 size)
    {
        float w = size.X, h = size.Y;

        // A window of no size (minimised on some systems) has nothing to arrange: keep the last layout.
        if (!(w > 0f && h > 0f))
        {
            return;
        }

        lastSize = size;
        background?.SetVector("_Size", new Vector4(w, h, 0f, 0f));
        if (!built)
        {
            return;
        }

        art!.SizeDelta = new Vector2(w, h);
        var m = MathF.Min(w, h);
        var margin = 2f * 0.025f * m;

        // The tray, slightly larger than the screen: the composition scale brings it inside.
        var tw = (w - margin) / 0.92f;
        var th = (h - margin - 9f) / 0.88f;
        Place(trayRect!, new Vector2(0f, 4.5f), new Vector2(tw, th));
        trayMaterial?.SetVector("_Size", new Vector4(tw, th, 0f, 0f));
        Place(trayShadow!, new Vector2(0f, -0.46f * h), new Vector2(0.98f * w, 0.08f * h));

        // The corner holes: the tray's triangle moved inwards by the inset.
        var d = MathF.Min(0.16f * h, 0.15f * w);
        var hb = 0.44f * th - 12f;
        var hw = 0.46f * tw - 12f;
        var a = 0.014f * m + 0.5f * 1.07f * d;
        var topY = hb - a * MathF.Sqrt(2f * hb * (2f * hb) / (hw * hw) + 1f);
        var top = new Vector2(0f, topY + 4.5f);
        var w2 = hw * (topY - (a - hb)) / (2f * hb);
        var right = new Vector2(w2, a - hb + 4.5f);
        var left = new Vector2(-w2, a - hb + 4.5f);
        corners[0] = top;
        corners[1] = right;
        corners[2] = left;

        for (var n = 0; n <= 4; n++)
        {
            var f = Math.Clamp(0.25f * n, 0f, 1f);
            var l = top + (left - top) * f;
            var r = top + (right - top) * f;
            for (var k = 0; k <= n; k++)
            {
                var g = n == 0 ? 0f : k / (float)n;
                Place(holes[n * (n + 1) / 2 + k], l + (r - l) * g, new Vector2(1.07f * d));
            }
        }

        var pearlSize = new Vector2(d);
        for (var i = 0; i < pearls.Count; i++)
        {
            Place(pearls[i], holes[pearlCells[i]].AnchoredPosition, pearlSize);
        }

        Place(openingLeft!.UiRect, left, pearlSize);
        Place(openingRight!.UiRect, right, pearlSize);
        pearl!.SizeDelta = new Vector2(1.08f * d);
        pearlGlint!.UiRect.SizeDelta = pearl.SizeDelta;
        shadow!.SizeDelta = new Vector2(d, 0.42f * d);

        // The pearl's three legs: out over the upper right, under the base, back over the upper left.
        var dip = Math.Clamp((0.47f * h + left.Y - 0.54f * d) / 0.75f, 0f, 0.12f * h);
        SetArc(0, top, new Vector2(0.18f * w, 0.54f * h), new Vector2(0.47f * w, 0.16f * h), right);
        SetArc(1, right, new Vector2(0.7f * right.X, right.Y - dip), new Vector2(0.7f * left.X, left.Y - dip), left);
        SetArc(2, left, new Vector2(-0.47f * w, 0.16f * h), new Vector2(-0.18f * w, 0.54f * h), top);
        var stroke = MathF.Max(0.7f, d / 118f);
        for (var i = 0; i < 3; i++)
        {
            Place(arcs[i].UiRect, Vector2.Zero, new Vector2(w, h));
            arcs[i].strokeScale = stroke;
            Place(landingRects[i], arcs[i].end, new Vector2(1.14f * d));
        }

        var twoLines = w / h < TwoLineTitleBelowAspect;
        title!.Text = TitleText(twoLines);
        title.FontSizeMax = MathF.Min((twoLines ? 0.13f : 0.08f) * w, 120f);
        Place(title.UiRect, Vector2.Zero, new Vector2(0.91f * w, 0.29f * h));
    }

    /// <summary>Sets one arc's curve and asks for its mesh to be rebuilt.</summary>
    private void SetArc(int index, Vector2 start, Vector2 controlA, Vector2 controlB, Vector2 end) =>
        arcs[index].SetCurve(start, controlA, controlB, end);

    private static void Place(UiRect rect, Vector2 at, Vector2 size)
    {
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
    }
}
