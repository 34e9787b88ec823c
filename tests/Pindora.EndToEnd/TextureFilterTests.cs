using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>How a texture drawn much smaller than it is comes out under each filter.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextureFilterTests(WindowFixture window)
{
    public static TheoryData<TextureFilter, bool> Filters => new()
    {
        // A checkerboard of single texels drawn at under a third of its size: from its mipmaps it is
        // an even grey; bilinear reads four neighbouring texels and shows their pattern instead.
        { TextureFilter.Mipmapped, true },
        { TextureFilter.Bilinear, false },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void AMipmappedTextureDrawnSmallAveragesItsDetail(TextureFilter filter, bool even)
    {
        Vector2 at = default;
        var picture = window.Draw(_ =>
        {
            var camera = TestScene.Camera(WindowFixture.Background, orthographicSize: 360f);
            var texture = new Texture(256, 256, "checks") { Filter = filter };
            for (var y = 0; y < 256; y++)
            {
                for (var x = 0; x < 256; x++)
                {
                    texture.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
                }
            }

            texture.Apply();

            // 71 pixels on the screen for 256 texels: the samples fall on every part of a texel.
            TestScene.Sprite("Checks", texture, Vector2.Zero, 71f);
            at = TestScene.ToScreen(camera, Vector2.Zero);
        });

        var levels = new List<int>();
        for (var dy = -20; dy <= 20; dy += 4)
        {
            for (var dx = -20; dx <= 20; dx += 4)
            {
                var (r, _, _) = picture.At(at.X + dx + 0.5f, at.Y + dy + 0.5f);
                levels.Add(r);
            }
        }

        var spread = levels.Max() - levels.Min();
        Assert.True(even == spread < 24, $"{filter}: grey levels from {levels.Min()} to {levels.Max()}");
        if (even)
        {
            Assert.InRange(levels.Average(), 100, 155);
        }
    }
}
