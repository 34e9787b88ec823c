/*
 * Draws small scenes through the fixture's window and compares single pixels with the expected
 * colours. In the usual path a callback given to window.Draw builds the scene, TestScene.ToScreen
 * turns world points into screen points, and the returned ScreenPicture is sampled with Is, with
 * Describe supplying the failure text. Backend state such as the render size and the texture
 * counters is read through window.Thread.Invoke. The capture test instead installs its own
 * EngineHost, runs one frame and loads the written file.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>Scenes drawn through the real backend and read back from a capture.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests
{
    /// <summary>
    /// Red and Blue differ by about 200 of 255 in two channels, far more than the default tolerance
    /// of 6 in ScreenPicture.Is, so one cannot pass for the other.
    /// </summary>
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private readonly WindowFixture window;

    public SceneDrawingTests(WindowFixture window) => this.window = window;

    [Fact]
    public void EmptySceneIsTheCameraBackgroundEverywhere()
    {
        var background = new Color(0.8f, 0.55f, 0.2f);
        var picture = window.Draw(_ => TestScene.Camera(background));

        var render = window.Thread.Invoke(() => window.Backend.Display.RenderSize);
        // The size is checked before the corners because ScreenPicture.At clamps coordinates into
        // the picture, so a sample beyond the edge would not fail by itself.
        Assert.Equal((int)render.X, picture.Width);
        Assert.Equal((int)render.Y, picture.Height);
        foreach (var (x, y) in new[] { (0, 0), (picture.Width - 1, 0), (0, picture.Height - 1), (picture.Width / 2, picture.Height / 2), (picture.Width - 1, picture.Height - 1) })
        {
            Assert.True(picture.Is(x, y, background, 2), picture.Describe(x, y));
        }
    }

    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 1, true)]
    [InlineData(0, 0, false)] // a tie goes by hierarchy order: the later object on top
    public void SpritesLandAtTheirWorldPositionsAndTheHigherOrderIsOnTop(int redOrder, int blueOrder, bool redOnTop)
    {
        // The points are computed inside the callback, where the camera is made; the defaults are
        // there because the compiler cannot know that the callback runs before they are read.
        Vector2 redAt = default, blueAt = default, overlap = default, outside = default;
        var picture = window.Draw(_ =>
        {
            var camera = TestScene.Camera(WindowFixture.Background);
            // Red covers x -2.5..-0.5, y 0..2 and blue x -1.5..0.5, y -1..1. They share x
            // -1.5..-0.5, y 0..1, whose centre (-1, 0.5) is the overlap sample.
            TestScene.Sprite("Red", TestScene.Solid(Red), new Vector2(-1.5f, 1f), 2f, redOrder);
            TestScene.Sprite("Blue", TestScene.Solid(Blue), new Vector2(-0.5f, 0f), 2f, blueOrder);
            redAt = TestScene.ToScreen(camera, new Vector2(-2.1f, 1.6f)); // only the red square covers this
            blueAt = TestScene.ToScreen(camera, new Vector2(0.1f, -0.6f)); // only the blue one
            overlap = TestScene.ToScreen(camera, new Vector2(-1f, 0.5f));
            // Just outside the red square's top-left corner (world (-2.5, 2)).
            outside = TestScene.ToScreen(camera, new Vector2(-2.6f, 2.1f));
        });

        Assert.True(picture.Is(redAt.X, redAt.Y, Red), picture.Describe(redAt.X, redAt.Y));
        Assert.True(picture.Is(blueAt.X, blueAt.Y, Blue), picture.Describe(blueAt.X, blueAt.Y));
        Assert.True(picture.Is(overlap.X, overlap.Y, redOnTop ? Red : Blue), picture.Describe(overlap.X, overlap.Y));
        Assert.True(picture.Is(outside.X, outside.Y, WindowFixture.Background), picture.Describe(outside.X, outside.Y));
    }

    [Fact]
    public void MeshTrianglesAreDrawnWhicheverWayTheyWind()
    {
        var green = new Color(0.1f, 0.8f, 0.2f);
        var yellow = new Color(0.9f, 0.9f, 0.1f);
        Camera? camera = null;
        var picture = window.Draw(_ =>
        {
            camera = TestScene.Camera(WindowFixture.Background);
            var renderer = new SceneObject("Mesh").AddComponent<MeshRenderer>();
            var mesh = renderer.Mesh;
            // Counter-clockwise on the left, clockwise on the right.
            mesh.AddTriangle(mesh.AddVertex(new Vector3(-3, -1, 0), green), mesh.AddVertex(new Vector3(-1, -1, 0), green),
                mesh.AddVertex(new Vector3(-2, 1, 0), green));
            // The order bottom left, apex, bottom right gives a cross product of -4, against +4
            // for the left triangle, so back-face culling would make one of the two vanish.
            mesh.AddTriangle(mesh.AddVertex(new Vector3(1, -1, 0), yellow), mesh.AddVertex(new Vector3(2, 1, 0), yellow),
                mesh.AddVertex(new Vector3(3, -1, 0), yellow));
            mesh.MarkChanged();
        });

        // At y -0.3 each triangle is still 1.3 units wide (left: x -2.65..-1.35), so the samples
        // at x -2 and 2 lie well inside. The point at y 1.3 is 0.3 above the left apex.
        var left = TestScene.ToScreen(camera!, new Vector2(-2, -0.3f));
        var right = TestScene.ToScreen(camera!, new Vector2(2, -0.3f));
        var between = TestScene.ToScreen(camera!, new Vector2(0, 0));
        var aboveLeft = TestScene.ToScreen(camera!, new Vector2(-2, 1.3f));
        Assert.True(picture.Is(left.X, left.Y, green), picture.Describe(left.X, left.Y));
        Assert.True(picture.Is(right.X, right.Y, yellow), picture.Describe(right.X, right.Y));
        Assert.True(picture.Is(between.X, between.Y, WindowFixture.Background), picture.Describe(between.X, between.Y));
        Assert.True(picture.Is(aboveLeft.X, aboveLeft.Y, WindowFixture.Background), picture.Describe(aboveLeft.X, aboveLeft.Y));
    }

    [Fact]
    public void ChangedTexturePixelsAreUploadedAgainAndADestroyedTextureIsFreedOnce()
    {
        var texture = TestScene.Solid(Red);
        Camera? camera = null;
        var first = window.Draw(_ =>
        {
            camera = TestScene.Camera(WindowFixture.Background);
            TestScene.Sprite("S", texture, Vector2.Zero, 2f);
        });
        // This point also serves the second picture, whose camera and sprite are set up in the
        // same way.
        var centre = TestScene.ToScreen(camera!, Vector2.Zero);
        Assert.True(first.Is(centre.X, centre.Y, Red), first.Describe(centre.X, centre.Y));

        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, Blue);
            }
        }

        // Apply follows the last SetPixel, and the second draw uses the same texture object. Blue
        // can therefore show only if the pixels already uploaded were replaced.
        texture.Apply();
        var second = window.Draw(_ =>
        {
            TestScene.Camera(WindowFixture.Background);
            TestScene.Sprite("S", texture, Vector2.Zero, 2f);
        });
        Assert.True(second.Is(centre.X, centre.Y, Blue), second.Describe(centre.X, centre.Y));

        // The backend may hold other textures too, so only the differences count.
        var (releasesBefore, countBefore) = window.Thread.Invoke(() => (window.Backend.Textures.Releases, window.Backend.Textures.Count));
        window.Thread.Invoke(texture.Destroy);
        // The second Destroy must change nothing: a double release would show as releases + 2 or
        // count - 2.
        window.Thread.Invoke(texture.Destroy);
        var (releasesAfter, countAfter) = window.Thread.Invoke(() => (window.Backend.Textures.Releases, window.Backend.Textures.Count));
        Assert.Equal(releasesBefore + 1, releasesAfter);
        Assert.Equal(countBefore - 1, countAfter);
        Assert.Null(texture.Native);
    }

    [Fact]
    public void ClipsCutDrawingAndNestedClipsIntersect()
    {
        var green = new Color(0.1f, 0.8f, 0.2f);
        var picture = window.Draw(host =>
        {
            TestScene.Camera(WindowFixture.Background);
            host.AddOverlay(new OverlayDrawing((list, size) =>
            {
                // Rect takes x, y, width and height: this clip spans x 100..400, y 100..300, and
                // the inner one x 200..600, y 50..250.
                list.PushClip(new Rect(100, 100, 300, 200));
                list.PushClip(new Rect(200, 50, 400, 200)); // overlap: x 200..400, y 100..250
                // The quad fills the whole overlay, so the clips alone decide where green appears.
                list.AddQuad(new Vector2(0, 0), new Vector2(size.X, 0), new Vector2(size.X, size.Y), new Vector2(0, size.Y),
                    new Rect(0, 0, 1, 1), green, null);
                // Each push needs its pop: the small quad at x 600..650, y 400..450 lies outside
                // both clips and would vanish if either stayed in force.
                list.PopClip();
                list.PopClip();
                // After the pops nothing is clipped any more.
                list.AddQuad(new Vector2(600, 400), new Vector2(650, 400), new Vector2(650, 450), new Vector2(600, 450),
                    new Rect(0, 0, 1, 1), green, null);
            }));
        });

        Assert.True(picture.Is(300, 175, green), picture.Describe(300, 175));
        // This sample and the next sit one or two pixels inside opposite corners of the
        // intersection, so a clip that is shifted or too small fails.
        Assert.True(picture.Is(201, 101, green), picture.Describe(201, 101));
        Assert.True(picture.Is(398, 248, green), picture.Describe(398, 248));
        Assert.True(picture.Is(150, 175, WindowFixture.Background), picture.Describe(150, 175)); // in the outer clip only
        Assert.True(picture.Is(300, 75, WindowFixture.Background), picture.Describe(300, 75)); // in the inner clip only
        // Still within the outer clip, which ends at y 300, but past the inner one's end at 250.
        Assert.True(picture.Is(300, 260, WindowFixture.Background), picture.Describe(300, 260));
        Assert.True(picture.Is(625, 425, green), picture.Describe(625, 425));
    }

    [Fact]
    public void CaptureIsAReadablePngAndUnreadableFilesGiveNull()
    {
        var path = Path.Combine(window.CaptureFolder, "sub", "capture.png");
        window.Thread.Invoke(() =>
        {
            // Installing, drawing and uninstalling happen in one Invoke, so they all run on the
            // window's thread. The finally block uninstalls the host even when the frame throws,
            // so it does not stay installed for later tests.
            var host = new EngineHost(window.Backend, new MemorySettingsStore()).Install();
            try
            {
                TestScene.Camera(Red);
                // The capture is requested before the only frame is run, and that frame has to
                // carry it out, since the file is read right afterwards.
                ScreenCapture.CaptureToFile(path);
                host.RunFrame();
            }
            finally
            {
                EngineHost.Uninstall();
            }
        });

        var picture = window.Backend.LoadPng(path);
        Assert.NotNull(picture);
        Assert.True(new ScreenPicture(picture).Is(10, 10, Red, 2));

        // The name ends in .png but the content is text, so LoadPng has to judge the content. Both
        // this file and the missing one must give null; an exception would fail the test.
        var notPng = Path.Combine(window.CaptureFolder, "not-a.png");
        File.WriteAllText(notPng, "this is text");
        Assert.Null(window.Backend.LoadPng(notPng));
        Assert.Null(window.Backend.LoadPng(Path.Combine(window.CaptureFolder, "missing.png")));
    }
}
