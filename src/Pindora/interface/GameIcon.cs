using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// A button icon drawn as a flat mesh in the graphic's colour, so it stays sharp at any size and
/// re-tints with the interface. Icon coordinates are in units of the smaller side of the
/// rectangle, (0, 0) at its centre, y up; the visible square runs from -0.5 to 0.5. A fading
/// one-pixel fringe keeps the edges smooth without a multisampled window, and drawing it as a flat
/// shape keeps a faded icon even where its strokes overlap.
/// </summary>
public sealed class GameIcon : MeshGraphic
{
    /// <summary>Screen pixels of the soft edge that <see cref="GameIcon"/>s get unless set otherwise.</summary>
    public const float DefaultEdgeSoftness = 1f;

    private const int DiscSegments = 24;

    /// <summary>Degrees per arc segment at most.</summary>
    private const float ArcStep = 7f;

    // Set up with the scene.
    public GameIconKind kind;

    [NotCopied]
    private GameIconKind builtKind = (GameIconKind)(-1);

    // Only meaningful while the mesh is being filled.
    [NotCopied]
    private UiMesh? mesh;
    [NotCopied]
    private float unit;
    [NotCopied]
    private Vector2 origin;
    [NotCopied]
    private Color colour;
    [NotCopied]
    private bool mirrored;

    public GameIcon()
    {
        EdgeSoftness = DefaultEdgeSoftness;
        FlatShape = true;
        RaycastTarget = false;
    }

    /// <summary>The graphic's colour as the 8-bit channels the vertices carry (clamped, rounded half to even).</summary>
    public static Color VertexColor(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>The number of segments of an arc from <paramref name="start"/> to <paramref name="end"/> degrees.</summary>
    public static int ArcSegments(float start, float end) => Math.Max(0, (int)MathF.Ceiling((end - start) / ArcStep));

    /// <summary>The point at <paramref name="radians"/> on a circle of <paramref name="radius"/> around the centre.</summary>
    public static Vector2 Polar(float radians, float radius) => new(MathF.Cos(radians) * radius, MathF.Sin(radians) * radius);

    protected override bool IsMeshStale() => kind != builtKind;

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        builtKind = kind;
        this.mesh = mesh;
        unit = MathF.Min(rect.Width, rect.Height);
        origin = rect.Center;
        colour = VertexColor(Color);
        mirrored = false;
        try
        {
            Draw(kind);
        }
        finally
        {
            this.mesh = null;
        }
    }

