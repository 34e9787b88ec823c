using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Ui;

namespace Pindora.Tests.Engine;

/// <summary>
/// A frame is drawn only when its picture can have changed, and never left undrawn when it did:
/// every kind of animation keeps frames coming, a still scene costs no drawing at all, and the
/// host waits between frames the right way (waking on input only after an idle frame).
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class FramePacingTests : IDisposable
{
    private readonly UiScene ui = new(withCamera: true);
    private readonly Texture texture = new(4, 4, "pixels");
    private readonly Material material = new("Test/Tint");
    private readonly SpriteRenderer sprite;
    private readonly TextLabel label;
    private readonly Image image;
    private readonly TriangleIcon icon;

    public FramePacingTests()
    {
        LifecycleProbe.Sink = new EventLog();
        var obj = new SceneObject("Ball");
        sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 4);
        sprite.SharedMaterial = material;
        sprite.SetPropertyBlock(Block(Color.White));
        label = ui.Text("Clock", null, 300, 60, "0:00");
        image = ui.Image("Panel", null, 0, 120, 200, 80, new Color(0.2f, 0.3f, 0.4f));
        icon = ui.Rect("Icon", null, 0.5f, 0.5f, 0, -120, 40, 40).SceneObject.AddComponent<TriangleIcon>();
    }

    public void Dispose() => ui.Dispose();

    private HeadlessBackend Backend => ui.Backend;

    private EngineHost Host => ui.Host;

    /// <summary>What an animating component may change each frame, frame number given.</summary>
    public static TheoryData<string> Animations => new()
    {
        "sprite moves", "sprite fades", "material value", "property block value", "texture pixels", "label text",
        "group opacity", "image colour", "mesh shape", "camera background", "camera moves",
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void EveryFrameOfAnAnimationIsDrawn(string animation)
    {
        var group = image.SceneObject.AddComponent<GroupOpacity>();
        Host.RunFrames(3);
        var drawn = Backend.RenderCount;

        Animate(frame =>
        {
            switch (animation)
            {
                case "sprite moves":
                    sprite.Transform.LocalPosition = new Vector3(frame * 0.01f, 0, 0);
                    break;
                case "sprite fades":
                    sprite.Color = Color.White.WithAlpha(1f - frame / 100f);
                    break;
                case "material value":
                    material.SetFloat("_HintPhase", frame / 30f);
                    break;
                case "property block value":
                    sprite.SetPropertyBlock(Block(new Color(frame / 100f, 0, 0)));
                    break;
                case "texture pixels":
                    texture.SetPixel(0, 0, new Color(frame / 100f, 0, 0));
                    texture.Apply();
                    break;
                case "label text":
                    label.Text = $"0:{frame:00}";
                    break;
                case "group opacity":
                    group.Alpha = 1f - frame / 100f;
                    break;
                case "image colour":
                    image.Color = new Color(0.2f, 0.3f, frame / 100f);
                    break;
                case "mesh shape":
                    icon.Height = 0.5f + frame / 100f;
                    icon.SetVerticesDirty();
                    break;
                case "camera background":
                    Camera.Main!.BackgroundColor = new Color(0, frame / 100f, 0);
                    break;
                case "camera moves":
                    Camera.Main!.Transform.Position = new Vector3(frame * 0.01f, 0, -10);
                    break;
            }
        });
        Host.RunFrames(20);

        Assert.Equal(drawn + 20, Backend.RenderCount);
        Assert.Equal(Backend.RenderCount, Host.FramesDrawn);
        Assert.True(Host.LastFrameDrawn);
    }

    [Fact]
    public void AStillSceneIsDrawnOnceAndThenWaitsForInputWithoutDrawing()
    {
        Host.RunFrame();
        Assert.Equal(1, Backend.RenderCount);

        // Values set again to what they were, and text made anew with the same characters, change
        // nothing on screen.
        Animate(_ =>
        {
            sprite.Transform.LocalPosition = Vector3.Zero;
            material.SetFloat("_HintPhase", 0.25f);
            sprite.SetPropertyBlock(Block(Color.White));
            label.Text = string.Concat("0:", "00");
            image.Color = new Color(0.2f, 0.3f, 0.4f);
        });
        Host.RunFrames(2);
        var drawn = Backend.RenderCount;
        var waits = Backend.WaitCount;

        Host.RunFrames(60);

        Assert.Equal(drawn, Backend.RenderCount);
        Assert.False(Host.LastFrameDrawn);
        Assert.Equal(waits + 60, Backend.WaitCount);
        Assert.True(Backend.LastWait.WakeOnInput, "an idle frame must let input end the wait at once");
    }

    [Fact]
    public void AClockLabelIsDrawnExactlyWhenItsSecondChanges()
    {
        // Nothing announces the clock's timer: the label is rewritten every frame from the time.
        Animate(_ => label.Text = $"0:{(int)Time.UnscaledTime:00}");
        Host.RunFrame();
        var drawn = Backend.RenderCount;
        var seconds = new List<int>();
        for (var i = 0; i < 150; i++)
        {
            Host.RunFrame();
            if (Host.LastFrameDrawn)
            {
                seconds.Add((int)Math.Round(Time.UnscaledTime * 60));
            }
        }

        // 150 frames of 1/60 s from frame 1: the label turns at frames 60 and 120, and only then.
        Assert.Equal([60, 120], seconds);
        Assert.Equal(drawn + 2, Backend.RenderCount);
    }

    public static TheoryData<string> ReasonsBesidesTheDrawList => new()
    {
        "capture", "code asks", "picture lost", "focus lost", "focus back", "window resized", "safety interval",
    };

    [Theory]
    [MemberData(nameof(ReasonsBesidesTheDrawList))]
    public void AStillPictureIsDrawnAgainWhenItMustBe(string reason)
    {
        Host.RunFrames(3);
        if (reason == "focus back")
        {
            Backend.Focused = false;
            Host.RunFrame();
        }

        Host.RunFrame();
        var drawn = Backend.RenderCount;
        var frames = 1;
        switch (reason)
        {
            case "capture":
                Host.RequestCapture("/tmp/frame.png");
                break;
            case "code asks":
                Host.RequestRedraw();
                break;
            case "picture lost":
                Backend.PictureInvalid = true;
                break;
            case "focus lost":
                Backend.Focused = false;
                break;
            case "focus back":
                Backend.Focused = true;
                break;
            case "window resized":
                Backend.RenderSize = Backend.ScreenSize = new Vector2(1000, 700);
                break;
            case "safety interval":
                // Drawn once the interval has passed since the last drawn frame (to a frame), not before.
                Host.RequestRedraw();
                Host.RunFrame();
                drawn = Backend.RenderCount;
                var sinceDrawn = 0;
                while (Backend.RenderCount == drawn && sinceDrawn < 1000)
                {
                    Host.RunFrame();
                    sinceDrawn++;
                }

                Assert.InRange(sinceDrawn, EngineHost.SafetyRedrawSeconds * 60 - 1, EngineHost.SafetyRedrawSeconds * 60 + 1);
                frames = 0;
                break;
        }

        Host.RunFrames(frames);

        Assert.Equal(drawn + 1, Backend.RenderCount);
        Assert.True(Host.LastFrameDrawn);
        Host.RunFrame();
        Assert.Equal(drawn + 1, Backend.RenderCount);
    }

    [Fact]
    public void FramesKeepTheirCadenceAndOnlyAnIdleFrameWaitsForInput()
    {
        Time.SetTargetFrameRate(50);
        Host.RunFrames(3);

        // Idle: the next frame is due at most one period after this one, and input may end the wait early.
        Host.RunFrame();
        var start = Backend.Now;
        Host.RunFrame();
        Assert.InRange(Backend.LastWait.Until - start, 0.001, 1 / 50.0 + 1e-9);
        Assert.True(Backend.LastWait.WakeOnInput);

        // After input, or a drawn frame, the wait runs its course: a drag or an animation keeps
        // the frame rate instead of running a frame per mouse event.
        Backend.MoveMouse(new Vector2(300, 300));
        Host.RunFrames(2);
        Assert.False(Backend.LastWait.WakeOnInput);
        Host.RunFrame();
        Assert.True(Backend.LastWait.WakeOnInput);

        Animate(frame => sprite.Color = Color.White.WithAlpha(frame / 100f));
        Host.RunFrames(2);
        Assert.False(Backend.LastWait.WakeOnInput);
    }

    private static PropertyBlock Block(Color tint)
    {
        var block = new PropertyBlock();
        block.SetColor("_TintColor", tint);
        return block;
    }

    [Fact]
    public void AStillPictureIsLookedAtHalfAsOftenUntilSomethingHappens()
    {
        Time.SetTargetFrameRate(60);
        // How long after a frame the next one is due.
        double NextWait()
        {
            Host.RunFrame();
            var start = Backend.Now;
            Host.RunFrame();
            return Backend.LastWait.Until - start;
        }

        Host.RunFrames(3);
        Assert.InRange(NextWait(), 0.5 / 60, 1.01 / 60);

        // Half a second of stillness: frames come every other tick.
        Host.RunFrames((int)(EngineHost.StillSeconds * 60));
        Assert.InRange(NextWait(), 1.5 / 60, 2.01 / 60);

        // Input brings the full rate back at once, and so does a changed picture.
        Backend.MoveMouse(new Vector2(100, 100));
        Host.RunFrame();
        Assert.InRange(Backend.LastWait.Until - Backend.Now, 0, 1.01 / 60);
        Host.RunFrames((int)(EngineHost.StillSeconds * 60) + 2);
        label.Text = "1:00";
        Host.RunFrame();
        Assert.True(Host.LastFrameDrawn);
        Assert.InRange(NextWait(), 0.5 / 60, 1.01 / 60);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACanvasThatHidesWhatIsBelowLeavesTheWorldAndLowerCanvasesUndrawn(bool hides)
    {
        var cover = new SceneObject("Cover").AddComponent<Canvas>();
        cover.SortingOrder = 10;
        var backdrop = new SceneObject("Backdrop").AddComponent<UiRect>();
        backdrop.Transform.SetParent(cover.Transform, false);
        backdrop.AnchorMin = Vector2.Zero;
        backdrop.AnchorMax = Vector2.One;
        backdrop.AddComponent<Image>().Color = new Color(0.1f, 0.5f, 0.2f);
        cover.HidesWhatIsBelow = hides;

        var list = ui.Draw();

        // The world's sprite and the lower canvas's image, label and mesh show only without the cover.
        var below = list.Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Text || ReferenceEquals(c.Texture, texture) ||
            (c.Kind == DrawCommandKind.Triangles && c.VertexCount != 6));
        Assert.Equal(hides ? 0 : 3, below);
        var last = list.Commands[^1];
        Assert.Equal(new Color(0.1f, 0.5f, 0.2f), list.Vertices[last.FirstVertex].Color);

        // A cover that is switched off hides nothing.
        cover.Enabled = false;
        Assert.Equal(3, ui.Draw().Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Text ||
            ReferenceEquals(c.Texture, texture) || (c.Kind == DrawCommandKind.Triangles && c.VertexCount != 6)));
    }

    /// <summary>Runs <paramref name="step"/> in every Update from now on, with a frame counter.</summary>
    private static void Animate(Action<int> step)
    {
        var frame = 0;
        var probe = new SceneObject("Animator").AddComponent<LifecycleProbe>();
        probe.Hook = (_, call) =>
        {
            if (call == "Update")
            {
                step(++frame);
            }
        };
    }

    /// <summary>A one-triangle mesh graphic whose height (a fraction of its rectangle) can change.</summary>
    private sealed class TriangleIcon : MeshGraphic
    {
        public float Height { get; set; } = 1f;

        protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
        {
            var a = mesh.AddVertex(new Vector2(rect.X, rect.Y), Color);
            var b = mesh.AddVertex(new Vector2(rect.Center.X, rect.Y + rect.Height * Height), Color);
            var c = mesh.AddVertex(new Vector2(rect.XMax, rect.Y), Color);
            mesh.AddTriangle(a, b, c);
        }
    }
}
