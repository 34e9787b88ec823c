using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>Materials drawn with their shaders by name (test shaders under assets/shaders/Test).</summary>
[Collection(WindowCollection.Name)]
public sealed class MaterialDrawingTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    private static readonly Color Magenta = new(0.8f, 0.1f, 0.7f);
    private readonly WindowFixture window;

    public MaterialDrawingTests(WindowFixture window) => this.window = window;

    public static TheoryData<string, Color> Cases => new()
    {
        // what the material and block say → the colour drawn over a grey sprite
        { "tint", Green },
        { "block overrides tint", Magenta },
        { "keyword swaps red and blue", new Color(0.2f, 0.8f, 0.1f) },
        { "keyword disabled again", Green },
        { "amount zero keeps the sprite", Grey },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ShaderPropertiesAreSentByName(string setup, Color expected)
    {
        Vector2 at = default;
        var picture = window.Draw(_ =>
        {
            var camera = TestScene.Camera(WindowFixture.Background);
            var material = new Material("Test/Tint");
            material.SetColor("_TintColor", Green);
            material.SetFloat("_Amount", setup == "amount zero keeps the sprite" ? 0 : 1);
            var sprite = TestScene.Sprite("S", TestScene.Solid(Grey), Vector2.Zero, 2f, material: material);
            if (setup == "block overrides tint")
            {
                var block = new PropertyBlock();
                block.SetColor("_TintColor", Magenta);
                sprite.SetPropertyBlock(block);
            }

            if (setup.StartsWith("keyword", StringComparison.Ordinal))
            {
                material.EnableKeyword("TEST_SWAP");
            }

            if (setup == "keyword disabled again")
            {
                material.DisableKeyword("TEST_SWAP");
            }

            at = TestScene.ToScreen(camera, Vector2.Zero);
        });

        Assert.True(picture.Is(at.X, at.Y, expected), setup + ": " + picture.Describe(at.X, at.Y));
    }

    /// <summary>
    /// The kept picture stores its rows top first, the other way round from GL's own order: a
    /// shader reading its pixel's position must still see the screen's own rows, here and drawn
    /// straight alike, or patterns tied to screen pixels (the felt's grain) would move.
    /// </summary>
    [Fact]
    public void AShaderSeesTheScreensOwnPixelPositionsInTheKeptPicture()
    {
        // The window's first second is drawn straight.
        window.RunUntil(_ => window.Backend.Now > 1.5, 5);
        var kept = window.Thread.Invoke(() => window.Backend.KeptFrames);
        var picture = window.Draw(_ =>
        {
            TestScene.Camera(WindowFixture.Background);
            // Far larger than the screen, whatever size the window has now.
            TestScene.Sprite("S", TestScene.Solid(Grey), Vector2.Zero, 60f, material: new Material("Test/PixelRows"));
        });
        Assert.NotEqual(kept, window.Thread.Invoke(() => window.Backend.KeptFrames));

        var (w, h) = (picture.Width, picture.Height);
        foreach (var (x, y) in new[] { (w / 2, h / 2), (w / 3, h / 5), ((w * 3 / 5) + 1, (h * 3 / 4) + 3), ((w / 5) + 7, h * 9 / 10) })
        {
            var (r, g, _) = picture.At(x, y);
            Assert.True((r, g) == (x % 256, y % 256), $"at ({x}, {y}): {picture.Describe(x, y)}");
        }
    }

    [Fact]
    public void OneMaterialsValuesDoNotLeakIntoAnotherOfTheSameShader()
    {
        Vector2 left = default, right = default;
        var picture = window.Draw(_ =>
        {
            var camera = TestScene.Camera(WindowFixture.Background);
            var tinted = new Material("Test/Tint");
            tinted.SetColor("_TintColor", Green);
            tinted.SetFloat("_Amount", 1);
            tinted.EnableKeyword("TEST_SWAP");
            var plain = new Material("Test/Tint"); // sets nothing: amount 0, no swap
            TestScene.Sprite("Tinted", TestScene.Solid(Grey), new Vector2(-2, 0), 2f, 0, tinted);
            TestScene.Sprite("Plain", TestScene.Solid(Magenta), new Vector2(2, 0), 2f, 1, plain);
            left = TestScene.ToScreen(camera, new Vector2(-2, 0));
            right = TestScene.ToScreen(camera, new Vector2(2, 0));
        });

        Assert.True(picture.Is(left.X, left.Y, new Color(0.2f, 0.8f, 0.1f)), picture.Describe(left.X, left.Y));
        Assert.True(picture.Is(right.X, right.Y, Magenta), picture.Describe(right.X, right.Y));
    }

    [Theory]
    [InlineData(true, 0)] // separate blocks with equal values: nothing to send again
    [InlineData(false, 20)] // a different tint per sprite: each one sends its colour
    public void EqualValuesInSeparateBlocksAreNotSentAgain(bool equal, int expectedPerFrame)
    {
        var sent = new List<int>();
        window.Draw(host =>
        {
            TestScene.Camera(WindowFixture.Background);
            var material = new Material("Test/Tint");
            material.SetFloat("_Amount", 1);
            for (var i = 0; i < 20; i++)
            {
                var sprite = TestScene.Sprite("S" + i, TestScene.Solid(Grey), new Vector2(-5 + i * 0.5f, 0), 0.4f, i, material);
                var block = new PropertyBlock();
                block.SetColor("_TintColor", equal ? Green : new Color(i / 20f, 0.5f, 0.5f));
                sprite.SetPropertyBlock(block);
            }

            var program = window.Backend.Shaders.Get("Test/Tint")!;
            host.AddOverlay(new OverlayDrawing((_, _) =>
            {
                sent.Add(program.UniformsSent);
                // The picture stands still: ask for every frame to be drawn all the same, and whole
                // (a frame that changed nothing otherwise draws nothing again).
                host.RequestRedraw();
                window.Backend.ForgetPicture();
            }));
        }, frames: 4);

        // The overlay runs while each frame is built, so differences are the previous frames' sends.
        Assert.Equal(expectedPerFrame, sent[^1] - sent[^2]);
        Assert.Equal(expectedPerFrame, sent[^2] - sent[^3]);
    }

    [Theory]
    [InlineData("Test/Broken")]
    [InlineData("Test/NoSuchShader")]
    public void AShaderThatCannotBeUsedIsReportedOnceAndDrawnPlain(string shaderName)
    {
        Vector2 at = default;
        var before = window.Warnings.Count(w => w.Contains(shaderName, StringComparison.Ordinal));
        var picture = window.Draw(_ =>
        {
            var camera = TestScene.Camera(WindowFixture.Background);
            TestScene.Sprite("S", TestScene.Solid(Magenta), Vector2.Zero, 2f, material: new Material(shaderName));
            at = TestScene.ToScreen(camera, Vector2.Zero);
        }, frames: 3);

        Assert.True(picture.Is(at.X, at.Y, Magenta), picture.Describe(at.X, at.Y));
        var after = window.Warnings.Count(w => w.Contains(shaderName, StringComparison.Ordinal));
        Assert.InRange(after - before, 0, 1);
        Assert.Equal(1, after);
    }

    public static TheoryData<string, float?, float?, Color> VariantCases => new()
    {
        // the material's and the block's _Pick → the colour drawn (blue: drawn by a variant)
        { "material's value", 0f, null, new Color(1, 0, 1) },
        { "another value, another variant", 1f, null, new Color(0, 1, 1) },
        { "rounded as the shader rounds it", 0.6f, null, new Color(0, 1, 1) },
        { "the block's value wins", 0f, 1f, new Color(0, 1, 1) },
        { "neither sets it: variant 0", null, null, new Color(1, 0, 1) },
        { "a variant that does not compile: the shader itself", 7f, null, new Color(0, 0, 0) },
    };

    /// <summary>
    /// A shader that names a variant property is drawn by its variant for the value a draw has,
    /// the block's before the material's; a variant that does not compile falls back to the
    /// shader itself and is reported once.
    /// </summary>
    [Theory]
    [MemberData(nameof(VariantCases))]
    public void AShaderWithVariantsIsDrawnByTheVariantOfItsValue(string setup, float? material, float? block, Color expected)
    {
        Vector2 at = default;
        var picture = window.Draw(_ =>
        {
            var camera = TestScene.Camera(WindowFixture.Background);
            var shaded = new Material("Test/Variants");
            if (material is { } m)
            {
                shaded.SetFloat("_Pick", m);
            }

            var sprite = TestScene.Sprite("S", TestScene.Solid(Grey), Vector2.Zero, 2f, material: shaded);
            if (block is { } b)
            {
                var properties = new PropertyBlock();
                properties.SetFloat("_Pick", b);
                sprite.SetPropertyBlock(properties);
            }

            at = TestScene.ToScreen(camera, Vector2.Zero);
        }, frames: 3);

        Assert.True(picture.Is(at.X, at.Y, expected), setup + ": " + picture.Describe(at.X, at.Y));
        if (material == 7f)
        {
            Assert.Equal(1, window.Warnings.Count(w => w.Contains("Test/Variants (variant 7)", StringComparison.Ordinal)));
        }
    }
}
