/*
 * Checks where a dragged ball lands and when balls answer the pointer at all. The first tests
 * compare Ball.OverlapFraction with a brute-force count; later ones rely on it to place drops at a
 * chosen coverage and to set up ties between two holes. The rest go through tinting, the opening
 * move, blocked input and hover images. A BoardFixture sets the board up, input arrives as
 * simulated mouse steps or as direct calls to the ball's pointer handlers, and the results are
 * read from the static state of GameManager and BoardFixture.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// GameManager's state is static, so tests that use it must not overlap; xUnit runs the classes of
/// one collection one after another.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BallDropTests
{
    // A ball and a hole as the board sizes them, at the fixture's board scale.
    private const float BallRadius = BoardScene.BallRadius * BoardFixture.BoardScale;
    private const float HoleRadius = BoardScene.CellRadius * BoardFixture.BoardScale;

    private static readonly Color HighlightTint = new(1.5f, 1.5f, 1.15f, 1f);

    /// <summary>
    /// Ball radius, hole radius and centre distance. The rows cover a ball inside the hole, a hole
    /// inside the ball (6.05 against 5.8 at 0.1), partial overlaps, discs that just touch (5.8 +
    /// 6.05 = 11.85), and a zero radius on either side.
    /// </summary>
    public static TheoryData<float, float, float> Discs => new()
    {
        { 5.8f, 6.05f, 0f },
        { 5.8f, 6.05f, 0.2f },
        { 6.05f, 5.8f, 0.1f },
        { 5.8f, 6.05f, 3f },
        { 5.8f, 6.05f, 6f },
        { 5.8f, 6.05f, 11.5f },
        { 5.8f, 6.05f, 11.85f },
        { 5.8f, 2f, 4f },
        { 2f, 5.8f, 5f },
        { 0f, 6f, 1f },
        { 5.8f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Discs))]
    public void TheCoveredFractionMatchesTheAreaOfTheTwoDiscsOverlap(float r, float big, float d)
    {
        // The tolerance allows for the grid's counting error along the edges of the discs.
        Assert.Equal(CoveredByGrid(r, big, d), Ball.OverlapFraction(r, big, d), 0.002);
    }

    [Fact]
    public void ABallInsideAHoleIsWhollyCoveredAndOverASmallerHolePartly()
    {
        // 0.25 is 6.05 - 5.8, the greatest distance at which the ball still lies wholly inside,
        // touching the rim from within.
        Assert.Equal(1f, Ball.OverlapFraction(5.8f, 6.05f, 0.25f));
        // The small hole lies wholly inside the ball, so the fraction is the ratio of the areas: 4
        // / 33.64, about 0.119.
        Assert.Equal(4f / 5.8f / 5.8f, Ball.OverlapFraction(5.8f, 2f, 1f), 6);
    }

    /// <summary>
    /// 0.62 and 0.58 sit on either side of the limit of 0.6.
    /// </summary>
    public static TheoryData<float, bool> DropFractions => new()
    {
        { 1f, true },
        { 0.62f, true },
        { 0.58f, false },
        { 0.2f, false },
    };

    [Theory]
    [MemberData(nameof(DropFractions))]
    public void ADragLandsInTheHoleWhenItCoversAtLeastSixTenthsOfTheBall(float fraction, bool lands)
    {
        using var game = new BoardFixture();
        game.Open(1);
        var ball = GameManager.GetBallByNum(4);
        var offset = DistanceFor(fraction);

        // (0.6, 0.8) has length 1, so the drop is exactly the wanted distance from the hole's
        // centre, along a slanted line.
        game.Drag(4, BoardFixture.Centre(1) + new Vector2(offset * 0.6f, offset * 0.8f));

        Assert.Equal(lands, BoardFixture.Filled(1));
        // The same ball object must be found in either place. The opening is one log entry and a
        // landed jump adds a second; in both cases the ball ends at rest in its cell.
        Assert.Same(ball, lands ? GameManager.GetBallByNum(1) : GameManager.GetBallByNum(4));
        Assert.Equal(lands ? 2 : 1, BoardFixture.Log().Length);
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
    }

    /// <summary>
    /// The first value shifts the drop point towards the first hole, the second is the expected row
    /// of the neighbour table, with -1 for no hole.
    /// </summary>
    public static TheoryData<float, int> Ties => new()
    {
        // Equidistant from both: the later row of the neighbour table wins.
        { 0f, 1 },
        // Nearer the earlier one by less than the tolerance: still a tie.
        { 0.0002f, 1 },
        // Clearly nearer the earlier one.
        { 2f, 0 },
        { -2f, 1 },
        // Too far from both.
        { -200f, -1 },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void TheHoleCoveringMostWinsAndALaterRowWinsATie(float towardsFirst, int expectedRow)
    {
        using var game = new BoardFixture();
        game.Open(4);
        // Opening 4 empties one target of ball 1, and removing ball 6 empties the other, so both
        // holes can take the ball.
        GameManager.DestroyBallByCellNum(6);
        var ball = BoardFixture.BallIn(1);
        var table = GameManager.Neighbours[0];
        Assert.Equal(2, table.GetLength(0));
        var first = BoardFixture.Cell(table[0, 1]);
        var second = BoardFixture.Cell(table[1, 1]);

        // Bring the two target holes close together so that one drop point can cover both.
        var middle = new Vector2(0, -150);
        // Each hole's centre is placed where it covers 0.7 of a ball dropped at the middle, so
        // both pass the limit of 0.6 and only the choice between them is tested.
        var half = DistanceFor(0.7f);
        first.Transform.Position = new Vector3(middle.X - half, middle.Y, first.Transform.Position.Z);
        second.Transform.Position = new Vector3(middle.X + half, middle.Y, second.Transform.Position.Z);
        // The first hole is on the left, so a positive shift has to reduce x.
        var center = middle + new Vector2(-towardsFirst, 0);
        var f1 = Ball.OverlapFraction(BallRadius, HoleRadius, Vector2.Distance(center, BoardFixture.Centre(table[0, 1])));
        var f2 = Ball.OverlapFraction(BallRadius, HoleRadius, Vector2.Distance(center, BoardFixture.Centre(table[1, 1])));
        // Confirms the setup: only the 0.0002 row may have the first hole ahead by less than
        // 0.00001. Without this a rounding change could turn the near tie into an exact one
        // unnoticed.
        Assert.Equal(towardsFirst is > 0 and < 0.001f, f1 > f2 && f1 - f2 < 0.00001f);

        var found = ball.TryGetDropTarget(center, out var destination);

        Assert.Equal(expectedRow >= 0, found);
        Assert.Same(expectedRow switch { 0 => first, 1 => second, _ => null }, destination);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DraggingTintsTheDropHoleUnlessAutomaticHintsAreOn(bool hints)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(GameAssistance.Preference, hints ? 1 : 0);
        using var game = new BoardFixture(wholeScene: true, settings: settings);
        game.Open(1);
        game.Frames(2);
        var ball = BoardFixture.BallIn(4);
        var hole = BoardFixture.Cell(1).GetComponent<SpriteRenderer>()!;

        game.Backend.PressMouse(BoardFixture.Screen(4)).MoveMouse(BoardFixture.Screen(1), 6);
        // Plays the queued press and moves but no release, so the ball is still held during the
        // checks below.
        game.Frames(game.Backend.PendingSteps);

        Assert.True(ball.IsDragging);
        Assert.Equal(hints ? null : BoardFixture.Cell(1), ball.Highlighted);
        Assert.Equal(hints ? Color.White : HighlightTint, hole.Color);

        game.Backend.ReleaseMouse();
        game.Settle();

        Assert.Null(ball.Highlighted);
        Assert.Equal(Color.White, hole.Color);
        // The ball lands with hints on as well: they suppress only the tint, not the drop.
        Assert.Same(ball.SceneObject, GameManager.GetBallByNum(1));
    }

    [Fact]
    public void BeforeTheOpeningADragMovesNothingAndTheReleaseOpensTheGame()
    {
        using var game = new BoardFixture();
        var ball = BoardFixture.BallIn(5);

        // The pointer ends 150 pixels to the right of where it was pressed, yet the release must
        // open hole 5, the one under the press.
        game.Backend.PressMouse(BoardFixture.Screen(5)).MoveMouse(BoardFixture.Screen(5) + new Vector2(150, 0), 5);
        game.Frames(game.Backend.PendingSteps);

        Assert.False(ball.IsDragging);
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        Assert.False(GameManager.IsGameStarted);

        game.Backend.ReleaseMouse();
        game.Frames(1);

        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(5, GameManager.OpeningHole);
        Assert.False(BoardFixture.Filled(5));
    }

    public static TheoryData<string> Blocks => new() { "modal panel", "history overlay", "coach", "recovery" };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void BallsRefuseThePlayerWhileInputIsBlocked(string block)
    {
        using var game = new BoardFixture();
        game.Open(1);
        var ball = BoardFixture.BallIn(4);
        // Each case sets a single static flag directly, so every reason for refusing input is
        // tested by itself.
        switch (block)
        {
            case "modal panel":
                GameManager.modalPanel = true;
                break;
            case "history overlay":
                GameManager.historyOverlay = true;
                break;
            case "coach":
                GameManager._continueCouch = true;
                break;
            case "recovery":
                GameManager.recovering = true;
                break;
        }

        game.Drag(4, 1);
        game.Click(4);
        ball.OnPointerEnter(BoardFixture.Mouse(BoardFixture.Screen(4)));

        // The log still holds only the opening, so neither the drag nor the click made a move.
        // Child 1 is the move image, which hovering must not show either.
        Assert.Equal([(0, 0, 0, 1)], BoardFixture.Log());
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        Assert.Null(BallSelection.Selected);
        Assert.False(ball.Transform.GetChild(1).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The last value is the index of the ball's child that holds the image: 0 for removal, 1 for a
    /// move.
    /// </summary>
    public static TheoryData<SolitaireMode, bool, int> HoverImages => new()
    {
        // Before the opening, the ball that would be removed shows the removal image.
        { SolitaireMode.Classic, false, 0 },
        // In reverse the chosen ball stays, so it shows the move image.
        { SolitaireMode.Reverse, false, 1 },
        // In a started game, a movable ball shows the move image.
        { SolitaireMode.Classic, true, 1 },
    };

    [Theory]
    [MemberData(nameof(HoverImages))]
    public void HoverShowsTheBallsImageUntilThePointerLeavesAnIdleBall(SolitaireMode mode, bool started, int image)
    {
        using var game = new BoardFixture();
        game.Select(mode, TriangularBoard.Standard);
        if (started)
        {
            game.Open(1);
        }

        var ball = BoardFixture.BallIn(4);
        var e = BoardFixture.Mouse(BoardFixture.Screen(4));
        var shown = ball.Transform.GetChild(image).SceneObject;

        ball.OnPointerEnter(e);
        Assert.True(shown.ActiveSelf);
        Assert.False(ball.Transform.GetChild(1 - image).SceneObject.ActiveSelf);

        if (started)
        {
            // Leaving a pressed ball keeps its image.
            ball.OnPointerDown(e);
            ball.OnPointerExit(e);
            Assert.True(shown.ActiveSelf);
            // The press has to end first, or the exit below would again leave the image showing.
            ball.OnPointerUp(e);
        }

        ball.OnPointerExit(e);
        Assert.False(shown.ActiveSelf);
    }

    /// <summary>
    /// In Centre mode ball 5 cannot open the game, so hovering over it must leave both the removal
    /// and the move image hidden.
    /// </summary>
    [Fact]
    public void AHoleThatIsNoOpeningShowsNoImage()
    {
        using var game = new BoardFixture();
        game.Select(SolitaireMode.Centre, TriangularBoard.Standard);
        var ball = BoardFixture.BallIn(5);

        ball.OnPointerEnter(BoardFixture.Mouse(BoardFixture.Screen(5)));

        Assert.All(ball.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    /// <summary>The centre distance at which a ball disc is covered by the given fraction of a hole disc.</summary>
    private static float DistanceFor(float fraction)
    {
        // Bisection: coverage only falls as the distance grows, so lo moves up while the ball is
        // covered by more than asked. Sixty halvings go beyond float precision. A fraction of 1 is
        // never exceeded, so hi shrinks towards 0 and the ball is dropped on the centre.
        float lo = 0, hi = BallRadius + HoleRadius;
        for (var i = 0; i < 60; i++)
        {
            var mid = (lo + hi) / 2;
            if (Ball.OverlapFraction(BallRadius, HoleRadius, mid) > fraction)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return (lo + hi) / 2;
    }

    /// <summary>Counts grid points of the ball's disc that also lie in the hole's disc.</summary>
    private static double CoveredByGrid(float r, float big, float d)
    {
        // With r = 0 all grid points would fall on the ball's centre, and the row 0, 6, 1 would
        // count as fully covered instead of 0.
        if (r <= 0)
        {
            return 0;
        }

        const int N = 1200;
        long inBall = 0, inBoth = 0;
        for (var i = 0; i < N; i++)
        {
            // Samples the middle of each grid cell across the ball's bounding square; about 1.13
            // million of the 1.44 million points fall inside the disc.
            var x = -r + (i + 0.5) * 2 * r / N;
            for (var j = 0; j < N; j++)
            {
                var y = -r + (j + 0.5) * 2 * r / N;
                if (x * x + y * y > r * r)
                {
                    continue;
                }

                inBall++;
                // The hole's centre lies at distance d along the x axis; the direction does not
                // affect the overlap.
                if ((x - d) * (x - d) + y * y <= big * big)
                {
                    inBoth++;
                }
            }
        }

        return inBoth / (double)inBall;
    }
}
