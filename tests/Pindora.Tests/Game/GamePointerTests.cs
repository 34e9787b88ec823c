/*
 * Drives GamePointer by hovering, pressing, changing focus and calling it directly, then compares
 * the shape it reports in CurrentShape with the image the HeadlessBackend was given, where null
 * stands for the system arrow. Mouse and focus input is queued on the backend and takes effect
 * once RunScript has run. SizeFor and HotSpot are checked alone, without a scene. The other tests
 * use a FeedbackFixture, except the last, which installs its own host so that it can hand
 * ready-drawn pictures to the scene.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The pointer controller on the program's scene: which image it hands to the platform for each
/// shape, at which size and hot spot, and when it gives the arrow back.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GamePointerTests
{
    /// <summary>
    /// The size is 32 pixels for each 1080 of screen height, held between 32 and 80. So 1620 gives
    /// 48, while 480 would give about 14 and is raised to 32, and 4320 would give 128 and is cut to
    /// 80.
    /// </summary>
    public static TheoryData<float, int> Sizes => new()
    {
        { 480f, 32 },
        { 720f, 32 },
        { 1080f, 32 },
        { 1620f, 48 },
        { 2160f, 64 },
        // 40.5 and 41.5 pixels: halves go to the even neighbour.
        { 1366.875f, 40 },
        { 1400.625f, 42 },
        { 2700f, 80 },
        { 4320f, 80 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheImagesFollowTheScreenHeightFrom32To80Pixels(float height, int size)
    {
        Assert.Equal(size, GamePointer.SizeFor(height));
    }

    /// <summary>
    /// Hot spots grow in proportion to the image: the hand's (13.5, 3) at 32 pixels becomes (20.25,
    /// 4.5) at 48. Remove has the hand's spot, here doubled at 64, and Grab has one on the
    /// diagonal, 15 at 32 pixels.
    /// </summary>
    public static TheoryData<PointerShape, int, float, float> HotSpots => new()
    {
        { PointerShape.Hand, 32, 13.5f, 3f },
        { PointerShape.Hand, 48, 20.25f, 4.5f },
        { PointerShape.Remove, 64, 27f, 6f },
        { PointerShape.Grab, 48, 22.5f, 22.5f },
        { PointerShape.Arrow, 48, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(HotSpots))]
    public void EachShapeHasItsHotSpotScaledWithTheImage(PointerShape shape, int size, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), GamePointer.HotSpot(shape, size));
    }

    [Fact]
    public void HoverPressAndLeavingSetTheHandTheGrabAndTheArrowOnThePlatform()
    {
        using var game = new FeedbackFixture();
        game.Open(1);

        game.Hover(4);
        AssertImage(game.Backend, "Pointer Hand", 32, new Vector2(13.5f, 3f));

        game.Backend.PressMouse(FeedbackFixture.Screen(4));
        game.RunScript();
        AssertImage(game.Backend, "Pointer Grab", 32, new Vector2(15f, 15f));

        // A click ends the hold; the arrow comes back.
        game.Backend.ReleaseMouse();
        game.RunScript();
        Assert.Null(game.Backend.PointerImage);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
    }

    /// <summary>
    /// No game is open yet, so a click on a ball would take it out as the opening; that is why the
    /// hover shows Remove and not Hand.
    /// </summary>
    [Fact]
    public void AnOpeningBallShowsTheHandWithTheRedCross()
    {
        using var game = new FeedbackFixture();

        game.Hover(5);

        AssertImage(game.Backend, "Pointer Remove", 32, new Vector2(13.5f, 3f));
        game.HoverNothing();
        Assert.Null(game.Backend.PointerImage);
    }

    [Fact]
    public void TheImagesAreDrawnAgainWhenTheScreenHeightChanges()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        // Holds the ball by a direct call, so no mouse position is involved when the screen size
        // changes below.
        FeedbackFixture.Feedback(4).Hold();
        game.Frames(1);
        var small = game.Backend.PointerImage!;
        var changes = game.Backend.PointerImageChanges;

        // The frames without a change touch nothing.
        game.Frames(3);
        Assert.Equal(changes, game.Backend.PointerImageChanges);

        // A height of 1620 calls for 48 pixels instead of 32. The new image must arrive in a
        // single change, and the small one must be destroyed, not left behind.
        game.Backend.RenderSize = game.Backend.ScreenSize = new Vector2(2880, 1620);
        game.Frames(1);

        AssertImage(game.Backend, "Pointer Grab", 48, new Vector2(22.5f, 22.5f));
        Assert.True(small.IsDestroyed);
        Assert.Equal(changes + 1, game.Backend.PointerImageChanges);
        Assert.Equal(PointerShape.Grab, FeedbackFixture.Pointer.CurrentShape);
    }

    /// <summary>
    /// Two devices without a desktop pointer, and a desktop without graphics. CurrentShape must
    /// still follow the balls there, while the platform is given no image.
    /// </summary>
    [Theory]
    [InlineData(DeviceType.Handheld, false)]
    [InlineData(DeviceType.Console, false)]
    [InlineData(DeviceType.Desktop, true)]
    public void AwayFromADesktopOrWithoutGraphicsTheShapeIsKeptAndNothingShown(DeviceType device, bool nullDevice)
    {
        using var game = new FeedbackFixture(device);
        game.Backend.IsNullGraphicsDevice = nullDevice;
        game.Open(1);
        // Counted after the opening, so that only the hover and the hold are measured.
        var changes = game.Backend.PointerImageChanges;

        game.Hover(4);
        Assert.Equal(PointerShape.Hand, FeedbackFixture.Pointer.CurrentShape);
        FeedbackFixture.Feedback(4).Hold();
        Assert.Equal(PointerShape.Grab, FeedbackFixture.Pointer.CurrentShape);

        Assert.Equal(changes, game.Backend.PointerImageChanges);
        Assert.Null(game.Backend.PointerImage);
    }

    [Fact]
    public void OpeningAModalPanelGivesTheArrowBackAtTheNextFrameAndForgetsTheOwner()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        game.Hover(4);
        var pointer = FeedbackFixture.Pointer;

        GameManager.modalPanel = true;
        // With a panel open, Show is refused at once, but the hand already showing stays until the
        // controller's next frame.
        pointer.Show(FeedbackFixture.Feedback(6), PointerShape.Grab);
        Assert.Equal(PointerShape.Hand, pointer.CurrentShape);
        game.Frames(1);

        Assert.Equal(PointerShape.Arrow, pointer.CurrentShape);
        Assert.Null(pointer.Owner);
        Assert.Null(game.Backend.PointerImage);
        // The flag is static, so it is put back instead of being left set for a later test.
        GameManager.modalPanel = false;
    }

    /// <summary>
    /// Ball 6 must not be able to take away the pointer that ball 4 asked for. The owner's own
    /// release works at once, without waiting for a frame.
    /// </summary>
    [Fact]
    public void OnlyTheOwnerCanGiveThePointerBack()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var pointer = FeedbackFixture.Pointer;
        pointer.Show(FeedbackFixture.Feedback(4), PointerShape.Hand);

        pointer.Release(FeedbackFixture.Feedback(6));
        game.Frames(1);
        Assert.Equal(PointerShape.Hand, pointer.CurrentShape);

        pointer.Release(FeedbackFixture.Feedback(4));
        Assert.Equal(PointerShape.Arrow, pointer.CurrentShape);
        Assert.Null(game.Backend.PointerImage);
    }

    [Fact]
    public void LosingFocusWhileABallIsHeldLetsTheBallGo()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var ball = FeedbackFixture.Feedback(4);
        ball.Hold();
        game.Frames(1);
        Assert.Equal(1f, ball.Height);

        // The button's release may never reach a window without focus, so losing focus has to end
        // the hold itself: the ball comes down from height 1 to 0 and the arrow returns.
        game.Backend.SetFocus(false);
        game.RunScript();

        Assert.False(ball.IsHeld);
        Assert.False(ball.IsHinted);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
        Assert.Null(game.Backend.PointerImage);
        Assert.Equal(0f, ball.Height);

        // Coming back changes nothing.
        game.Backend.SetFocus(true);
        game.RunScript();
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
    }

    [Fact]
    public void TheControllerIsAddedOnceAndItsEndRestoresTheSystemArrow()
    {
        using var game = new FeedbackFixture();
        var pointer = FeedbackFixture.Pointer;
        Assert.Same(pointer, SolitaireDesign.Instance!.GetComponent<GamePointer>());
        Assert.Single(SolitaireDesign.Instance.SceneObject.Components.OfType<GamePointer>());
        game.Open(1);
        game.Hover(4);
        // The hover has made the hand image, and reading BallRemovalMark makes sure that the cross
        // exists. Both are kept here to check that they are destroyed along with the controller.
        var hand = game.Backend.PointerImage!;
        var cross = pointer.BallRemovalMark.Texture;

        SceneObject.Destroy(pointer);
        game.Frames(1);

        Assert.Null(GamePointer.Instance);
        Assert.Null(game.Backend.PointerImage);
        Assert.True(hand.IsDestroyed);
        Assert.True(cross.IsDestroyed);
    }

    [Fact]
    public void TheRedCrossIsMadeOnceAndCoversEightUnits()
    {
        using var game = new FeedbackFixture();
        var pointer = FeedbackFixture.Pointer;

        var cross = pointer.BallRemovalMark;

        Assert.Same(cross, pointer.BallRemovalMark);
        Assert.Equal(new Vector2(8f, 8f), cross.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), cross.Pivot);
        Assert.Equal("Red starting-ball X", cross.Texture.Name);
    }

    [Fact]
    public void ThePointerTakesTheCrossDrawnWithTheBoardsPicturesAndFreesIt()
    {
        // No fixture is used here, so the test clears the static state and installs the host
        // itself.
        BoardFixture.ResetStatics();
        var host = new EngineHost(new HeadlessBackend(), new MemorySettingsStore()).Install();
        try
        {
            Program.RegisterResources(host.Resources, _ => null);
            var pictures = GamePictures.Draw(Pictures.SideFor(Display.MonitorSize));
            GameScene.Build(pictures);
            // The first frame starts the components; the controller and the balls' cross can be
            // looked up only after it.
            host.RunFrame();
            var pointer = GamePointer.Instance!;

            // Every ball's feedback took the cross as it started: the one drawn beforehand.
            Assert.Same(pictures.RemovalMark, pointer.BallRemovalMark.Texture);
            Assert.Same(pointer.BallRemovalMark, host.Scene.Find("StartingBallRedX")!.GetComponent<SpriteRenderer>()!.Sprite);

            SceneObject.Destroy(pointer);
            host.RunFrame();
            // The controller owns the cross it was handed: ending it frees the texture, although
            // GamePictures drew it.
            Assert.True(pictures.RemovalMark.IsDestroyed);
        }
        finally
        {
            // The installed host is shared static state, so it is removed even when a check fails.
            EngineHost.Uninstall();
        }
    }

    /// <summary>
    /// Checks the image the platform holds now. It must also be alive, since a change of screen
    /// height destroys the old images, and its hot spot must belong to the same size.
    /// </summary>
    private static void AssertImage(HeadlessBackend backend, string name, int size, Vector2 hotSpot)
    {
        var image = backend.PointerImage;
        Assert.NotNull(image);
        Assert.Equal(name, image.Name);
        Assert.Equal((size, size), (image.Width, image.Height));
        Assert.False(image.IsDestroyed);
        Assert.Equal(hotSpot, backend.PointerHotSpot);
    }
}
