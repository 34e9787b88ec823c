using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// A graphic whose triangles game code supplies: override <see cref="OnPopulateMesh"/> to fill the
/// buffer in the rectangle's own space (see <see cref="UiMesh"/>), usually with <see cref="Graphic.Color"/>
/// as the vertex colour. The mesh is rebuilt before drawing when the rectangle's size or pivot or
/// the colour changed, after <see cref="SetVerticesDirty"/> or when <see cref="IsMeshStale"/>
/// says so; moving the rectangle only re-places the built triangles.
/// <para>
/// With <see cref="EdgeSoftness"/> above 0 the outline of the mesh gets a fringe that fades from
/// the vertex colour to transparent over that many screen pixels, so flat shapes look smooth
/// without a multisampled window. The fringe is added on screen only; the mesh keeps its exact
/// shape.
/// </para>
/// <para>
/// A <see cref="FlatShape"/> is one colour throughout, its triangles free to overlap (a stroke
/// and its round ends): drawn translucent, each pixel is painted once, so the overlaps do not show.
/// </para>
/// </summary>
public partial class MeshGraphic : Graphic
{
    private Texture? texture;
    private float edgeSoftness;
    private bool flatShape;

    [NotCopied]
    private UiMesh? mesh;
    [NotCopied]
    private DrawVertex[] screenVertices = [];
    [NotCopied]
    private int screenCount;
    [NotCopied]
    private bool meshDirty = true;
    [NotCopied]
    private Rect builtRect;
    [NotCopied]
    private int seenRectVersion = -1;
    [NotCopied]
    private MeshOutline? outline;
    [NotCopied]
    private bool meshOpaque;

    /// <summary>Texture sampled with the vertices' texture coordinates; null draws plain colours.</summary>
    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>
    /// Width in screen pixels of the fading fringe around the mesh's outline; 0 (the default)
    /// draws none. The fringe lies outside the shape and under its triangles.
    /// </summary>
    public float EdgeSoftness
    {
        get => edgeSoftness;
        set
        {
            var v = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (v != edgeSoftness)
            {
                edgeSoftness = v;
                seenRectVersion = -1;
            }
        }
    }

    /// <summary>
    /// Whether the mesh is one flat shape of one colour whose triangles may overlap: translucent,
    /// it is drawn painting each pixel once, and its soft edge goes after its triangles.
    /// </summary>
    public bool FlatShape
    {
        get => flatShape;
        set
        {
            if (value != flatShape)
            {
                flatShape = value;
                seenRectVersion = -1;
            }
        }
    }

    /// <summary>Times the mesh has been rebuilt (tests use it to see that nothing rebuilds needlessly).</summary>
    public int RebuildCount { get; private set; }

    public override void SetVerticesDirty() => meshDirty = true;

    /// <summary>The built mesh, rebuilt first if it is out of date.</summary>
    public UiMesh GetMesh()
    {
        EnsureMesh(UiRect.Rect);
        return mesh!;
    }

    /// <summary>Fills <paramref name="mesh"/> (already cleared) for the rectangle <paramref name="rect"/>.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
    }

    /// <summary>
    /// Whether state of a subclass that the mesh was built from has changed since (for fields the
    /// scene sets directly, without a setter that could mark the mesh); checked before each draw.
    /// </summary>
    protected virtual bool IsMeshStale() => false;

    private protected override void OnColorChanged() => meshDirty = true;

    internal override void Draw(DrawList list, UiRect rect, float groupAlpha)
    {
        var multiplier = VertexMultiplier(groupAlpha);
        if (multiplier.A <= 0f)
        {
            return;
        }

        var localRect = rect.ValidatedRect;
        if (EnsureMesh(localRect) || rect.ValidatedVersion != seenRectVersion)
        {
            PlaceOnScreen(rect.ValidatedToScreen);
            seenRectVersion = rect.ValidatedVersion;
        }

        if (screenCount == 0)
        {
            return;
        }

        var v = list.AllocateVertices(screenCount, out var first);
        var source = screenVertices.AsSpan(0, screenCount);
        if (multiplier == Color.White)
        {
            source.CopyTo(v);
        }
        else
        {
            for (var i = 0; i < source.Length; i++)
            {
                v[i] = source[i] with { Color = source[i].Color * multiplier };
            }
        }

        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Triangles,
            FirstVertex = first,
            VertexCount = screenCount,
            Texture = texture,
            Material = Material,
            CoverOnce = flatShape && (multiplier.A < 1f || !meshOpaque),
        });
    }

    /// <summary>Rebuilds the mesh when needed; true when it did.</summary>
    private bool EnsureMesh(Rect localRect)
    {
        if (!meshDirty && mesh is not null && localRect == builtRect && !IsMeshStale())
        {
            return false;
        }

        mesh ??= new UiMesh();
        mesh.Clear();
        builtRect = localRect;
        meshDirty = false;
        OnPopulateMesh(mesh, localRect);
        meshOpaque = true;
        for (var i = 0; i < mesh.Colors.Count && meshOpaque; i++)
        {
            meshOpaque = mesh.Colors[i].A >= 1f;
        }

        RebuildCount++;
        seenRectVersion = -1;
        return true;
    }

    private void PlaceOnScreen(Matrix3x2 toScreen)
    {
        var m = mesh!;
        var count = m.Indices.Count - m.Indices.Count % 3;
        var fringe = 0;
        if (edgeSoftness > 0f && count > 0)
        {
            outline ??= new MeshOutline();
            outline.Build(m);
            fringe = outline.FringeVertexCount;
        }

        var most = fringe + count;
        if (screenVertices.Length < most)
        {
            screenVertices = new DrawVertex[Math.Max(most, screenVertices.Length * 2)];
        }

        // Usually the fringe goes first, so that the shape's own triangles cover whatever of it
        // falls inside; a flat shape draws it last, where painting each pixel once keeps it
        // outside (and where, opaque, it falls on its own colour).
        var core = flatShape ? 0 : fringe;
        for (var i = 0; i < count; i += 3)
        {
            AddTriangle(screenVertices, core + i, Vertex(m, m.Indices[i], toScreen), Vertex(m, m.Indices[i + 1], toScreen),
                Vertex(m, m.Indices[i + 2], toScreen));
        }

        if (fringe > 0)
        {
            var written = outline!.WriteFringe(m, toScreen, edgeSoftness, screenVertices.AsSpan(flatShape ? count : 0, fringe));
            if (!flatShape && written < fringe)
            {
                screenVertices.AsSpan(fringe, count).CopyTo(screenVertices.AsSpan(written));
            }

            fringe = written;
        }

        screenCount = fringe + count;
    }

    private static DrawVertex Vertex(UiMesh m, int index, Matrix3x2 toScreen) =>
        new(Vector2.Transform(m.Positions[index], toScreen), m.Uvs[index], m.Colors[index]);
}
