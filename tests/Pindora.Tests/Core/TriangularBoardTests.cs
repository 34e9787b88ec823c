/*
 * Checks how a board derives its holes, jumps, neighbour tables and central holes from its row
 * count, and which openings its search finds winnable in each mode. Geometry is tested on boards
 * of 4 to 7 rows against an independent construction, while openings are tested on Light and
 * Standard against listed holes. The order of the jumps is part of the contract, because the
 * solver's hints take the first winning one. The Board helper at the end hands the two shared
 * boards to the other test classes as well.
 */
using Assets.Scripts;

namespace Pindora.Tests.Core;

[Collection(RulesCollection.Name)]
public sealed class TriangularBoardTests
{
    /// <summary>
    /// The columns are rows, holes, jumps, full mask and central holes. With n rows there are n(n +
    /// 1) / 2 holes and 3(n - 1)(n - 2) jumps: 5 rows give 15 holes and 3 * 4 * 3 = 36 jumps.
    /// </summary>
    public static TheoryData<int, int, int, int, int[]> Geometry => new()
    {
        { 4, 10, 18, 1023, [5] },
        { 5, 15, 36, 32767, [5, 8, 9] },
        { 6, 21, 60, (1 << 21) - 1, [5, 8, 9, 12, 13, 14] },
        { 7, 28, 90, (1 << 28) - 1, [13] },
    };

    [Theory]
    [MemberData(nameof(Geometry))]
    public void RowsFixHolesJumpsAndCentres(int rows, int holes, int jumps, int full, int[] centres)
    {
        var board = new TriangularBoard("Test", rows);

        Assert.Equal(rows, board.Rows);
        Assert.Equal(holes, board.HoleCount);
        Assert.Equal(full, board.Full);
        Assert.Equal(jumps, board.Jumps.Count);
        // The listed holes are folded into a mask: 5, 8 and 9 give 16 + 128 + 256 = 400.
        Assert.Equal(centres.Aggregate(0, (mask, hole) => mask | SolitaireJump.Bit(hole)), board.Centres);
    }

