using System.Collections.ObjectModel;

namespace Assets.Scripts;

/// <summary>
/// Geometry of a triangular board: holes numbered from 1 row by row from the apex, its central
/// holes, every jump that fits, its own winnability search and a cache of allowed openings.
/// </summary>
public sealed class TriangularBoard
{
    // Steps (row, column): right, left, down-left, up-right, down-right, up-left. Declared before
    // the boards so that the static set-up sees it filled.
    private static readonly int[,] Directions =
    {
        { 0, 1 },
        { 0, -1 },
        { 1, 0 },
        { -1, 0 },
        { 1, 1 },
        { -1, -1 },
    };

    public static readonly TriangularBoard Light = new("Light", 4);

    public static readonly TriangularBoard Standard = new("Standard", 5);

    public static readonly IReadOnlyList<TriangularBoard> Available =
        new ReadOnlyCollection<TriangularBoard>([Light, Standard]);

    private readonly Dictionary<SolitaireMode, int> openings = [];

    public TriangularBoard(string name, int rows)
    {
        if (rows < 4 || rows > 7)
        {
            throw new ArgumentOutOfRangeException(nameof(rows), rows, "A board has 4 to 7 rows.");
        }

        Name = name;
        Rows = rows;
        HoleCount = rows * (rows + 1) / 2;
        Full = (1 << HoleCount) - 1;

        var jumps = new List<SolitaireJump>();
        var bestEdge = -1;
        var centres = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c <= r; c++)
            {
                var edge = Math.Min(Math.Min(c, r - c), rows - 1 - r);
                if (edge > bestEdge)
                {
                    centres = 0;
                    bestEdge = edge;
                }

                if (edge >= bestEdge)
                {
                    centres |= SolitaireJump.Bit(Number(r, c));
                }

                for (var d = 0; d < Directions.GetLength(0); d++)
                {
                    int dr = Directions[d, 0], dc = Directions[d, 1];
                    if (Inside(r + dr, c + dc) && Inside(r + 2 * dr, c + 2 * dc))
                    {
                        jumps.Add(new SolitaireJump(
                            Number(r, c), Number(r + dr, c + dc), Number(r + 2 * dr, c + 2 * dc)));
                    }
                }
            }
        }

        // (Source, Target) is unique, so this order is total.
        jumps.Sort(static (a, b) =>
            a.Source != b.Source ? a.Source.CompareTo(b.Source) : a.Target.CompareTo(b.Target));

        Centres = centres;
        Jumps = jumps.AsReadOnly();
        Search = new MemoizedPositionSearch(Jumps, Full);
    }

    public string Name { get; }

    public int Rows { get; }

    public int HoleCount { get; }

    /// <summary>The position with every hole filled.</summary>
    public int Full { get; }

    /// <summary>The holes farthest from the sides of the triangle.</summary>
    public int Centres { get; }

    /// <summary>Every jump of the board, by ascending source and then ascending target.</summary>
    public IReadOnlyList<SolitaireJump> Jumps { get; }

    public ISolitairePositionSearch Search { get; }

    public static int Number(int r, int c) => r * (r + 1) / 2 + c + 1;

    private bool Inside(int r, int c) => r >= 0 && c >= 0 && c <= r && r < Rows;

    /// <summary>
    /// The jumps out of <paramref name="source"/> in board order: column 0 the crossed hole,
    /// column 1 the target. A number that is no hole has no rows.
    /// </summary>
    public int[,] Neighbours(int source)
    {
        var count = 0;
        foreach (var jump in Jumps)
        {
            if (jump.Source == source)
            {
                count++;
            }
        }

        var table = new int[count, 2];
        var row = 0;
        foreach (var jump in Jumps)
        {
            if (jump.Source == source)
            {
                table[row, 0] = jump.Crossed;
                table[row, 1] = jump.Target;
                row++;
            }
        }

        return table;
    }

    /// <summary>
    /// Holes at which a game of <paramref name="mode"/> can be opened and still won, as a mask.
    /// Computed on first request by one search per hole, then kept for the run.
    /// </summary>
    public int AllowedOpenings(SolitaireMode mode)
    {
        if (openings.TryGetValue(mode, out var cached))
        {
            return cached;
        }

        var mask = 0;
        for (var hole = 1; hole <= HoleCount; hole++)
        {
            if (SolitaireSolver.IsWinning(GameRules.InitialPosition(this, mode, hole), mode, hole, this))
            {
                mask |= SolitaireJump.Bit(hole);
            }
        }

        openings[mode] = mask;
        return mask;
    }

    public bool Supports(SolitaireMode mode) => AllowedOpenings(mode) != 0;
}
