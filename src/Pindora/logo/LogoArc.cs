using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// One glowing arc of the startup logo: a cubic Bézier curve in its rectangle's own space, drawn
/// up to <see cref="progress"/> of its length as four triangle strips, widest and faintest first,
/// so that a bright core sits in a warm glow; once nearly complete it carries an arrowhead.
/// </summary>
public sealed class LogoArc : MeshGraphic
{
    /// <summary>Segments of each strip (a strip has one more pair of vertices).</summary>
    public const int Segments = 120;

    // Widths at stroke scale 1 and colours of the four strips, widest first.
    private static readonly (float Width, Color Color)[] Strips =
    [
        (12f, new Color(0.89f, 0.65f, 0.22f, 0.14f)),
        (5f, new Color(0.97f, 0.73f, 0.32f, 0.5f)),
        (2.3f, new Color(1f, 0.88f, 0.56f, 0.95f)),
        (0.8f, new Color(1f, 0.98f, 0.88f, 0.95f)),
    ];

    private static readonly Color ArrowColor = new(1f, 0.87f, 0.51f, 0.9f);

    // The curve, in the rectangle's own space (the logo's canvas units, centre at the origin).
    public Vector2 start;
    public Vector2 controlA;
    public Vector2 controlB;
    public Vector2 end;

    /// <summary>Widths scale with the pearls, so the glow keeps its weight on any screen.</summary>
    public float strokeScale = 1f;

    public float progress;
    public float opacity;

    // Sampled once per rebuild and shared by the four strips.
    [NotCopied]
    private readonly Vector2[] points = new Vector2[Segments + 1];
    [NotCopied]
    private readonly Vector2[] tangents = new Vector2[Segments + 1];

    /// <summary>The curve at <paramref name="t"/> (0 at <see cref="start"/>, 1 at <see cref="end"/>).</summary>
    public Vector2 Point(float t)
    {
        var u = 1f - t;
        return u * u * u * start + 3f * u * u * t * controlA + 3f * u * t * t * controlB + t * t * t * end;
    }

    /// <summary>Sets how much of the arc is drawn and how opaque, each clamped to [0, 1].</summary>
    public void Show(float amount, float alpha)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        alpha = Math.Clamp(alpha, 0f, 1f);
        // An arc that waits or has faded out asks for nothing: the same values give the same mesh.
        if (amount == progress && alpha == opacity)
        {
            return;
        }

        progress = amount;
        opacity = alpha;
        SetVerticesDirty();
    }

    /// <summary>Sets the curve's four points and rebuilds.</summary>
    public void SetCurve(Vector2 from, Vector2 a, Vector2 b, Vector2 to)
    {
        start = from;
        controlA = a;
        controlB = b;
        end = to;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        if (opacity <= 0f || progress <= 0f)
        {
            return;
        }

        for (var i = 0; i <= Segments; i++)
        {
            var a = progress * i / Segments;
            points[i] = Point(a);
            var d = Point(MathF.Min(a + 0.001f, 1f)) - Point(MathF.Max(a - 0.001f, 0f));
            tangents[i] = Unit(d);
        }

        foreach (var (width, color) in Strips)
        {
            Strip(mesh, width * strokeScale, Byte(color with { A = color.A * opacity }));
        }

        if (progress >= 0.98f)
        {
            var u = Unit(end - Point(0.97f));
            var n = new Vector2(-u.Y, u.X);
            var s = strokeScale;
            var c = Byte(ArrowColor with { A = ArrowColor.A * opacity });
            var tip = mesh.AddVertex(end, c);
            var left = mesh.AddVertex(end - 11f * s * u + 4f * s * n, c);
            var right = mesh.AddVertex(end - 11f * s * u - 4f * s * n, c);
            mesh.AddTriangle(tip, left, right);
        }
    }

    private void Strip(UiMesh mesh, float width, Color color)
    {
        for (var i = 0; i <= Segments; i++)
        {
            var t = tangents[i];
            var side = new Vector2(0.5f * width * t.Y, -0.5f * width * t.X);
            mesh.AddVertex(points[i] + side, color);
            mesh.AddVertex(points[i] - side, color);
            if (i > 0)
            {
                var c = mesh.VertexCount;
                mesh.AddTriangle(c - 4, c - 3, c - 2);
                mesh.AddTriangle(c - 2, c - 3, c - 1);
            }
        }
    }

    private static Vector2 Unit(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : new Vector2(1f, 0f);
    }

    /// <summary>The colour as the vertex buffer keeps it, eight bits a channel.</summary>
    private static Color Byte(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }
}