    /// <summary>
    /// Eight rows would have 36 holes, more than the 32 bits of an int position can hold; seven
    /// rows need 28.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(0)]
    [InlineData(-5)]
    public void RowCountsOutside4To7AreRefused(int rows)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new TriangularBoard("Bad", rows));
        Assert.Equal("rows", error.ParamName);
    }

    /// <summary>
    /// Pins the order of Available, which runs from the smaller board to the larger.
    /// </summary>
    [Fact]
    public void TheTwoBoardsAreLightThenStandard()
    {
        Assert.Equal([TriangularBoard.Light, TriangularBoard.Standard], TriangularBoard.Available);
        Assert.Equal(("Light", 4, 16), (TriangularBoard.Light.Name, TriangularBoard.Light.Rows, TriangularBoard.Light.Centres));
        Assert.Equal(("Standard", 5, 400), (TriangularBoard.Standard.Name, TriangularBoard.Standard.Rows, TriangularBoard.Standard.Centres));
    }

    /// <summary>
    /// Row and column count from 0, and r(r + 1) / 2 holes lie above row r. So (2, 1) is 3 + 1 + 1
    /// = 5, and (4, 4) is 10 + 4 + 1 = 15.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 5)]
    [InlineData(3, 0, 7)]
    [InlineData(4, 4, 15)]
    [InlineData(6, 6, 28)]
    public void HolesAreNumberedRowByRowFromOne(int r, int c, int hole) =>
        Assert.Equal(hole, TriangularBoard.Number(r, c));

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void JumpsAreEveryStraightTripleBothWaysSortedBySourceThenTarget(int rows)
    {
        var board = new TriangularBoard("Test", rows);

        // Three holes lie on a line when the steps between them are equal and one of the
        // triangle's three directions (or their opposites).
        var cells = new List<(int R, int C)>();
        // Row r has r + 1 holes, so the column runs up to r.
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c <= r; c++)
            {
                cells.Add((r, c));
            }
        }

        (int, int)[] steps = [(0, 1), (0, -1), (1, 0), (-1, 0), (1, 1), (-1, -1)];
        // Tries each hole as a source in the six directions and keeps the triple if the crossed
        // and target cells are both on the board. In these coordinates a slanted line changes the
        // row alone or the row and column by the same sign; (1, -1) is not a line of the triangle.
        var expected = (
            from a in cells
            from step in steps
            let b = (R: a.R + step.Item1, C: a.C + step.Item2)
            let t = (R: a.R + 2 * step.Item1, C: a.C + 2 * step.Item2)
            where cells.Contains(b) && cells.Contains(t)
            let source = TriangularBoard.Number(a.R, a.C)
            let target = TriangularBoard.Number(t.R, t.C)
            orderby source, target
            select new SolitaireJump(source, TriangularBoard.Number(b.R, b.C), target)).ToList();

        // The order is compared as well, since changing it would change the hints and solved
        // lines.
        Assert.Equal(expected, board.Jumps);
    }

    [Fact]
    public void StandardJumpListStartsAndEndsAsExpected()
    {
        var jumps = TriangularBoard.Standard.Jumps;

        Assert.Equal(
            [new(1, 2, 4), new(1, 3, 6), new(2, 4, 7), new(2, 5, 9), new(3, 5, 8), new(3, 6, 10)],
            jumps.Take(6));
        Assert.Equal(new SolitaireJump(15, 14, 13), jumps[^1]);
        // The solver must expose the very list of the Standard board, not a copy that could drift
        // from it.
        Assert.Same(TriangularBoard.Standard.Jumps, SolitaireSolver.Jumps);
    }

    /// <summary>
    /// Each array is a flattened table of crossed and target pairs. Hole 4 reads as 2 into 1, 5
    /// into 6, 7 into 11 and 8 into 13. Holes off the board have an empty table instead of an
    /// error.
    /// </summary>
    public static TheoryData<string, int, int[]> NeighbourRows => new()
    {
        { "Standard", 1, [2, 4, 3, 6] },
        { "Standard", 4, [2, 1, 5, 6, 7, 11, 8, 13] },
        { "Standard", 5, [8, 12, 9, 14] },
        { "Standard", 13, [8, 4, 9, 6, 12, 11, 14, 15] },
        { "Standard", 16, [] },
        { "Standard", 0, [] },
        { "Standard", -3, [] },
        { "Light", 4, [2, 1, 5, 6] },
        { "Light", 5, [] },
        { "Light", 11, [] },
    };

    [Theory]
    [MemberData(nameof(NeighbourRows))]
    public void NeighbourTablesListCrossedAndTargetByAscendingTarget(string boardName, int hole, int[] flat)
    {
        var table = Board(boardName).Neighbours(hole);

        // The second dimension stays 2 even when the table has no rows, so callers can rely on its
        // shape.
        Assert.Equal(2, table.GetLength(1));
        Assert.Equal(flat.Length / 2, table.GetLength(0));
        // Enumerating a two-dimensional array goes row by row, which gives the flattened order of
        // the expected values.
        Assert.Equal(flat, table.Cast<int>());
    }

    /// <summary>
    /// The counts add up to the board's jumps: 3 * 4 + 12 * 2 = 36.
    /// </summary>
    [Fact]
    public void OnStandardOnlyTheEdgeMidpointsHaveFourJumps()
    {
        for (var hole = 1; hole <= 15; hole++)
        {
            var expected = hole is 4 or 6 or 13 ? 4 : 2;
            Assert.Equal(expected, TriangularBoard.Standard.Neighbours(hole).GetLength(0));
        }
    }

    /// <summary>
    /// Hole 5 is the middle of the ten, so it lies only between the ends of a line, as in 2 over 5
    /// into 9. Opened there, Light has no first jump, which is why 5 is missing from its openings.
    /// </summary>
    [Fact]
    public void OnLightHole5IsNeverJumpedFromOrInto()
    {
        Assert.DoesNotContain(TriangularBoard.Light.Jumps, jump => jump.Source == 5 || jump.Target == 5);
        Assert.Contains(TriangularBoard.Light.Jumps, jump => jump.Crossed == 5);
    }

    /// <summary>
    /// Empty lists mean that the mode cannot be won from any hole of that board. On Light, Classic
    /// and Reverse lose only the three corners and the middle.
    /// </summary>
    public static TheoryData<string, SolitaireMode, int[]> OpeningHoles => new()
    {
        { "Standard", SolitaireMode.Classic, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15] },
        { "Standard", SolitaireMode.Return, [1, 2, 3, 4, 6, 7, 10, 11, 12, 13, 14, 15] },
        { "Standard", SolitaireMode.Centre, [4, 6, 13] },
        { "Standard", SolitaireMode.Reverse, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15] },
        { "Light", SolitaireMode.Classic, [2, 3, 4, 6, 8, 9] },
        { "Light", SolitaireMode.Return, [] },
        { "Light", SolitaireMode.Centre, [] },
        { "Light", SolitaireMode.Reverse, [2, 3, 4, 6, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(OpeningHoles))]
    public void AllowedOpeningsAreTheWinnableStarts(string boardName, SolitaireMode mode, int[] holes)
    {
        var expected = holes.Aggregate(0, (mask, hole) => mask | SolitaireJump.Bit(hole));
        var rows = boardName == "Light" ? 4 : 5;

        // A fresh board searches with empty memo tables of its own; the shared board may already
        // hold answers from other tests. Both must agree with the table.
        Assert.Equal(expected, new TriangularBoard(boardName, rows).AllowedOpenings(mode));
        Assert.Equal(expected, Board(boardName).AllowedOpenings(mode));
        // A board supports a mode exactly when at least one opening can be won.
        Assert.Equal(expected != 0, Board(boardName).Supports(mode));
    }

    /// <summary>
    /// The declared masks are constants in the mode definitions; this recomputes them by search, so
    /// a wrong constant or a changed jump rule shows up here.
    /// </summary>
    [Fact]
    public void DeclaredOpeningsOfEveryModeMatchTheSearchOnStandard()
    {
        foreach (var definition in GameRules.Modes)
        {
            Assert.Equal(definition.AllowedOpenings, TriangularBoard.Standard.AllowedOpenings(definition.Id));
        }
    }

    /// <summary>
    /// Memoized answers hold only for the jumps they were found with, so Light and Standard must
    /// not share a search.
    /// </summary>
    [Fact]
    public void EachBoardHasASearchOfItsOwn()
    {
        var fresh = new TriangularBoard("Standard", 5);

        Assert.NotSame(TriangularBoard.Standard.Search, fresh.Search);
        Assert.NotSame(TriangularBoard.Light.Search, TriangularBoard.Standard.Search);
        Assert.IsType<MemoizedPositionSearch>(fresh.Search);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void MirrorImagesOfHolesComeFromTurningAndFlippingTheDrawnTriangle(int rows)
    {
        // Holes laid out as drawn, one unit apart; the six symmetries are turns by a third about
        // the centre and the same with a mirror. Each maps jumps onto jumps, which is what lets
        // the board search one opening for all its images.
        var board = new TriangularBoard("Test", rows);
        var at = new Dictionary<int, (double X, double Y)>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c <= r; c++)
            {
                // Each row is half a unit further left than the one above and sqrt(3) / 2 lower,
                // which puts neighbouring holes one unit apart.
                at[TriangularBoard.Number(r, c)] = (c - r / 2.0, -r * Math.Sqrt(3) / 2);
            }
        }

        // The centre of the triangle lies two thirds of its height below the top, and the height
        // is (rows - 1) * sqrt(3) / 2. Its x is 0, so only y needs shifting before a turn.
        var centreY = -(rows - 1) * Math.Sqrt(3) / 3;
        // Mirrors first, then turns by 120 degrees per step about the centre, and looks up the
        // hole at the resulting point. The tolerance absorbs rounding, and Single throws if no
        // hole or more than one matches, so a wrong centre cannot pass unnoticed.
        int Image(int hole, int turns, bool mirror)
        {
            var (x, y) = at[hole];
            x = mirror ? -x : x;
            var angle = turns * 2 * Math.PI / 3;
            var (dx, dy) = (x, y - centreY);
            var (ix, iy) = (dx * Math.Cos(angle) - dy * Math.Sin(angle), dx * Math.Sin(angle) + dy * Math.Cos(angle) + centreY);
            return at.Single(h => Math.Abs(h.Value.X - ix) < 1e-6 && Math.Abs(h.Value.Y - iy) < 1e-6).Key;
        }

        var jumps = board.Jumps.Select(j => (j.Source, j.Crossed, j.Target)).ToHashSet();
        for (var turns = 0; turns < 3; turns++)
        {
            foreach (var mirror in new[] { false, true })
            {
                Assert.All(board.Jumps, j => Assert.Contains(
                    (Image(j.Source, turns, mirror), Image(j.Crossed, turns, mirror), Image(j.Target, turns, mirror)), jumps));
            }
        }

        // FirstImage must be the lowest hole number among the six images. On five rows the edge
        // midpoints 4, 6 and 13 map onto one another, so each of them gives 4.
        for (var hole = 1; hole <= board.HoleCount; hole++)
        {
            var images = Enumerable.Range(0, 3).SelectMany(t => new[] { Image(hole, t, false), Image(hole, t, true) });
            Assert.Equal(images.Min(), board.FirstImage(hole));
        }
    }

    /// <summary>
    /// Returns the shared instances, so memo tables filled by one test are still there for the
    /// next. Any name other than "Light" gives Standard.
    /// </summary>
    internal static TriangularBoard Board(string name) =>
        name == "Light" ? TriangularBoard.Light : TriangularBoard.Standard;
}
