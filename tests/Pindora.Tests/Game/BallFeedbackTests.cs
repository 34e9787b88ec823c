/*
 * Drives balls through hover, press, drag, click and flight and checks what their BallFeedback
 * reports against closed formulas. A test builds a FeedbackFixture, often empties hole 1 with
 * Open(1), gives input through the router or straight to BallFeedback, then runs frames before it
 * reads heights, orders and the pointer. Mouse scripts queued on the Backend take effect in
 * RunScript. With hole 1 empty, ball 4 has exactly one jump, over 2 into 1, which makes it the
 * usual subject. Board, clock and pointer are reached through statics, so the class belongs to an
 * xUnit collection, whose tests do not run in parallel.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// What a ball looks like while the player works with it, through the pointer router on the
/// program's scene: the height the ball is drawn at, its drawing order, its shadow, the red cross
/// and the sparkle, and the pointer shape it asks for. Expected heights are written out from the
/// look's definition (wobble 0.18·sin(18t)·(1 − t/0.6), bounce 0.18·(1 − q)²·sin(3πq) over
/// 0.32 s, hop 0.75·sin²(2πp), bob 0.12·(sin(10t) + 1)) at the exact frame times.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BallFeedbackTests
{
    /// <summary>
    /// Heights, opacities and scales come out of float arithmetic on the clock, so they are
    /// compared within 0.0001. Height asserts without it demand the exact value, such as the 0 of a
    /// ball at rest.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Columns are the device, whether automatic hints are switched on, and whether a wobble is
    /// expected. The hint and the hand pointer are expected in all three rows; the wobble alone
    /// differs.
    /// </summary>
    public static TheoryData<DeviceType, bool, bool> Wobbles => new()
    {
        { DeviceType.Desktop, false, true },
        // A touch screen has no hover to answer, and automatic hints draw their own cue.
        { DeviceType.Handheld, false, false },
        { DeviceType.Desktop, true, false },
    };

    /// <summary>
    /// The wobble height is signed. At t = 0.087 s it is about 0.18 · 1 · 0.855 = 0.154, while
    /// between 0.175 s and 0.349 s the sine is negative and the ball dips below its rest height.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wobbles))]
    public void ThePointerComingOntoAMovableBallWobblesItOnceAndShowsTheHand(DeviceType device, bool hintsOn, bool wobbles)
    {
        using var game = new FeedbackFixture(device);
        game.Open(1);
        if (hintsOn)
        {
            GameAssistance.Instance!.ToggleHints();
        }

        var ball = FeedbackFixture.Feedback(4);
        game.Hover(4);
        // Read before further frames run, so that t below counts from the frame on which the hover
        // arrived.
        var entered = FeedbackFixture.Now;

        Assert.True(ball.IsHinted);
        Assert.False(ball.IsRemovalHint);
        Assert.Equal(PointerShape.Hand, FeedbackFixture.Pointer.CurrentShape);
        Assert.Same(ball, FeedbackFixture.Pointer.Owner);
        var highest = 0f;
        // The steps add up to 2, 5, 10, 22 and 41 frames, so the curve is sampled while it swings
        // and once after its end, where the Max keeps the expected height at 0.
        foreach (var frames in new[] { 2, 3, 5, 12, 19 })
        {
            game.Frames(frames);
            var t = (float)(FeedbackFixture.Now - entered);
            var expected = wobbles ? 0.18f * MathF.Sin(18f * t) * MathF.Max(0f, 1f - t / 0.6f) : 0f;
            Assert.Equal(expected, ball.Height, Tolerance);
            highest = MathF.Max(highest, ball.Height);
        }

        // Keeps samples that happen to lie near zero from passing as a wobble: a wobbling ball
        // must have been seen above 0.1, a still one must not.
        Assert.Equal(wobbles, highest > 0.1f);

        // After 0.6 s the ball rests, still hinted.
        Assert.True(FeedbackFixture.Now - entered >= 0.6f);
        Assert.Equal(0f, ball.Height, Tolerance);
        Assert.True(ball.IsHinted);
        Assert.False(ball.ShadowVisible);

        game.HoverNothing();
        Assert.False(ball.IsHinted);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
        Assert.Null(FeedbackFixture.Pointer.Owner);
    }

    /// <summary>
    /// Columns are the mode, the hovered hole, whether the cross shows, and the pointer. Hole 5
    /// gives Remove in Classic, Hand in Reverse and Arrow in Centre, so the mode decides and not
    /// the hole alone.
    /// </summary>
    public static TheoryData<SolitaireMode, int, bool, PointerShape> OpeningHovers => new()
    {
        // The ball picked in a forward mode is taken away: the cross and the remove pointer.
        { SolitaireMode.Classic, 5, true, PointerShape.Remove },
        { SolitaireMode.Centre, 4, true, PointerShape.Remove },
        // In reverse it is the ball kept: the move hint, no cross.
        { SolitaireMode.Reverse, 5, false, PointerShape.Hand },
        // A hole that is no opening of the mode shows nothing.
        { SolitaireMode.Centre, 5, false, PointerShape.Arrow },
    };

    /// <summary>
    /// The mode is selected but no game is opened, so the hover is judged as a choice of opening
    /// ball and not as a choice of a ball to move.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpeningHovers))]
    public void BeforeAGameStartsAnOpeningBallShowsTheRedCrossWhenItWouldBeRemoved(SolitaireMode mode, int hole, bool cross,
        PointerShape shape)
    {
        using var game = new FeedbackFixture();
        GameManager.SelectGameMode(mode, TriangularBoard.Standard);
        game.Frames(2);
        var ball = FeedbackFixture.Feedback(hole);

        game.Hover(hole);
        // Eight frames give a wobble time to show, so that the zero height asserted below has
        // meaning.
        game.Frames(8);

        Assert.Equal(cross, ball.RemovalMarkVisible);
        Assert.Equal(shape, FeedbackFixture.Pointer.CurrentShape);
        // No game runs yet: nothing wobbles.
        Assert.Equal(0f, ball.Height, Tolerance);
        Assert.All(Enumerable.Range(1, 15).Where(n => n != hole), n => Assert.False(FeedbackFixture.Feedback(n).RemovalMarkVisible));

        game.HoverNothing();
        Assert.False(ball.RemovalMarkVisible);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
    }

    /// <summary>
    /// No mode is selected here; the cross before the click shows that ball 5 is an opening in the
    /// mode the fixture starts with.
    /// </summary>
    [Fact]
    public void TheCrossGoesWhenTheBallOpensTheGame()
    {
        using var game = new FeedbackFixture();
        game.Hover(5);
        Assert.True(FeedbackFixture.Feedback(5).RemovalMarkVisible);

        game.Click(5);

        Assert.True(GameManager.IsGameStarted);
        // Ball 5 has just been taken off the board by the click, so the other fourteen numbers are
        // asked.
        Assert.All(Enumerable.Range(1, 15).Where(n => n != 5), n => Assert.False(FeedbackFixture.Feedback(n).RemovalMarkVisible));
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
    }

    [Fact]
    public void AHeldBallIsLiftedWithItsShadowFliesAboveTheOthersAndBouncesWhereItLands()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        // Ball and shadow are fetched once and kept, because lookups go by hole: the same object
        // is found under 4 now and under 1 after it lands.
        var ball = FeedbackFixture.Feedback(4);
        var shadow = Shadow(4);

        // Press: lifted by one unit, drawn 50 orders higher, the shadow under it, the closed hand.
        game.Backend.PressMouse(FeedbackFixture.Screen(4));
        game.RunScript();
        Assert.True(ball.IsHeld);
        Assert.Equal(1f, ball.Height, Tolerance);
        Assert.Equal(BoardScene.BallSortingOrder + 50, ball.RenderOrder);
        Assert.True(ball.ShadowVisible);
        // At height 1 the opacity is 0.4 − 0.21/4.3, about 0.351, and the scales are 1 + 0.05 and
        // 0.68 + 0.025.
        AssertShadow(shadow, 0.4f - 0.21f / 4.3f, new Vector2(1.05f, 0.705f));
        Assert.Equal(PointerShape.Grab, FeedbackFixture.Pointer.CurrentShape);
        AssertAboveEveryOtherBall(4);

        // Dragging keeps it lifted and on top.
        game.Backend.MoveMouse(FeedbackFixture.Screen(1), 6);
        game.RunScript();
        Assert.True(FeedbackFixture.BallIn(4).IsDragging);
        Assert.Equal(1f, ball.Height, Tolerance);
        AssertAboveEveryOtherBall(4);

        // Released over hole 1: the low flight of a drop, still on top, with its shadow; the hand is
        // given back. The flight starts where the ball is seen, lifted, and eases the lift out as
        // it goes, on top of its own arc: no drop at the moment it is let go.
        game.Backend.ReleaseMouse();
        game.RunScript();
        Assert.True(ball.IsFlying);
        Assert.False(ball.IsHeld);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
        // At the start of the flight the arc adds 0 and the whole lift of 1 is left, so the height
        // equals that of the held ball.
        Assert.Equal(1f, ball.Height, Tolerance);
        game.Frames(4);
        Assert.True(ball.IsFlying);
        var p = ball.GetComponent<Ball>()!.FlightProgress;
        // Staying clear of both ends makes the two parts of the height count. At p = 0.5 the arc
        // gives 0.6 and the remaining lift 1 − 0.25 · 2 = 0.5, together 1.1.
        Assert.InRange(p, 0.2f, 0.8f);
        Assert.Equal(MathF.Sin(MathF.PI * p) * 0.6f, ball.FlightHeight, Tolerance);
        Assert.Equal(ball.FlightHeight + 1f - p * p * (3f - 2f * p), ball.Height, Tolerance);
        Assert.True(ball.ShadowVisible);
        AssertShadow(shadow, 0.4f - 0.21f * Math.Clamp(ball.Height / 4.3f, 0f, 1f),
            new Vector2(1f + 0.05f * ball.Height, 0.68f + 0.025f * ball.Height));
        // In flight the ball is still looked up under 4, the hole it left; it counts as the ball
        // of hole 1 once it has landed.
        AssertAboveEveryOtherBall(4);

        // Going one frame at a time stops on the first frame without a flight, so the clock read
        // next marks the start of the bounce, where q is 0.
        while (GameManager.IsAnimating)
        {
            game.Frames(1);
        }

        // Landed: back among the others, no shadow, and a small bounce that is over in 0.32 s.
        var landed = FeedbackFixture.Now;
        Assert.Same(ball.SceneObject, GameManager.GetBallByNum(1));
        Assert.False(ball.IsFlying);
        Assert.Equal(BoardScene.BallSortingOrder, ball.RenderOrder);
        Assert.False(ball.ShadowVisible);
        Assert.Equal(0f, ball.Height, Tolerance);
        var highest = 0f;
        // The 24 frames have to outlast the 0.32 s, since the height must be 0 after the loop.
        // Near q = 1/6 the ball is about 0.18 · 0.694 = 0.125 up; at q = 0.5 it is 0.045 below
        // rest.
        for (var i = 0; i < 24; i++)
        {
            game.Frames(1);
            var q = (float)Math.Clamp((FeedbackFixture.Now - landed) / 0.32, 0, 1);
            Assert.Equal(0.18f * (1f - q) * (1f - q) * MathF.Sin(3f * MathF.PI * q), ball.Height, Tolerance);
            highest = MathF.Max(highest, ball.Height);
        }

        // The factor (1 − q)² has already shrunk when the sine first peaks, so the top stays below
        // the nominal 0.18.
        Assert.InRange(highest, 0.1f, 0.18f);
        Assert.Equal(0f, ball.Height, Tolerance);
    }

    /// <summary>
    /// Being put into a hole at set-up must not count as a landing: three frames in, a bounce would
    /// already show as a height other than 0.
    /// </summary>
    [Fact]
    public void ANewBallShowsNoBounce()
    {
        using var game = new FeedbackFixture();
        game.Frames(3);

        Assert.All(Enumerable.Range(1, 15), n => Assert.Equal(0f, FeedbackFixture.Feedback(n).Height));
    }

    /// <summary>
    /// The bob is timed from BallSelection.SelectedAt and repeats about every 0.63 s. It starts at
    /// 0.12, reaches 0.24 near 0.157 s and touches 0 near 0.471 s, so the 48 frames must run long
    /// enough to meet both ends.
    /// </summary>
    [Fact]
    public void AClickSelectsTheBallWhichBobsUntilItIsDeselected()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var ball = FeedbackFixture.Feedback(4);

        game.Click(4);
        Assert.True(ball.IsSelected);
        Assert.False(ball.IsHeld);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 48; i++)
        {
            game.Frames(1);
            var expected = 0.12f * (MathF.Sin(10f * (float)(FeedbackFixture.Now - BallSelection.SelectedAt)) + 1f);
            Assert.Equal(expected, ball.Height, Tolerance);
            low = MathF.Min(low, ball.Height);
            high = MathF.Max(high, ball.Height);
        }

        // It goes the whole way, from resting in its hole to 0.24 up, without a shadow.
        Assert.InRange(low, 0f, 0.01f);
        Assert.InRange(high, 0.23f, 0.24f);
        Assert.False(ball.ShadowVisible);

        // By now more than 0.4 s have passed since the first click, as the low point was reached,
        // so this click deselects the ball and does not play its single jump.
        game.Click(4);
        Assert.False(ball.IsSelected);
        game.Frames(2);
        Assert.Equal(0f, ball.Height, Tolerance);
    }

    /// <summary>
    /// Progress and expected height. At 0.125 the sine squared is 0.5, giving 0.375; at 0.25 it is
    /// 1, giving 0.75. The hop fills the first half of the progress: at 0.8 the bare formula would
    /// give about 0.68, but the ball already rests.
    /// </summary>
    public static TheoryData<float, float> Hops => new()
    {
        { 0f, 0f },
        { 0.125f, 0.375f },
        { 0.25f, 0.75f },
        { 0.375f, 0.375f },
        { 0.5f, 0f },
        { 0.8f, 0f },
    };

    [Theory]
    [MemberData(nameof(Hops))]
    public void TheAutomaticHintMakesTheBallHopWithItsShadow(float progress, float height)
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var ball = FeedbackFixture.Feedback(4);

        ball.SetAutomaticHint(true, progress);
        game.Frames(1);

        Assert.True(ball.AutomaticHint);
        Assert.Equal(height, ball.Height, Tolerance);
        // The shadow belongs to the suggestion and not to the height: it is expected in the rows
        // with height 0 as well, at full opacity 0.4.
        Assert.True(ball.ShadowVisible);
        AssertShadow(Shadow(4), 0.4f - 0.21f * height / 4.3f, new Vector2(1f + 0.05f * height, 0.68f + 0.025f * height));

        // Picking the ball up ends the suggestion.
        game.Backend.PressMouse(FeedbackFixture.Screen(4));
        game.RunScript();
        Assert.False(ball.AutomaticHint);
        // The lift replaces the hop and is not added to it, so the height is 1 in the 0.75 row
        // too.
        Assert.Equal(1f, ball.Height, Tolerance);
    }

    /// <summary>
    /// The fade is clamped at height 4.3 but the scales are not: at height 6 the opacity stays 0.19
    /// while the scales go on to 1 + 0.3 and 0.68 + 0.15. At half of 4.3 the opacity is 0.4 − 0.105
    /// = 0.295.
    /// </summary>
    public static TheoryData<float, float, float, float> Shadows => new()
    {
        // Height, opacity, horizontal and vertical scale: it spreads and fades as the ball rises,
        // down to 0.19 at the height of a click move and no further.
        { 0f, 0.4f, 1f, 0.68f },
        { 1f, 0.4f - 0.21f / 4.3f, 1.05f, 0.705f },
        { 2.15f, 0.295f, 1.1075f, 0.73375f },
        { 4.3f, 0.19f, 1.215f, 0.7875f },
        { 6f, 0.19f, 1.3f, 0.83f },
    };

    [Theory]
    [MemberData(nameof(Shadows))]
    public void TheShadowSpreadsAndFadesWithTheHeight(float height, float opacity, float scaleX, float scaleY)
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var ball = FeedbackFixture.Feedback(4);

        // Setting the flight height directly lets the shadow be checked at chosen heights without
        // timing a real flight.
        ball.SetFlight(true, height);
        game.Frames(1);

        Assert.Equal(height, ball.Height, Tolerance);
        Assert.True(ball.ShadowVisible);
        AssertShadow(Shadow(4), opacity, new Vector2(scaleX, scaleY));
        // The shadow's offset from the ball is the same in all rows; height changes its opacity
        // and scale, not its place.
        Assert.Equal(new Vector3(0.35f, -0.55f, 1f), Shadow(4).Transform.LocalPosition);

        // The height passed along with false is dropped: FlightHeight must read exactly 0
        // afterwards.
        ball.SetFlight(false, height);
        game.Frames(1);
        Assert.Equal(0f, ball.FlightHeight);
        Assert.False(ball.ShadowVisible);
    }

    [Fact]
    public void TheSparkleFollowsTheAssistantAboveTheBallAndHidesUnderAModalPanel()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var ball = FeedbackFixture.Feedback(4);
        // The sparkle is the first child of the seen ball, so it moves with the drawn height; its
        // phase reaches the material through the renderer's property block.
        var sparkle = ball.Visual!.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;

        ball.SetHintSparkle(true, 0.3f);
        game.Frames(1);
        Assert.True(ball.SparkleVisible);
        Assert.True(ball.HintSparkleActive);
        Assert.Equal(0.3f, sparkle.PropertyBlock!.GetFloat("_HintPhase"));
        Assert.Equal(ball.RenderOrder + 1, sparkle.SortingOrder);

        // A call on a sparkle that already runs must update its phase, not be skipped because it
        // is on.
        ball.SetHintSparkle(true, 0.7f);
        game.Frames(1);
        Assert.Equal(0.7f, sparkle.PropertyBlock!.GetFloat("_HintPhase"));

        // Both flags must drop, so the sparkle is switched off and not merely covered by the
        // panel. The panel flag is static, which is why the test sets it back itself.
        GameManager.modalPanel = true;
        game.Frames(1);
        Assert.False(ball.SparkleVisible);
        Assert.False(ball.HintSparkleActive);
        GameManager.modalPanel = false;
    }

    [Fact]
    public void WhileAModalPanelIsOpenEveryBallIsPlainAndNoHintCanBegin()
    {
        using var game = new FeedbackFixture();
        game.Hover(5);
        var hovered = FeedbackFixture.Feedback(5);
        var suggested = FeedbackFixture.Feedback(4);
        // Progress 0.25 is the top of the hop, so the zero height demanded under the panel is a
        // real change.
        suggested.SetAutomaticHint(true, 0.25f);
        game.Frames(1);
        Assert.True(hovered.RemovalMarkVisible);
        Assert.Equal(PointerShape.Remove, FeedbackFixture.Pointer.CurrentShape);

        GameManager.modalPanel = true;
        game.Frames(1);
        Assert.False(hovered.IsHinted);
        Assert.False(hovered.RemovalMarkVisible);
        Assert.False(suggested.AutomaticHint);
        Assert.Equal(0f, suggested.Height, Tolerance);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
        Assert.Null(FeedbackFixture.Pointer.Owner);

        // A hint asked for meanwhile is not shown.
        hovered.ShowHint(true);
        game.Frames(1);
        Assert.False(hovered.IsHinted);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
        GameManager.modalPanel = false;
    }

    /// <summary>
    /// The pointer does not move after the hover. The ball has to notice during the frames that its
    /// jump is gone, clear its hint and give up the pointer.
    /// </summary>
    [Fact]
    public void AHintedBallThatCanNoLongerMoveLetsThePointerGo()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        game.Hover(4);
        var ball = FeedbackFixture.Feedback(4);
        Assert.True(ball.IsHinted);

        // Without ball 2 between them, ball 4 has no jump left.
        GameManager.DestroyBallByCellNum(2);
        game.Frames(2);

        Assert.False(ball.IsHinted);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
    }

    /// <summary>
    /// Removing the hovered ball sends no pointer exit, so its claim on the pointer must end with
    /// the ball itself, or the hand would stay.
    /// </summary>
    [Fact]
    public void ARemovedBallGivesThePointerBack()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        game.Hover(4);
        Assert.Equal(PointerShape.Hand, FeedbackFixture.Pointer.CurrentShape);

        GameManager.DestroyBallByCellNum(4);
        game.Frames(1);

        Assert.Null(FeedbackFixture.Pointer.Owner);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
    }

    [Fact]
    public void MovingFromBallToBallHandsThePointerOver()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var first = FeedbackFixture.Feedback(4);
        var second = FeedbackFixture.Feedback(6);

        game.Hover(4);
        Assert.Same(first, FeedbackFixture.Pointer.Owner);
        game.Hover(6);

        Assert.Same(second, FeedbackFixture.Pointer.Owner);
        Assert.Equal(PointerShape.Hand, FeedbackFixture.Pointer.CurrentShape);
        Assert.False(first.IsHinted);
        Assert.True(second.IsHinted);
    }

    /// <summary>
    /// The pointer has one owner, and the latest hint takes it. When the second ball hints before
    /// the first clears, that late ClearHint must not reset a pointer the first ball no longer
    /// owns.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLaterBallKeepsThePointerWhicheverBallIsLeftFirst(bool leaveFirst)
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var first = FeedbackFixture.Feedback(4);
        var second = FeedbackFixture.Feedback(6);
        first.ShowHint(false);

        if (leaveFirst)
        {
            first.ClearHint();
            second.ShowHint(false);
        }
        else
        {
            second.ShowHint(false);
            first.ClearHint();
        }

        game.Frames(1);
        Assert.Same(second, FeedbackFixture.Pointer.Owner);
        Assert.Equal(PointerShape.Hand, FeedbackFixture.Pointer.CurrentShape);
    }

    [Fact]
    public void AHeldBallKeepsItsHintWhenThePointerLeaves()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var ball = FeedbackFixture.Feedback(4);
        // Hold is called without a hover before it, yet the ball counts as hinted afterwards.
        // ClearHint has to leave that alone while the ball is held.
        ball.Hold();

        ball.ClearHint();
        game.Frames(1);

        Assert.True(ball.IsHinted);
        Assert.Equal(PointerShape.Grab, FeedbackFixture.Pointer.CurrentShape);

        // A hover hint asked for while held keeps the closed hand.
        ball.ShowHint(false);
        Assert.Equal(PointerShape.Grab, FeedbackFixture.Pointer.CurrentShape);
    }

    [Fact]
    public void ThePressOfABallThatCannotMoveHoldsNothing()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        // Ball 2 could jump to 7 or 9, but with hole 1 as the one gap both are filled, so it has
        // no move.
        var ball = FeedbackFixture.Feedback(2);
        Assert.False(GameManager.CanMoveBall(ball.SceneObject));

        game.Backend.PressMouse(FeedbackFixture.Screen(2));
        game.RunScript();

        Assert.False(ball.IsHeld);
        Assert.Equal(0f, ball.Height, Tolerance);
        Assert.Equal(PointerShape.Arrow, FeedbackFixture.Pointer.CurrentShape);
        game.Backend.ReleaseMouse();
        game.RunScript();
    }

    /// <summary>
    /// The ball's own renderer is switched off and serves as the source: sprite, colour, material
    /// and property block set on it must appear on the seen renderer one frame later.
    /// </summary>
    [Fact]
    public void TheSeenBallShowsWhateverStylesTheBallsOwnRenderer()
    {
        using var game = new FeedbackFixture();
        var source = GameManager.GetBallByNum(7).GetComponent<SpriteRenderer>()!;
        var seen = FeedbackFixture.Feedback(7).Visual!.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.False(source.Enabled);
        Assert.True(seen.Enabled);

        var pale = new PropertyBlock();
        pale.SetFloat("_PaleAmount", 0.3f);
        source.SetPropertyBlock(pale);
        source.Sprite = SolitaireDesign.Instance!.ruby;
        source.Color = new Color(1f, 0.9f, 0.9f);
        game.Frames(1);

        Assert.Same(SolitaireDesign.Instance.ruby, seen.Sprite);
        Assert.Equal(source.Color, seen.Color);
        Assert.Same(source.SharedMaterial, seen.SharedMaterial);
        Assert.Equal(0.3f, seen.PropertyBlock!.GetFloat("_PaleAmount"));

        // Clearing the block must carry over as well, or the paleness would stick to the seen
        // ball.
        source.SetPropertyBlock(null);
        game.Frames(1);
        Assert.Null(seen.PropertyBlock);
    }

    [Fact]
    public void ABallWithoutAHoleIsResetAndDrawnAtRest()
    {
        using var game = new FeedbackFixture();
        game.Open(1);
        var ball = FeedbackFixture.Feedback(4);
        ball.SetAutomaticHint(true, 0.25f);
        game.Frames(1);
        Assert.Equal(0.75f, ball.Height, Tolerance);

        // Taking the ball out of its hole during a hop must end the suggestion and bring the
        // height from 0.75 to exactly 0.
        ball.Transform.SetParent(null);
        game.Frames(1);

        Assert.False(ball.AutomaticHint);
        Assert.Equal(0f, ball.Height);
    }

    [Fact]
    public void ABallGetsItsLookAndHitDiscFromTheDesignAndHolesTheirs()
    {
        using var game = new FeedbackFixture();
        var design = SolitaireDesign.Instance!;
        var ball = GameManager.GetBallByNum(3);
        var cell = GameManager.GetCellByNum(3)!;

        Assert.Same(design.BallSprite, ball.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(design.BallMaterial, ball.GetComponent<SpriteRenderer>()!.SharedMaterial);
        Assert.Equal(5.8f, ball.GetComponent<CircleHitArea>()!.Radius);
        Assert.NotNull(ball.GetComponent<BallFeedback>());
        Assert.Same(design.SocketMaterial, cell.GetComponent<SpriteRenderer>()!.SharedMaterial);
        Assert.Equal(6.05f, cell.GetComponent<CircleHitArea>()!.Radius);
        Assert.Equal(Vector2.Zero, cell.GetComponent<CircleHitArea>()!.Offset);

        // The seen ball, its shadow and its cross are the ball's children after its two hint images,
        // which stay switched off.
        var names = ball.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        // The order of the children is part of the check: index 2 is the seen ball, whose first
        // child is looked up as the sparkle.
        Assert.Equal(["DeleteImage", "MoveImage", "BallVisual", "BallShadow", "StartingBallRedX"], names);
        Assert.All(ball.Transform.Children.Take(2), c => Assert.False(c.SceneObject.GetComponent<SpriteRenderer>()!.Enabled));
        Assert.Equal("BallSparkle", ball.Transform.GetChild(2).GetChild(0).SceneObject.Name);
    }

    /// <summary>
    /// Looks the shadow up by name among the direct children; Single throws if there is none or
    /// more than one. The number is the hole the ball is in at the time of the call.
    /// </summary>
    private static SpriteRenderer Shadow(int hole) =>
        GameManager.GetBallByNum(hole).Transform.Children.Single(c => c.SceneObject.Name == "BallShadow").SceneObject
            .GetComponent<SpriteRenderer>()!;

    private static void AssertShadow(SpriteRenderer shadow, float opacity, Vector2 scale)
    {
        // With alpha set to 0 on both sides this compares the colour channels alone, so the shadow
        // must be black; its opacity is checked next, within the tolerance.
        Assert.Equal(new Color(0, 0, 0, 0), shadow.Color with { A = 0 });
        Assert.Equal(opacity, shadow.Color.A, Tolerance);
        Assert.Equal(scale.X, shadow.Transform.LocalScale.X, Tolerance);
        Assert.Equal(scale.Y, shadow.Transform.LocalScale.Y, Tolerance);
    }

    /// <summary>The ball of the hole (by its object, wherever it flies) is drawn above every other ball and its marks.</summary>
    private static void AssertAboveEveryOtherBall(int hole)
    {
        var raised = FeedbackFixture.Feedback(hole);
        foreach (var other in EngineHost.Current!.Scene.FindAll<BallFeedback>())
        {
            if (other == raised)
            {
                continue;
            }

            var renderers = new List<SpriteRenderer>();
            // Inactive children are included, so crosses, shadows and sparkles that are hidden at
            // the moment must lie below the raised ball too. An equal order fails, since it would
            // not settle which is drawn on top.
            other.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers)
            {
                Assert.True(raised.RenderOrder > renderer.SortingOrder,
                    $"{other.Name}/{renderer.Name} at {renderer.SortingOrder} is not below {raised.RenderOrder}");
            }
        }
    }
}
