using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class WorldRendererTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly Sprite sprite = Sprite.Create(new Texture(96, 96), new Vector2(0.5f, 0.5f), pixelsPerUnit: 96);

    public void Dispose() => engine.Dispose();

    private SpriteRenderer Add(string name, int order, float shade, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Color = new Color(shade, 0, 0, 1);
        return r;
    }

    /// <summary>The drawn quads, each named by its renderer's red channel (tenths).</summary>
    private List<int> Drawn()
    {
        engine.Host.RunFrame();
        var list = engine.Host.DrawList;
        var vertices = list.Vertices;
        var drawn = new List<int>();
        foreach (var c in list.Commands)
        {
            drawn.Add((int)MathF.Round(vertices[c.FirstVertex].Color.R * 10));
        }

        return drawn;
    }

    [Fact]
    public void RenderersDrawBySortingOrderThenHierarchyAndFollowEveryChange()
    {
        var a = Add("A", 5, 0.1f);
        var b = Add("B", 0, 0.2f);
        var c = Add("C", 0, 0.3f, parent: a.SceneObject);
        Assert.Equal([3, 2, 1], Drawn());

        b.SortingOrder = 10;
        Assert.Equal([3, 1, 2], Drawn());

        var d = Add("D", -1, 0.4f);
        Assert.Equal([4, 3, 1, 2], Drawn());

        c.Enabled = false;
        d.SceneObject.SetActive(false);
        Assert.Equal([1, 2], Drawn());

        a.SortingLayer = 1;
        SceneObject.Destroy(b.SceneObject);
        engine.Host.RunFrame();
        c.Enabled = true;
        Assert.Equal([3, 1], Drawn());
    }

    [Fact]
    public void ASpriteQuadLandsOnTheScreenThroughTheCamera()
    {
        var r = Add("A", 0, 1);
        r.Transform.LocalPosition = new Vector3(1, -1, 0);
        r.Transform.LocalScale = new Vector3(2, 2, 1);

        engine.Host.RunFrame();
        var quad = engine.Host.DrawList.Vertices[..6].ToArray();

        // Centre (640 + 96, 480 − 96); two units wide at 96 pixels per unit.
        Assert.Equal(new Vector2(640, 288), quad[0].Position);
        Assert.Equal(new Vector2(832, 288), quad[1].Position);
        Assert.Equal(new Vector2(832, 480), quad[2].Position);
        Assert.Equal(new Vector2(640, 480), quad[5].Position);
        Assert.Equal(engine.Camera!.BackgroundColor, engine.Host.DrawList.Background);
    }
}
