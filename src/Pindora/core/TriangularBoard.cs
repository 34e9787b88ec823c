using System.Collections.ObjectModel;

namespace Assets.Scripts;

/// <summary>
/// Geometry of a triangular board: holes numbered from 1 row by row from the apex, its central
/// holes, every jump that fits, its own winnability search and a cache of allowed openings.
/// </summary>
public sealed class TriangularBoard
{
    // Steps (row, column): right, left, down-left, up-right, down-right, up-left. Declared before
    // the boards so that the static set-up sees them filled.
    private static readonly int[] RowSteps = [0, 0, 1, -1, 1, -1];
    private static readonly int[] ColumnSteps = [1, -1, 0, 0, 1, -1];

    public static readonly TriangularBoard Light = new("Light", 4);

    public static readonly TriangularBoard Standard = new("Standard", 5);

    public static readonly IReadOnlyList<TriangularBoard> Available =
        new ReadOnlyCollection<TriangularBoard>([Light, Standard]);

    // Allowed openings by mode, -1 until computed. Arrays here, and fields rather than properties
    // below: the rules' first call in a process should not wait for the JIT to build collections
    // over the game's own types or to compile accessors (see the cold-start measurement in bench/).
    private readonly int[] openings = [-1, -1, -1, -1];
    private readonly SolitaireJump[] jumps;
    private readonly int rows;
    private readonly int holeCount;
    private readonly int[] firstImage;
    private ReadOnlyCollection<SolitaireJump>? jumpView;

    public TriangularBoard(string name, int rows)
    {
        if (rows < 4 || rows > 7)
        {
            throw new ArgumentOutOfRangeException(nameof(rows), rows, "A board has 4 to 7 rows.");
        }

        Name = name;
        this.rows = rows;
        holeCount = rows * (rows + 1) / 2;
        var full = (1 << holeCount) - 1;
        Full = full;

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
            }
        }

        Centres = centres;
        firstImage = FirstImages();
        jumps = BuildJumps(out var changed, out var required);
        Search = new MemoizedPositionSearch((changed, required), full);
    }

    public string Name { get; }

    public int Rows => rows;

    public int HoleCount => holeCount;

    /// <summary>The position with every hole filled.</summary>
    public int Full { get; }

    /// <summary>The holes farthest from the sides of the triangle.</summary>
    public int Centres { get; }

    /// <summary>Every jump of the board, by ascending source and then ascending target.</summary>
    public IReadOnlyList<SolitaireJump> Jumps => jumpView ??= Array.AsReadOnly(jumps);

    public ISolitairePositionSearch Search { get; }

    public static int Number(int r, int c) => r * (r + 1) / 2 + c + 1;

    /// <summary>The lowest-numbered hole that turning or mirroring the board takes <paramref name="hole"/> to.</summary>
    internal int FirstImage(int hole) => firstImage[hole];

    /// <summary>
    /// For each hole (by number, index 0 unused), the lowest-numbered hole that a symmetry of the
    /// triangle (a turn by a third, a mirror, or both) takes it to. A hole is at distance c from the
    /// left side, r - c from the right one and rows - 1 - r from the base; the symmetries permute
    /// these three distances.
    /// </summary>
    private int[] FirstImages()
    {
        var first = new int[holeCount + 1];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c <= r; c++)
            {
                int a = c, b = r - c, d = rows - 1 - r;
                var lowest = Number(r, c);
                // The six orders of (a, b, d): the first two give the image's column and row.
                lowest = Math.Min(lowest, Number(a + b, a));
                lowest = Math.Min(lowest, Number(a + d, a));
                lowest = Math.Min(lowest, Number(b + a, b));
                lowest = Math.Min(lowest, Number(b + d, b));
                lowest = Math.Min(lowest, Number(d + a, d));
                lowest = Math.Min(lowest, Number(d + b, d));
                first[Number(r, c)] = lowest;
            }
        }

        return first;
    }

    /// <summary>
    /// Every jump that fits, by ascending source and then ascending target ((source, target) is
    /// unique, so the order is total), with each one's forward test for the search: the holes it
    /// changes and the two that must hold balls. Holes are visited in number order, so sorting
    /// each hole's few jumps by target is all the sorting needed.
    /// </summary>
    private SolitaireJump[] BuildJumps(out int[] changed, out int[] required)
    {
        var targets = new int[RowSteps.Length];
        var crossed = new int[targets.Length];
        var all = new SolitaireJump[holeCount * targets.Length];
        var allChanged = new int[all.Length];
        var allRequired = new int[all.Length];
        var count = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c <= r; c++)
            {
                var n = 0;
                for (var d = 0; d < targets.Length; d++)
                {
                    int dr = RowSteps[d], dc = ColumnSteps[d];
                    if (!Inside(r + dr, c + dc) || !Inside(r + 2 * dr, c + 2 * dc))
                    {
                        continue;
                    }

                    // Insertion by target into this hole's short list.
                    var target = Number(r + 2 * dr, c + 2 * dc);
                    var i = n++;
                    for (; i > 0 && targets[i - 1] > target; i--)
                    {
                        targets[i] = targets[i - 1];
                        crossed[i] = crossed[i - 1];
                    }

                    targets[i] = target;
                    crossed[i] = Number(r + dr, c + dc);
                }

                for (var i = 0; i < n; i++)
                {
                    var source = Number(r, c);
                    all[count] = new SolitaireJump(source, crossed[i], targets[i]);
                    allRequired[count] = (1 << (source - 1)) | (1 << (crossed[i] - 1));
                    allChanged[count] = allRequired[count] | (1 << (targets[i] - 1));
                    count++;
                }
            }
        }

        var result = new SolitaireJump[count];
        changed = new int[count];
        required = new int[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = all[i];
            changed[i] = allChanged[i];
            required[i] = allRequired[i];
        }

        return result;
    }

    private bool Inside(int r, int c) => r >= 0 && c >= 0 && c <= r && r < rows;

    /// <summary>
    /// The jumps out of <paramref name="source"/> in board order: column 0 the crossed hole,
    /// column 1 the target. A number that is no hole has no rows.
    /// </summary>
    public int[,] Neighbours(int source)
    {
        var count = 0;
        foreach (var jump in jumps)
        {
            if (jump.Source == source)
            {
                count++;
            }
        }

        var table = new int[count, 2];
        var row = 0;
        foreach (var jump in jumps)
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
    /// Computed on first request, then kept for the run. The jumps, and every mode's start and
    /// goal, look the same after the triangle is turned or mirrored (a single hole, the full board,
    /// the centres, the opening hole itself), so an opening is winnable exactly when its mirror
    /// images are: one search per set of images, for the lowest-numbered of them.
    /// </summary>
    public int AllowedOpenings(SolitaireMode mode)
    {
        var known = (uint)mode < (uint)openings.Length;
        if (known && openings[(int)mode] >= 0)
        {
            return openings[(int)mode];
        }

        var mask = 0;
        for (var hole = 1; hole <= holeCount; hole++)
        {
            var image = firstImage[hole];
            var winnable = image < hole
                ? (mask & SolitaireJump.Bit(image)) != 0
                : SolitaireSolver.IsWinning(GameRules.InitialPosition(this, mode, hole), mode, hole, this);
            if (winnable)
            {
                mask |= SolitaireJump.Bit(hole);
            }
        }

        if (known)
        {
            openings[(int)mode] = mask;
        }

        return mask;
    }

    public bool Supports(SolitaireMode mode) => AllowedOpenings(mode) != 0;
}