    private void Draw(GameIconKind shape)
    {
        switch (shape)
        {
            case GameIconKind.Dice:
                Path(0.055f, new(-0.3f, -0.3f), new(-0.3f, 0.3f), new(0.3f, 0.3f), new(0.3f, -0.3f), new(-0.3f, -0.3f));
                Disc(new(-0.17f, 0.17f), 0.045f);
                Disc(new(0.17f, 0.17f), 0.045f);
                Disc(new(0, 0), 0.045f);
                Disc(new(-0.17f, -0.17f), 0.045f);
                Disc(new(0.17f, -0.17f), 0.045f);
                break;
            case GameIconKind.Target:
                Arc(Vector2.Zero, 0.31f, 0, 360, 0.05f);
                Arc(Vector2.Zero, 0.17f, 0, 360, 0.05f);
                Disc(Vector2.Zero, 0.05f);
                break;
            case GameIconKind.Bulb:
                Arc(new(0, 0.12f), 0.22f, -35, 215, 0.052f);
                Path(0.05f, new(-0.18f, -0.01f), new(-0.1f, -0.18f), new(0.1f, -0.18f), new(0.18f, -0.01f));
                Line(new(-0.11f, -0.25f), new(0.11f, -0.25f), 0.05f);
                Line(new(-0.07f, -0.33f), new(0.07f, -0.33f), 0.045f);
                break;
            case GameIconKind.Help:
                Path(0.065f, new(-0.18f, 0.17f), new(-0.16f, 0.26f), new(-0.05f, 0.32f), new(0.09f, 0.31f), new(0.18f, 0.23f),
                    new(0.18f, 0.12f), new(0.1f, 0.03f), new(0, -0.05f), new(0, -0.13f));
                Disc(new(0, -0.29f), 0.045f);
                break;
            case GameIconKind.Info:
                Disc(new(0, 0.29f), 0.05f);
                Line(new(-0.06f, 0.07f), new(0, 0.07f), 0.06f);
                Line(new(0, 0.07f), new(0, -0.29f), 0.07f);
                Line(new(-0.11f, -0.3f), new(0.11f, -0.3f), 0.055f);
                break;
            case GameIconKind.Gear:
                Gear();
                break;
            case GameIconKind.Power:
                Arc(Vector2.Zero, 0.29f, 135, 405, 0.055f);
                Line(new(0, 0.37f), new(0, 0.08f), 0.07f);
                break;
            case GameIconKind.Undo:
                Arrow(right: false);
                break;
            case GameIconKind.Redo:
                Arrow(right: true);
                break;
            case GameIconKind.List:
                foreach (var y in (ReadOnlySpan<float>)[0.23f, 0f, -0.23f])
                {
                    Disc(new(-0.29f, y), 0.035f);
                    Line(new(-0.12f, y), new(0.3f, y), 0.055f);
                }

                break;
            case GameIconKind.Chevron:
                Path(0.06f, new(-0.1f, 0.24f), new(0.14f, 0), new(-0.1f, -0.24f));
                break;
            case GameIconKind.Trophy:
                Quad(new(-0.25f, 0.27f), new(0.25f, 0.27f), new(0.14f, -0.07f), new(-0.14f, -0.07f));
                Line(new(0, -0.07f), new(0, -0.29f), 0.075f);
                Line(new(-0.17f, -0.31f), new(0.17f, -0.31f), 0.06f);
                Path(0.045f, new(-0.24f, 0.2f), new(-0.37f, 0.2f), new(-0.34f, -0.02f), new(-0.15f, -0.1f));
                Path(0.045f, new(0.24f, 0.2f), new(0.37f, 0.2f), new(0.34f, -0.02f), new(0.15f, -0.1f));
                break;
            case GameIconKind.StepBack:
                Triangle(new(0.3f, 0.29f), new(0.3f, -0.29f), new(-0.15f, 0));
                Line(new(-0.27f, -0.29f), new(-0.27f, 0.29f), 0.08f);
                break;
            case GameIconKind.StepForward:
                Triangle(new(-0.3f, 0.29f), new(-0.3f, -0.29f), new(0.15f, 0));
                Line(new(0.27f, -0.29f), new(0.27f, 0.29f), 0.08f);
                break;
            case GameIconKind.Play:
                Triangle(new(-0.21f, 0.31f), new(-0.21f, -0.31f), new(0.29f, 0));
                break;
            case GameIconKind.Pause:
                Quad(new(-0.26f, 0.3f), new(-0.09f, 0.3f), new(-0.09f, -0.3f), new(-0.26f, -0.3f));
                Quad(new(0.09f, 0.3f), new(0.26f, 0.3f), new(0.26f, -0.3f), new(0.09f, -0.3f));
                break;
            case GameIconKind.Stop:
                Quad(new(-0.25f, 0.25f), new(0.25f, 0.25f), new(0.25f, -0.25f), new(-0.25f, -0.25f));
                break;
            case GameIconKind.Close:
                Line(new(-0.22f, -0.22f), new(0.22f, 0.22f), 0.055f);
                Line(new(-0.22f, 0.22f), new(0.22f, -0.22f), 0.055f);
                break;
            case GameIconKind.Modes:
                for (var r = 0; r < 3; r++)
                {
                    for (var i = 0; i <= r; i++)
                    {
                        Disc(new((i - r / 2f) * 0.25f, 0.26f - 0.25f * r), 0.065f);
                    }
                }

                break;
            case GameIconKind.RadioRing:
                Arc(Vector2.Zero, 0.34f, 0, 360, 0.055f);
                break;
            case GameIconKind.RadioDot:
                Disc(Vector2.Zero, 0.18f);
                break;
        }
    }

    /// <summary>
    /// Ten teeth over 40 steps: the outer point of a step is at the tip radius for the two middle
    /// steps of every four, so each tooth has a tip, a flank, a root and a flank of one step each.
    /// </summary>
    private void Gear()
    {
        const int steps = 40;
        var inner = new int[steps];
        var outer = new int[steps];
        for (var k = 0; k < steps; k++)
        {
            var angle = MathF.Tau * k / steps;
            inner[k] = Vertex(Polar(angle, 0.13f));
            outer[k] = Vertex(Polar(angle, k % 4 is 1 or 2 ? 0.34f : 0.27f));
        }

        var m = mesh!;
        for (var k = 0; k < steps; k++)
        {
            var next = (k + 1) % steps;
            m.AddTriangle(inner[k], outer[k], outer[next]);
            m.AddTriangle(inner[k], outer[next], inner[next]);
        }
    }

