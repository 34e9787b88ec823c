/*
 * Drives the board on a headless host and compares what it does with numbers worked out by hand.
 * The flight and drag tests use BoardFixture with a frame step of zero: they queue input or start
 * a move, advance the clock by an exact amount, then run a frame so that the board acts on it. The
 * placement tests use LaidOutScene, which builds the whole scene at a chosen window size. Both
 * fixtures reset the static game state and install an engine host, so one has to be disposed
 * before the next is made.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// Flight timing and shape, the snap home after a drag to nowhere, the diagnostics' log lines and
/// the board's placement by the screen layout. The clock stands still between frames here unless
/// a test advances it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BoardInputAuditTests
{
    /// <summary>
    /// The three durations lie below the floor of 0.05 s, so they give the same flight: still in
    /// the air at 0.045 s, landed at 0.055 s.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.02f)]
    public void AFlightNeverLastsLessThanFiveHundredths(float seconds)
    {
        using var game = new BoardFixture(frameStep: 0);
        // Opening at hole 1 empties it, which makes 4 over 2 into 1 a possible jump.
        game.Open(1);
        var ball = BoardFixture.BallIn(4);

        GameManager.BeginForwardMove(new GameMove(1, 4, 2, 1), seconds, 1f);
        // Advancing the clock moves nothing by itself; the frame after it is what carries the
        // flight forward.
        game.Backend.AdvanceClock(0.045);
        game.Frames(1);
        Assert.True(ball.IsMoving);
        Assert.True(GameManager.IsAnimating);

        game.Backend.AdvanceClock(0.01);
        game.Frames(1);
        Assert.False(ball.IsMoving);
        Assert.False(GameManager.IsAnimating);
        Assert.Same(ball.SceneObject, GameManager.GetBallByNum(1));
    }

    [Fact]
    public void AFlightEasesAlongItsLineAndRisesOnceToItsArc()
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        var ball = BoardFixture.BallIn(4);
        var feedback = ball.SceneObject.AddComponent<BallFeedback>();
        game.Frames(1);
        var from = ball.Transform.Position;
        // The resting place is local to the hole, so it is turned into a world point to compare
        // with the ball's world position.
        var to = BoardFixture.Cell(1).Transform.TransformPoint(Ball.Rest);

        // One second of flight makes clock time equal to the flown fraction, and the arc peaks at
        // 2. The flight counts as begun at once, at height 0, before any frame has run.
        GameManager.BeginForwardMove(new GameMove(1, 4, 2, 1), 1f, 2f);
        Assert.Equal((true, 0f), (feedback.IsFlying, feedback.FlightHeight));

        // E(0.25) = 3/16 − 2/64 = 0.15625; the height is sin(π/4) of the arc.
        game.Backend.AdvanceClock(0.25);
        game.Frames(1);
        // The easing is 3t² − 2t³, so a quarter of the time covers less than a sixth of the way.
        AssertNear(from + (to - from) * 0.15625f, ball.Transform.Position);
        Assert.True(feedback.IsFlying);
        Assert.Equal(MathF.Sin(MathF.PI / 4) * 2f, feedback.FlightHeight, 3);
        // In the air the total height is the flight's alone; after landing the two part, as the
        // bounce adds to Height while FlightHeight stays 0.
        Assert.Equal(feedback.FlightHeight, feedback.Height, 5);

        game.Backend.AdvanceClock(0.25);
        game.Frames(1);
        // At t = 0.5 the easing gives 3/4 − 2/8 = 0.5, the midpoint, and sin(π/2) = 1 puts the
        // ball at the full arc of 2.
        AssertNear((from + to) / 2, ball.Transform.Position);
        Assert.Equal(2f, feedback.FlightHeight, 3);

        // Landing ends the flight at rest in the new hole and starts the bounce: a sixth of its
        // 0.32 s later the ball is (5/6)² · 0.18 up.
        game.Backend.AdvanceClock(0.5);
        game.Frames(1);
        Assert.False(ball.IsMoving);
        Assert.Equal((false, 0f), (feedback.IsFlying, feedback.FlightHeight));
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        game.Backend.AdvanceClock(0.32 / 6);
        game.Frames(1);
        Assert.Equal(0.18f * 25f / 36f, feedback.Height, 4);
    }

    public static TheoryData<float, bool> DragsToNowhere => new()
    {
        // Back on the press point: home already, no flight.
        { 0f, false },
        // A few pixels off, far from any target hole: a short flight home.
        { 12f, true },
    };

    [Theory]
    [MemberData(nameof(DragsToNowhere))]
    public void ADragToNowhereSnapsHomeOrFliesBackInSixteenHundredths(float pixelsAway, bool flies)
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        var ball = BoardFixture.BallIn(4);
        var press = BoardFixture.Screen(4);

        // The pointer first goes 60 pixels up so that a drag really begins, even in the case that
        // ends back on the press point. Without that detour the zero case would be a plain click.
        game.Backend.PressMouse(press).MoveMouse(press + new Vector2(0, 60), 3).MoveMouse(press + new Vector2(-pixelsAway, 0), 3);
        // The count of pending steps is read once, before the frames run, so exactly the queued
        // moves are played and the button is still down afterwards.
        game.Frames(game.Backend.PendingSteps);
        Assert.True(ball.IsDragging);
        game.Backend.ReleaseMouse();
        game.Frames(1);

        Assert.False(ball.IsDragging);
        Assert.Equal(flies, ball.IsMoving);
        Assert.Equal(flies, GameManager.IsAnimating);
        if (flies)
        {
            // 0.155 s is just short of the 0.16 s flight home, and the further 0.01 s takes it
            // just past.
            game.Backend.AdvanceClock(0.155);
            game.Frames(1);
            Assert.True(ball.IsMoving);
            game.Backend.AdvanceClock(0.01);
            game.Frames(1);
            Assert.False(ball.IsMoving);
            Assert.False(GameManager.IsAnimating);
        }

        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        Assert.Same(ball.SceneObject, GameManager.GetBallByNum(4));
        // The one entry is the opening; a drag that ends nowhere must not be logged as a move.
        Assert.Single(BoardFixture.Log());
    }

    [Fact]
    public void ABallReleasedWhileAnotherFliesGoesBackToItsHole()
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        var held = BoardFixture.BallIn(4);
        var feedback = held.SceneObject.AddComponent<BallFeedback>();
        var other = BoardFixture.BallIn(6);
        var at = BoardFixture.Screen(4);

        // One finger drags ball 4 away; a second finger drops ball 6 into hole 1.
        game.Backend.TouchDown(0, at).TouchMove(0, at + new Vector2(0, 60), 3);
        game.Frames(game.Backend.PendingSteps);
        Assert.True(held.IsDragging);
        // With the clock standing still, ball 6 takes off but cannot land, which holds the flight
        // open for as long as the test needs it.
        game.Backend.TouchDown(1, BoardFixture.Screen(6)).TouchMove(1, BoardFixture.Screen(1), 6).TouchUp(1);
        game.Frames(game.Backend.PendingSteps);
        Assert.True(other.IsMoving);

        // The first finger lifts during that flight: no move, but the ball is not left hanging.
        game.Backend.TouchUp(0);
        game.Frames(1);
        // The clock has to run from here on: with a step of zero no flight would end, and Settle
        // would fail at its frame limit. The later drag relies on this too.
        game.Backend.FrameStep = BoardFixture.FrameStep;
        game.Settle();

        Assert.False(held.IsDragging);
        Assert.False(feedback.IsHeld);
        Assert.Equal(Ball.Rest, held.Transform.LocalPosition);
        Assert.Same(held.SceneObject, GameManager.GetBallByNum(4));
        // Entry 0 is the opening at hole 1 and entry 1 the jump of 6 over 3; the release of ball 4
        // adds nothing.
        Assert.Equal([(0, 0, 0, 1), (1, 6, 3, 1)], BoardFixture.Log());

        // And it plays normally afterwards: 4 over 5 into 6.
        game.Drag(4, 6);
        Assert.Equal((2, 4, 5, 6), BoardFixture.Log()[^1]);
    }

    [Fact]
    public void ABallStillDraggedWhenTheOpeningIsUndoneRestsInItsHoleWhenItOpensTheGame()
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Select(SolitaireMode.Reverse, TriangularBoard.Standard);
        // Which holes may open a game depends on the mode and board, so the test asks the game
        // instead of fixing a number. The ball is looked up only after Select, which replaces the
        // board.
        var hole = Enumerable.Range(1, 15).First(GameManager.CanChooseOpening);
        game.Open(hole);
        var ball = BoardFixture.BallIn(hole);
        Assert.True(GameManager.CanMoveBall(ball.SceneObject));
        var at = BoardFixture.Screen(hole);

        game.Backend.PressMouse(at).MoveMouse(at + new Vector2(30, 50), 3);
        game.Frames(game.Backend.PendingSteps);
        Assert.True(ball.IsDragging);

        // The opening is undone under the held ball (as the undo shortcut does); the release re-opens it.
        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.False(GameManager.IsGameStarted);
        game.Backend.ReleaseMouse();
        game.Frames(1);

        Assert.True(GameManager.IsGameStarted);
        // The same ball object must be in the hole again, since the pointer still held that one
        // when the opening was undone.
        Assert.Same(ball, BoardFixture.BallIn(hole));
        Assert.False(ball.IsDragging);
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
    }

    [Fact]
    public void TheEventTriggerNamesEveryOneOfItsSeventeenHandlers()
    {
        using var game = new BoardFixture();
        var trigger = new SceneObject("Probe").AddComponent<BallEventTrigger>();
        var lines = new List<string>();
        // Listening starts after the fixture's first frame and the making of the probe, so the
        // list holds what the calls below log. They run in the order of the expected list, because
        // the comparison includes order.
        game.Host.Log.MessageReceived += (message, _, _) => lines.Add(message);
        var e = BoardFixture.Mouse(Vector2.Zero);

        trigger.OnBeginDrag(e);
        trigger.OnCancel();
        trigger.OnDeselect();
        trigger.OnDrag(e);
        trigger.OnDrop(e);
        trigger.OnEndDrag(e);
        trigger.OnInitializePotentialDrag(e);
        trigger.OnMove(default);
        trigger.OnPointerClick(e);
        trigger.OnPointerDown(e);
        trigger.OnPointerEnter(e);
        trigger.OnPointerExit(e);
        trigger.OnPointerUp(e);
        trigger.OnScroll(e);
        trigger.OnSelect();
        trigger.OnSubmit();
        trigger.OnUpdateSelected();

        Assert.Equal(
            [
                "OnBeginDrag called.", "OnCancel called.", "OnDeselect called.", "OnDrag called.", "OnDrop called.",
                "OnEndDrag called.", "OnInitializePotentialDrag called.", "OnMove called.", "OnPointerClick called.",
                "OnPointerDown called.", "OnPointerEnter called.", "OnPointerExit called.", "OnPointerUp called.",
                "OnScroll called.", "OnSelect called.", "OnSubmit called.", "OnUpdateSelected called.",
            ],
            lines);
    }

    /// <summary>
    /// Width, height and expected orthographic size, which is half the visible height: the larger
    /// of 400 and 335 · height / width. At 500 × 1000 the width decides, 335 · 2 = 670; at 1000 ×
    /// 1000 it would give 335, so 400 holds.
    /// </summary>
    public static TheoryData<float, float, float> CameraSizes => new()
    {
        { 500, 1000, 670 },
        { 1000, 1000, 400 },
        { 1280, 960, 400 },
        { 2000, 1000, 400 },
        { 720, 1280, 335f * 1280 / 720 },
    };

    [Theory]
    [MemberData(nameof(CameraSizes))]
    public void TheCameraShowsAtLeastEightHundredUnitsHighAndSixHundredSeventyWide(float width, float height, float size)
    {
        using var scene = new LaidOutScene(width, height);

        Assert.Equal(size, Camera.Main!.OrthographicSize, 3);
    }

    /// <summary>
    /// Window width and height, whether a game is started, and the number of holes; 10 selects the
    /// Light board of four rows.
    /// </summary>
    public static TheoryData<float, float, bool, int> Boards => new()
    {
        { 1280, 960, false, 15 },
        { 1280, 960, true, 15 },
        { 720, 1280, false, 15 },
        { 720, 1280, true, 10 },
        { 1600, 900, true, 10 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheBoardFillsTheFreeAreaWithTheHolesInRowsFromTheApex(float width, float height, bool started, int holes)
    {
        using var scene = new LaidOutScene(width, height);
        if (holes == 10)
        {
            // The board is chosen before the game starts, and the frames after it let the layout
            // place the new holes.
            GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
            scene.Frames(2);
        }

        if (started)
        {
            GameManager.StartGameAt(Enumerable.Range(1, holes).First(GameManager.CanChooseOpening), false);
            // Starting a game can set the board gliding to a new place. The wait covers the whole
            // glide at 64 frames a second, with two frames to spare, so that the final placement
            // is measured.
            scene.Frames(2 + (int)MathF.Ceiling(SolitaireDesign.BoardGlideSeconds * 64f));
            Assert.True(GameManager.IsGameStarted);
        }

        var design = SolitaireDesign.Instance!;
        var canvas = design.canvas!.Size;
        var z = Camera.Main!.OrthographicSize;
        var portrait = width / height < 1.1f;
        var rows = holes == 10 ? 4 : 5;
        var q = portrait ? 12.784f : 10.472f;

        // Rows from the apex, 13.6 apart within a row, 10 units in front of the board.
        var n = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var k = 0; k <= r; k++)
            {
                n++;
                // In landscape with five rows, hole 1 lies at (0, 20.944) and hole 15, with r = k
                // = 4, at (27.2, −20.944).
                AssertNear(new Vector3(13.6f * (k - r / 2f), q * ((rows - 1) / 2f - r), -10f), BoardFixture.Cell(n).Transform.LocalPosition);
            }
        }

        // The free area: in landscape the history (shown at start-up) takes the right; in portrait
        // a started game's top block takes the top.
        float left, right, bottom, top;
        if (portrait)
        {
            left = 26 - canvas.X / 2;
            right = canvas.X / 2 - 26;
            bottom = 260 - canvas.Y / 2;
            top = canvas.Y / 2 - (started ? 184 + 40 : 26);
        }
        else
        {
            left = 144 - canvas.X / 2;
            right = canvas.X / 2 - 321;
            bottom = 22 - canvas.Y / 2;
            top = canvas.Y / 2 - 22;
        }

        // World units per canvas unit: the camera shows 2z world units over the canvas height. The
        // free area is in canvas units from the centre, the board in world units.
        var u = 2 * z / canvas.Y;
        var ex = 13.6f * (rows - 1) / 2;
        var ey = q * (rows - 1) / 2;
        // The outermost hole centres reach ex and ey from the middle, plus a margin of 6.3. The
        // tighter direction sets the scale; five rows in landscape need 2 · 33.5 = 67 board units
        // across and 2 · 27.244 down.
        var s = MathF.Min((right - left) * u / (2 * (ex + 6.3f)), (top - bottom) * u / (2 * (ey + 6.3f)));
        // The scale is compared exactly, so regrouping the float arithmetic above can break this
        // by a rounding error.
        Assert.Equal(new Vector3(s, s, 1), design.Transform.LocalScale);
        // The board sits in the middle of the free area, not of the window: in landscape (144 −
        // 321) / 2 = −88.5 canvas units, left of centre.
        AssertNear(new Vector3((left + right) / 2 * u, (top + bottom) / 2 * u, 0), design.Transform.Position);
    }

    [Fact]
    public void AWindowTooSmallForTheBoardScalesItToOneTenth()
    {
        // The canvas keeps its units large; only a sliver of a window leaves no free height.
        using var scene = new LaidOutScene(2000, 3);
        // The landscape margins take 22 units at the top and 22 at the bottom, so below 44 the
        // free height is negative and the fitted scale would be too. The floor of 0.1 applies
        // instead.
        Assert.True(SolitaireDesign.Instance!.canvas!.Size.Y < 44);

        Assert.Equal(new Vector3(0.1f, 0.1f, 1f), SolitaireDesign.Instance!.Transform.LocalScale);
    }

    [Fact]
    public void AMinimisedWindowOfNoSizeKeepsTheLastLayoutUntilItComesBack()
    {
        using var scene = new LaidOutScene(1280, 960);
        var design = SolitaireDesign.Instance!;
        var scale = design.Transform.LocalScale;
        var position = design.Transform.Position;

        // A canvas of no height would make the units ratio a division by zero, so these frames
        // must leave scale and position alone.
        scene.Backend.ScreenSize = scene.Backend.RenderSize = Vector2.Zero;
        scene.Frames(3);
        Assert.Equal(scale, design.Transform.LocalScale);
        AssertNear(position, design.Transform.Position);

        scene.Backend.ScreenSize = scene.Backend.RenderSize = new Vector2(1280, 960);
        scene.Frames(3);
        Assert.Equal(scale, design.Transform.LocalScale);
        AssertNear(position, design.Transform.Position);
    }

    /// <summary>
    /// The tolerance is a distance, not a limit per axis. A position with NaN in it fails as well,
    /// since the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.002f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>The program's whole scene on a headless screen of the given size, laid out.</summary>
    private sealed class LaidOutScene : IDisposable
    {
        private readonly EngineHost host;

        public LaidOutScene(float width, float height)
        {
            // The statics are cleared before the new host and scene exist, so that nothing of an
            // earlier test stays registered. Unlike BoardFixture this leaves the startup logo,
            // which blocks input, in place; tests on this scene therefore start games by calling
            // GameManager.
            BoardFixture.ResetStatics();
            Backend = new HeadlessBackend(1f / 64f) { ScreenSize = new Vector2(width, height), RenderSize = new Vector2(width, height) };
            host = new EngineHost(Backend, new MemorySettingsStore()).Install();
            GameScene.Build();
            // The first frames lay the scene out, so a test can measure it as soon as the
            // constructor returns.
            Frames(3);
        }

        public HeadlessBackend Backend { get; }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                host.RunFrame();
            }
        }

        public void Dispose() => EngineHost.Uninstall();
    }
}
