using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The arrows over the holes of both boards: sideways within a row up to its ends, up and down to
/// the nearest hole of the next row from the column last set sideways, ties to the middle and
/// then to the left.
/// </summary>
public sealed class BoardFocusTests
{
    private const int Light = 4;
    private const int Standard = 5;

    /// <summary>Rows of the board, the hole, the arrow, and the hole it leads to from that hole's own column.</summary>
    public static TheoryData<int, int, MoveDirection, int> Steps => new()
    {
        // The apex: only down leads anywhere, to the left of the two below.
        { Standard, 1, MoveDirection.Down, 2 },
        { Standard, 1, MoveDirection.Up, 1 },
        { Standard, 1, MoveDirection.Left, 1 },
        { Standard, 1, MoveDirection.Right, 1 },
        { Standard, 2, MoveDirection.Right, 3 },
        { Standard, 2, MoveDirection.Left, 2 },
        { Standard, 3, MoveDirection.Right, 3 },
        { Standard, 2, MoveDirection.Up, 1 },
        { Standard, 3, MoveDirection.Up, 1 },

        // Down from the second row: of the two equally near, the one nearer the middle.
        { Standard, 2, MoveDirection.Down, 5 },
        { Standard, 3, MoveDirection.Down, 5 },
        { Standard, 4, MoveDirection.Down, 8 },
        { Standard, 6, MoveDirection.Down, 9 },
        { Standard, 4, MoveDirection.Up, 2 },
        { Standard, 6, MoveDirection.Up, 3 },
        { Standard, 5, MoveDirection.Up, 2 },
        { Standard, 5, MoveDirection.Down, 8 },
        { Standard, 5, MoveDirection.Left, 4 },
        { Standard, 5, MoveDirection.Right, 6 },
        { Standard, 7, MoveDirection.Up, 4 },
        { Standard, 7, MoveDirection.Down, 12 },
        { Standard, 10, MoveDirection.Up, 6 },
        { Standard, 10, MoveDirection.Down, 14 },
        { Standard, 9, MoveDirection.Left, 8 },

        // The bottom row: its ends hold, and down goes nowhere.
        { Standard, 11, MoveDirection.Up, 7 },
        { Standard, 11, MoveDirection.Left, 11 },
        { Standard, 11, MoveDirection.Right, 12 },
        { Standard, 11, MoveDirection.Down, 11 },
        { Standard, 13, MoveDirection.Up, 8 },
        { Standard, 13, MoveDirection.Down, 13 },
        { Standard, 15, MoveDirection.Up, 10 },
        { Standard, 15, MoveDirection.Right, 15 },
        { Standard, 15, MoveDirection.Left, 14 },

        // Light: the fourth row is the last.
        { Light, 1, MoveDirection.Down, 2 },
        { Light, 3, MoveDirection.Down, 5 },
        { Light, 4, MoveDirection.Down, 8 },
        { Light, 5, MoveDirection.Down, 8 },
        { Light, 6, MoveDirection.Down, 9 },
        { Light, 7, MoveDirection.Down, 7 },
        { Light, 8, MoveDirection.Down, 8 },
        { Light, 10, MoveDirection.Down, 10 },
        { Light, 7, MoveDirection.Up, 4 },
        { Light, 9, MoveDirection.Up, 5 },
        { Light, 10, MoveDirection.Up, 6 },
        { Light, 7, MoveDirection.Left, 7 },
        { Light, 10, MoveDirection.Right, 10 },
        { Light, 8, MoveDirection.Right, 9 },
    };

    /// <summary>Presses in a row from a hole (U, D, L, R), and the holes they pass through.</summary>
    public static TheoryData<int, int, string, int[]> Walks => new()
    {
        // Straight down the middle and back up the same way.
        { Standard, 1, "DDDDUUUU", [2, 5, 8, 13, 8, 5, 2, 1] },

        // Down and up again from the right of the second row comes back to where it began.
        { Standard, 3, "DDDUUU", [5, 9, 13, 9, 5, 3] },

        // A sideways step sets the column that the next rows keep to.
        { Standard, 11, "RRUU", [12, 13, 8, 5] },
        { Standard, 15, "LUUU", [14, 9, 6, 3] },
        { Light, 10, "UUU", [6, 3, 1] },
        { Light, 1, "DDDD", [2, 5, 8, 8] },
        { Light, 7, "RRRRU", [8, 9, 10, 10, 6] },
    };

    /// <summary>A hole of another board brought onto a board of so many rows.</summary>
    public static TheoryData<int, int, int> Clamps => new()
    {
        { Light, 10, 10 },
        { Light, 11, 7 },
        { Light, 13, 8 },
        { Light, 15, 10 },
        { Standard, 15, 15 },
        { Standard, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AnArrowLeadsFromAHoleToItsNeighbourInThatDirection(int rows, int from, MoveDirection arrow, int to)
    {
        var column = BoardFocus.ColumnOf(from);
        Assert.Equal(to, BoardFocus.Step(rows, from, arrow, ref column));
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void ArrowsInARowKeepToTheColumnLastSetSideways(int rows, int from, string arrows, int[] holes)
    {
        var column = BoardFocus.ColumnOf(from);
        var at = from;
        var seen = new List<int>();
        foreach (var a in arrows)
        {
            var direction = a switch
            {
                'U' => MoveDirection.Up,
                'D' => MoveDirection.Down,
                'L' => MoveDirection.Left,
                _ => MoveDirection.Right,
            };
            at = BoardFocus.Step(rows, at, direction, ref column);
            seen.Add(at);
        }

        Assert.Equal(holes, seen);
    }

    [Theory]
    [MemberData(nameof(Clamps))]
    public void AHoleOffTheBoardComesOntoItsLastRowAtTheNearestPlace(int rows, int hole, int expected)
    {
        Assert.Equal(expected, BoardFocus.Clamp(rows, hole));
        var column = 0;
        Assert.Equal(expected, BoardFocus.Step(rows, hole, MoveDirection.None, ref column));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, -1)]
    [InlineData(6, 2)]
    [InlineData(11, -4)]
    [InlineData(13, 0)]
    public void AColumnIsCountedInHalfHolesFromTheMiddleLine(int hole, int column) =>
        Assert.Equal(column, BoardFocus.ColumnOf(hole));
}
