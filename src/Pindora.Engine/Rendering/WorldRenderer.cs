using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Draws the world through a camera: every active sprite and mesh renderer, by sorting layer, then
/// sorting order, ties in hierarchy order (parents before children, siblings by index).
/// </summary>
public sealed class WorldRenderer
{
    private readonly Scene scene;
    private readonly List<Component> renderers = [];
    private readonly List<(int Layer, int Order, int Index)> keys = [];
    private int[] order = [];

    internal WorldRenderer(Scene scene) => this.scene = scene;

    public void Draw(DrawList list, Camera camera)
    {
        renderers.Clear();
        foreach (var root in scene.Roots)
        {
            Collect(root.Transform);
        }

        keys.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            keys.Add(renderers[i] switch
            {
                SpriteRenderer s => (s.SortingLayer, s.SortingOrder, i),
                MeshRenderer m => (m.SortingLayer, m.SortingOrder, i),
                _ => (0, 0, i),
            });
        }

        if (order.Length < renderers.Count)
        {
            order = new int[System.Math.Max(renderers.Count, order.Length * 2)];
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            order[i] = i;
        }

        // Insertion sort by key: stable, allocation-free, and near-linear on an unchanged scene.
        for (var i = 1; i < renderers.Count; i++)
        {
            var item = order[i];
            var j = i - 1;
            while (j >= 0 && Compare(keys[order[j]], keys[item]) > 0)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = item;
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            switch (renderers[order[i]])
            {
                case SpriteRenderer s:
                    DrawSprite(list, camera, s);
                    break;
                case MeshRenderer m:
                    DrawMesh(list, camera, m);
                    break;
            }
        }
    }

    private static int Compare((int Layer, int Order, int Index) a, (int Layer, int Order, int Index) b)
    {
        if (a.Layer != b.Layer)
        {
            return a.Layer.CompareTo(b.Layer);
        }

        return a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);
    }

    private void Collect(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is SpriteRenderer or MeshRenderer && c.IsActiveAndEnabled)
            {
                renderers.Add(c);
            }
        }

        foreach (var child in t.Children)
        {
            Collect(child);
        }
    }

    private static void DrawSprite(DrawList list, Camera camera, SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite is null)
        {
            return;
        }

        var b = sprite.Bounds;
        var m = r.Transform.LocalToWorld;
        Vector2 Corner(float x, float y)
        {
            var w = Vector3.Transform(new Vector3(x, y, 0), m);
            var s = camera.WorldToScreen(w);
            return new Vector2(s.X, s.Y);
        }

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

    private static void DrawMesh(DrawList list, Camera camera, MeshRenderer r)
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
            var s = camera.WorldToScreen(Vector3.Transform(mesh.Vertices[idx], m));
            var uv = idx < mesh.Uvs.Count ? mesh.Uvs[idx] : Vector2.Zero;
            v[i] = new DrawVertex(new Vector2(s.X, s.Y), uv, mesh.Colors[idx] * r.Color);
        }

        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Triangles,
            FirstVertex = first,
            VertexCount = count,
            Material = r.SharedMaterial,
        });
    }
}
