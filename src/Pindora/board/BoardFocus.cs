using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// How the arrow keys move the keyboard's focus over the holes of a triangular board. Left and
/// right step within a row and stop at its ends. Up and down go to the nearest hole of the next
/// row, measured from a remembered column: the place across the board where the last sideways
/// step (or the start) left the focus, so that going down and up again keeps to one line instead
/// of drifting. Rows lie half a hole apart from their neighbours, so two holes are often equally
/// near: then the one nearer the board's middle, and at the middle the left one. Columns are
/// counted in half holes from the board's middle line: hole (r, c) lies at 2c − r.
/// </summary>
public static class BoardFocus
{
    /// <summary>The column, in half holes from the middle line, of a hole numbered from 1.</summary>
    public static int ColumnOf(int hole)
    {
        var (r, c) = RowAndColumn(hole);
        return 2 * c - r;
    }

    /// <summary>
    /// The hole the focus goes to from <paramref name="hole"/> on a board of <paramref name="rows"/>
    /// rows; a sideways step sets <paramref name="column"/> to the new hole's column, a step up or
    /// down keeps it. A hole off the board is first brought onto it (see <see cref="Clamp"/>).
    /// </summary>
    public static int Step(int rows, int hole, MoveDirection direction, ref int column)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        hole = Clamp(rows, hole);
        var (r, c) = RowAndColumn(hole);
        switch (direction)
        {
            case MoveDirection.Left:
                c = Math.Max(0, c - 1);
                column = 2 * c - r;
                return TriangularBoard.Number(r, c);
            case MoveDirection.Right:
                c = Math.Min(r, c + 1);
                column = 2 * c - r;
                return TriangularBoard.Number(r, c);
            case MoveDirection.Up when r > 0:
                return Nearest(r - 1, column);
            case MoveDirection.Down when r < rows - 1:
                return Nearest(r + 1, column);
            default:
                return hole;
        }
    }

    /// <summary>
    /// A hole brought onto a board of <paramref name="rows"/> rows: one beyond the last row goes to
    /// the last row, at the nearest place; one below 1 goes to the apex.
    /// </summary>
    public static int Clamp(int rows, int hole)
    {
        if (hole < 1)
        {
            return 1;
        }

        var (r, c) = RowAndColumn(hole);
        if (r < rows)
        {
            return hole;
        }

        return Nearest(rows - 1, 2 * c - r);
    }

    /// <summary>The hole of row <paramref name="row"/> nearest to a column; ties go to the middle, then to the left.</summary>
    private static int Nearest(int row, int column)
    {
        var best = 0;
        for (var c = 1; c <= row; c++)
        {
            if (Better(2 * c - row, 2 * best - row, column))
            {
                best = c;
            }
        }

        return TriangularBoard.Number(row, best);
    }

    private static bool Better(int x, int than, int column)
    {
        var d = Math.Abs(x - column);
        var e = Math.Abs(than - column);
        if (d != e)
        {
            return d < e;
        }

        return Math.Abs(x) != Math.Abs(than) ? Math.Abs(x) < Math.Abs(than) : x < than;
    }

    private static (int Row, int Column) RowAndColumn(int hole)
    {
        var r = 0;
        while (TriangularBoard.Number(r + 1, 0) <= hole)
        {
            r++;
        }

        return (r, hole - TriangularBoard.Number(r, 0));
    }
}
