using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Draws the world through a camera: every active sprite and mesh renderer, by sorting layer, then
/// sorting order, ties in hierarchy order (parents before children, siblings by index).
/// The list of renderers is rebuilt only when <see cref="Scene.HierarchyVersion"/> changed; the
/// draw order of the previous frame is the starting point of this frame's sort, so a steady scene
/// sorts in one pass and a frame allocates nothing.
/// </summary>
public sealed class WorldRenderer
{
    private readonly Scene scene;
    private readonly List<Component> renderers = [];
    private SortKey[] keys = [];
    private int[] order = [];
    private int builtVersion = -1;

    internal WorldRenderer(Scene scene) => this.scene = scene;

    public void Draw(DrawList list, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(camera);
        if (builtVersion != scene.HierarchyVersion)
        {
            Rebuild();
        }

        var count = renderers.Count;
        for (var i = 0; i < count; i++)
        {
            keys[i] = renderers[i] switch
            {
                SpriteRenderer s => new SortKey(s.SortingLayer, s.SortingOrder, i),
                MeshRenderer m => new SortKey(m.SortingLayer, m.SortingOrder, i),
                _ => new SortKey(0, 0, i),
            };
        }

        // Insertion sort by key: stable, allocation-free, and one pass when nothing moved.
        for (var i = 1; i < count; i++)
        {
            var item = order[i];
            var j = i - 1;
            while (j >= 0 && keys[order[j]].CompareTo(keys[item]) > 0)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = item;
        }

        var view = new ScreenMapping(camera);
        for (var i = 0; i < count; i++)
        {
            var r = renderers[order[i]];
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }

            switch (r)
            {
                case SpriteRenderer s:
                    DrawSprite(list, view, s);
                    break;
                case MeshRenderer m:
                    DrawMesh(list, view, m);
                    break;
            }
        }
    }

    private void Rebuild()
    {
        renderers.Clear();
        foreach (var root in scene.RootList)
        {
            Collect(root.Transform);
        }

        if (keys.Length < renderers.Count)
        {
            var size = System.Math.Max(renderers.Count, keys.Length * 2);
            keys = new SortKey[size];
            order = new int[size];
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            order[i] = i;
        }

        builtVersion = scene.HierarchyVersion;
    }

    // Inactive objects are collected too: activity does not bump the hierarchy version, so it is
    // checked at draw time instead.
    private void Collect(Transform t)
    {
        foreach (var c in t.SceneObject.ComponentList)
        {
            if (c is SpriteRenderer or MeshRenderer)
            {
                renderers.Add(c);
            }
        }

        foreach (var child in t.ChildList)
        {
            Collect(child);
        }
    }

    private static void DrawSprite(DrawList list, in ScreenMapping view, SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite is null)
        {
            return;
        }

        var b = sprite.Bounds;
        var m = r.Transform.LocalToWorld;
        var v = view;
        Vector2 Corner(float x, float y) => v.Map(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

        var tex = sprite.Texture;
        var uv = new Rect(sprite.Rect.X / tex.Width, sprite.Rect.Y / tex.Height, sprite.Rect.Width / tex.Width,
            sprite.Rect.Height / tex.Height);
        if (r.FlipX)
        {
            uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        }

        if (r.FlipY)
        {
            uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        }

        var bl = Corner(b.X, b.Y);
        var br = Corner(b.XMax, b.Y);
        var tl = Corner(b.X, b.YMax);
        if (sprite.DiscRadius > 0f && DrawDisc(list, sprite, bl, br, tl, uv, r))
        {
            return;
        }

        list.AddQuad(bl, br, Corner(b.XMax, b.YMax), tl, uv, r.Color, tex, r.SharedMaterial, r.PropertyBlock);
    }

    // Sides of the polygon drawn around a round sprite's disc: its area is 1.3 % above the disc's.
    private const int DiscSides = 16;

    /// <summary>
    /// Draws a round sprite as a polygon around its disc, grown by the texels its filtering can
    /// reach at the size drawn (a pixel outside samples nothing but clear texels) and cut to the
    /// sprite's rectangle. False when the polygon would not be smaller than the rectangle.
    /// </summary>
    private static bool DrawDisc(DrawList list, Sprite sprite, Vector2 bl, Vector2 br, Vector2 tl, Rect uv, SpriteRenderer r)
    {
        var texels = sprite.Rect;
        var across = Vector2.Distance(bl, br);
        var up = Vector2.Distance(bl, tl);
        if (across <= 0f || up <= 0f || texels.Width <= 0f || texels.Height <= 0f)
        {
            return false;
        }

        // Texels per pixel, and the mipmap level a filter may read at most (the one at or just above the size drawn).
        var minified = MathF.Max(1f, MathF.Max(texels.Width / across, texels.Height / up));
        var level = sprite.Texture.Filter == TextureFilter.Mipmapped ? MathF.Ceiling(MathF.Log2(minified)) : 0f;
        // Bilinear filtering in that level reaches a texel and a half of it along each axis from
        // the sample point, whose texels each average its own square of full-size texels: three
        // of its texels cover that with room to spare, diagonals included.
        var reach = 3f * MathF.Pow(2f, level);
        var rx = sprite.DiscRadius + reach * 2f / texels.Width;
        var ry = sprite.DiscRadius + reach * 2f / texels.Height;
        // The polygon's corners lie out from the circle it surrounds.
        var outward = 1f / MathF.Cos(MathF.PI / DiscSides);
        if (rx * outward >= 1f && ry * outward >= 1f)
        {
            return false;
        }

        // The polygon in the rect's own shares (0 to 1, from the bottom-left), cut to the rect.
        Span<Vector2> polygon = stackalloc Vector2[DiscSides + 8];
        Span<Vector2> cut = stackalloc Vector2[DiscSides + 8];
        for (var k = 0; k < DiscSides; k++)
        {
            var angle = 2f * MathF.PI * k / DiscSides;
            polygon[k] = new Vector2(0.5f + 0.5f * rx * outward * MathF.Cos(angle), 0.5f + 0.5f * ry * outward * MathF.Sin(angle));
        }

        var count = CutToUnitSquare(polygon, DiscSides, cut);
        if (count < 3)
        {
            return false;
        }

        var triangles = count - 2;
        var v = list.AllocateVertices(triangles * 3, out var first);
        var across01 = br - bl;
        var up01 = tl - bl;
        for (var t = 0; t < triangles; t++)
        {
            v[t * 3] = Vertex(polygon[0]);
            v[(t * 3) + 1] = Vertex(polygon[t + 1]);
            v[(t * 3) + 2] = Vertex(polygon[t + 2]);
        }

        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Triangles,
            FirstVertex = first,
            VertexCount = triangles * 3,
            Texture = sprite.Texture,
            Material = r.SharedMaterial,
            Properties = r.PropertyBlock,
        });
        return true;

        // Texture v runs from the top; the rect's shares from the bottom.
        DrawVertex Vertex(Vector2 at) =>
            new(bl + (at.X * across01) + (at.Y * up01), new Vector2(uv.X + (at.X * uv.Width), uv.YMax - (at.Y * uv.Height)), r.Color);
    }

    /// <summary>
    /// Cuts the convex polygon of the first <paramref name="count"/> points of <paramref name="polygon"/>
    /// to the square 0 to 1, one edge of the square at a time (<paramref name="spare"/> holds the
    /// steps between); the result is left in <paramref name="polygon"/> and counted.
    /// </summary>
    private static int CutToUnitSquare(Span<Vector2> polygon, int count, Span<Vector2> spare)
    {
        var a = polygon;
        var b = spare;
        for (var edge = 0; edge < 4; edge++)
        {
            var n = 0;
            for (var i = 0; i < count; i++)
            {
                var p = a[i];
                var q = a[(i + 1) % count];
                var pIn = Inside(p, edge);
                var qIn = Inside(q, edge);
                if (pIn)
                {
                    b[n++] = p;
                }

                if (pIn != qIn)
                {
                    b[n++] = Crossing(p, q, edge);
                }
            }

            count = n;
            var swap = a;
            a = b;
            b = swap;
        }

        // Four edges, four swaps: the result is back in the polygon's own buffer.
        return count;

        static bool Inside(Vector2 p, int edge) => edge switch
        {
            0 => p.X >= 0f,
            1 => p.X <= 1f,
            2 => p.Y >= 0f,
            _ => p.Y <= 1f,
        };

        static Vector2 Crossing(Vector2 p, Vector2 q, int edge)
        {
            var t = edge switch
            {
                0 => (0f - p.X) / (q.X - p.X),
                1 => (1f - p.X) / (q.X - p.X),
                2 => (0f - p.Y) / (q.Y - p.Y),
                _ => (1f - p.Y) / (q.Y - p.Y),
            };
            return Vector2.Lerp(p, q, t);
        }
    }

    private static void DrawMesh(DrawList list, in ScreenMapping view, MeshRenderer r)
    {
        var mesh = r.Mesh;
        var count = mesh.Indices.Count;
        if (count == 0)
        {
            return;
        }

        var m = r.Transform.LocalToWorld;
        var v = list.AllocateVertices(count, out var first);
        for (var i = 0; i < count; i++)
        {
            var idx = mesh.Indices[i];
            var w = Vector3.Transform(mesh.Vertices[idx], m);
            var uv = idx < mesh.Uvs.Count ? mesh.Uvs[idx] : Vector2.Zero;
            v[i] = new DrawVertex(view.Map(w.X, w.Y), uv, mesh.Colors[idx] * r.Color);
        }

        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Triangles,
            FirstVertex = first,
            VertexCount = count,
            Material = r.SharedMaterial,
        });
    }

    /// <summary>The camera's world-to-screen mapping (the same as <see cref="Camera.WorldToScreen"/>), worked out once per frame.</summary>
    private readonly struct ScreenMapping
    {
        private readonly float scale;
        private readonly Vector2 offset;

        public ScreenMapping(Camera camera)
        {
            var rect = camera.PixelRect;
            var position = camera.Transform.Position;
            var k = camera.UnitsPerPixel;
            scale = k > 0 ? 1f / k : 0f;
            offset = new Vector2(rect.X + rect.Width / 2f - position.X * scale, rect.Y + rect.Height / 2f - position.Y * scale);
        }

        public Vector2 Map(float x, float y) => new(x * scale + offset.X, y * scale + offset.Y);
    }

    private readonly record struct SortKey(int Layer, int Order, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            if (Layer != other.Layer)
            {
                return Layer.CompareTo(other.Layer);
            }

            return Order != other.Order ? Order.CompareTo(other.Order) : Index.CompareTo(other.Index);
        }
    }
}
