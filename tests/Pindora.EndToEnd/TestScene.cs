/*
 * Builds the cameras, textures and sprites that window tests draw. Each builder makes its own
 * SceneObject or texture and returns the part a test needs, so Solid's result can go straight into
 * Sprite, and ToScreen tells where in the picture to look for it.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>Small scene builders for the window tests.</summary>
public static class TestScene
{
    public static Camera Camera(Color background, float orthographicSize = 5f)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = background;
        return camera;
    }

    public static Texture Solid(Color color, int size = 16)
    {
        var texture = new Texture(size, size, "solid");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A square sprite of one world unit per <paramref name="units"/>, centred on its position.</summary>
    public static SpriteRenderer Sprite(string name, Texture texture, Vector2 position, float units = 1f, int order = 0,
        Material? material = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        obj.Transform.LocalScale = new Vector3(units, units, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        // The texture's width serves as pixels per unit, so a texture 16 wide spans one world unit
        // and the scale alone sets the size: units = 3 gives 3 units. The type's full name is
        // needed because this method is also called Sprite.
        renderer.Sprite = Pindora.Engine.Sprite.Create(texture, new Vector2(0.5f, 0.5f), texture.Width);
        renderer.SortingOrder = order;
        renderer.SharedMaterial = material;
        return renderer;
    }

    public static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreen(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }
}
