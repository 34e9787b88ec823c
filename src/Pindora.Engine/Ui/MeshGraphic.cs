using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// A graphic whose triangles game code supplies: override <see cref="OnPopulateMesh"/> to fill the
/// buffer in the rectangle's own space (see <see cref="UiMesh"/>), usually with <see cref="Graphic.Color"/>
/// as the vertex colour. The mesh is rebuilt before drawing when the rectangle's size or pivot or
/// the colour changed, or after <see cref="SetVerticesDirty"/>; moving the rectangle only
/// re-places the built triangles. Its outline is drawn with a soft edge (<see cref="EdgeFeather"/>)
/// unless <see cref="SmoothEdges"/> is off.
/// </summary>
public class MeshGraphic : Graphic
{
    // Shared: drawing runs on one thread, and the strip is copied out at once.
    private static readonly EdgeFeather Feather = new();
    private static readonly List<DrawVertex> Fringe = [];

    private Texture? texture;
    private bool smoothEdges = true;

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

    /// <summary>Texture sampled with the vertices' texture coordinates; null draws plain colours.</summary>
    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>Whether the outline fades out over a pixel (on by default); off leaves the triangles' hard edges.</summary>
    public bool SmoothEdges
    {
        get => smoothEdges;
        set
        {
            if (smoothEdges != value)
            {
                smoothEdges = value;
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
        });
    }

    /// <summary>Rebuilds the mesh when needed; true when it did.</summary>
    private bool EnsureMesh(Rect localRect)
    {
        if (!meshDirty && mesh is not null && localRect == builtRect)
        {
            return false;
        }

        mesh ??= new UiMesh();
        mesh.Clear();
        builtRect = localRect;
        meshDirty = false;
        OnPopulateMesh(mesh, localRect);
        RebuildCount++;
        seenRectVersion = -1;
        return true;
    }

    private void PlaceOnScreen(Matrix3x2 toScreen)
    {
        var m = mesh!;
        var count = m.Indices.Count;
        if (screenVertices.Length < count)
        {
            screenVertices = new DrawVertex[Math.Max(count, screenVertices.Length * 2)];
        }

        for (var i = 0; i + 2 < count; i += 3)
        {
            AddTriangle(screenVertices, i, Vertex(m, m.Indices[i], toScreen), Vertex(m, m.Indices[i + 1], toScreen),
                Vertex(m, m.Indices[i + 2], toScreen));
        }

        screenCount = count - count % 3;
        if (!smoothEdges || screenCount == 0)
        {
            return;
        }

        Fringe.Clear();
        var extra = Feather.Append(screenVertices.AsSpan(0, screenCount), Fringe);
        if (screenVertices.Length < screenCount + extra)
        {
            Array.Resize(ref screenVertices, screenCount + extra);
        }

        Fringe.CopyTo(screenVertices, screenCount);
        screenCount += extra;
    }

    private static DrawVertex Vertex(UiMesh m, int index, Matrix3x2 toScreen) =>
        new(Vector2.Transform(m.Positions[index], toScreen), m.Uvs[index], m.Colors[index]);
}
