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

        list.AddQuad(Corner(b.X, b.Y), Corner(b.XMax, b.Y), Corner(b.XMax, b.YMax), Corner(b.X, b.YMax), uv, r.Color,
            tex, r.SharedMaterial, r.PropertyBlock);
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