    /// <summary>The undo arrow (pointing left), or its mirror image for redo.</summary>
    private void Arrow(bool right)
    {
        mirrored = right;
        Path(0.075f, new(0.25f, -0.24f), new(0.3f, -0.1f), new(0.27f, 0.08f), new(0.16f, 0.2f), new(-0.1f, 0.22f));
        Triangle(new(-0.35f, 0.22f), new(-0.08f, 0.42f), new(-0.08f, 0.02f));
        mirrored = false;
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c) => mesh!.AddTriangle(Vertex(a), Vertex(b), Vertex(c));

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        int ia = Vertex(a), ib = Vertex(b), ic = Vertex(c), id = Vertex(d);
        mesh!.AddTriangle(ia, ib, ic);
        mesh.AddTriangle(ia, ic, id);
    }

    private void Disc(Vector2 centre, float radius)
    {
        var m = mesh!;
        var c = Vertex(centre);
        var first = m.VertexCount;
        for (var i = 0; i < DiscSegments; i++)
        {
            Vertex(centre + Polar(MathF.Tau * i / DiscSegments, radius));
        }

        for (var i = 0; i < DiscSegments; i++)
        {
            m.AddTriangle(c, first + i, first + (i + 1) % DiscSegments);
        }
    }

    /// <summary>A bar of <paramref name="width"/> from a to b with round ends.</summary>
    private void Line(Vector2 a, Vector2 b, float width)
    {
        var along = b - a;
        var length = along.Length();
        // A line of no length has no direction: only its round end shows.
        if (length > 0f)
        {
            var n = new Vector2(-along.Y, along.X) / length * (width / 2);
            Quad(a - n, a + n, b + n, b - n);
        }

        Disc(a, width / 2);
        if (length > 0f)
        {
            Disc(b, width / 2);
        }
    }

    private void Path(float width, params ReadOnlySpan<Vector2> points)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            Line(points[i], points[i + 1], width);
        }
    }

    /// <summary>
    /// A stroke along the circle from <paramref name="start"/> to <paramref name="end"/> degrees:
    /// one band of two triangles a segment, its segments sharing their inner and outer corners,
    /// with a round end at either end unless it closes on itself. (A round joint at every segment
    /// would not show at seven degrees a segment, and would cost a full circle some 5,000
    /// triangles, each drawn every frame.)
    /// </summary>
    private void Arc(Vector2 centre, float radius, float start, float end, float width)
    {
        var segments = ArcSegments(start, end);
        if (segments == 0)
        {
            return;
        }

        var closed = end - start >= 360f;
        var inside = radius - width / 2;
        var outside = radius + width / 2;
        var m = mesh!;
        var firstOuter = Vertex(centre + Polar(start * MathF.PI / 180f, outside));
        var firstInner = Vertex(centre + Polar(start * MathF.PI / 180f, inside));
        var (outer, inner) = (firstOuter, firstInner);
        for (var i = 1; i <= segments; i++)
        {
            int nextOuter, nextInner;
            if (closed && i == segments)
            {
                (nextOuter, nextInner) = (firstOuter, firstInner);
            }
            else
            {
                var angle = (start + (end - start) * (i / (float)segments)) * MathF.PI / 180f;
                nextOuter = Vertex(centre + Polar(angle, outside));
                nextInner = Vertex(centre + Polar(angle, inside));
            }

            m.AddTriangle(outer, inner, nextInner);
            m.AddTriangle(outer, nextInner, nextOuter);
            (outer, inner) = (nextOuter, nextInner);
        }

        if (!closed)
        {
            Disc(centre + Polar(start * MathF.PI / 180f, radius), width / 2);
            Disc(centre + Polar(end * MathF.PI / 180f, radius), width / 2);
        }
    }

    private int Vertex(Vector2 p)
    {
        var x = mirrored ? -p.X : p.X;
        return mesh!.AddVertex(new Vector2(origin.X + x * unit, origin.Y + p.Y * unit), colour);
    }
}
