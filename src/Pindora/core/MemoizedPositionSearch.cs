namespace Assets.Scripts;

/// <summary>
/// Exhaustive depth-first search over forward jumps, with one memo table per goal mask. Answers
/// never change for a board and goal, so the tables only grow and are never cleared.
/// </summary>
public sealed class MemoizedPositionSearch : ISolitairePositionSearch
{
    // Boards up to this many holes keep each memo table as a flat array indexed by position
    // (64 KiB at most); bigger boards fall back to a map.
    private const int MaxHolesForArrayTables = 16;

    private const byte Unknown = 0;
    private const byte Lost = 1;
    private const byte Won = 2;

    private readonly IReadOnlyList<SolitaireJump> jumps;
    private readonly int full;
    // Each array table is held with its goal, so the last-used pair swaps as one reference.
    private readonly Dictionary<int, Tuple<int, byte[]>> arrayGoals = [];
    private readonly Dictionary<int, Dictionary<int, bool>> mapGoals = [];
    private readonly bool useArrays;

    // The jumps in list order as (state & changed) == required tests; a jump that could never
    // pass the forward test inside this board is left out, as it never changes an answer.
    private readonly int[] changed;
    private readonly int[] required;

    // Queries come in runs on one goal; skip the goal lookup for those.
    private Tuple<int, byte[]>? lastArray;

    public MemoizedPositionSearch(IReadOnlyList<SolitaireJump> jumps, int full)
    {
        this.jumps = jumps;
        this.full = full;
        useArrays = full > 0 && full <= (1 << MaxHolesForArrayTables) - 1;

        var changedList = new List<int>(jumps.Count);
        var requiredList = new List<int>(jumps.Count);
        foreach (var jump in jumps)
        {
            var target = SolitaireJump.Bit(jump.Target);
            if ((jump.Changed & ~full) != 0 || (jump.Required & target) != 0)
            {
                continue;
            }

            changedList.Add(jump.Required | target);
            requiredList.Add(jump.Required);
        }

        changed = [.. changedList];
        required = [.. requiredList];
    }

    public bool CanWin(int occupied, int allowedFinalHoles)
    {
        if (occupied <= 0 || allowedFinalHoles == 0 || occupied > full)
        {
            return false;
        }

        if (useArrays)
        {
            var last = lastArray;
            if (last is null || last.Item1 != allowedFinalHoles)
            {
                last = ArrayTable(allowedFinalHoles);
            }

            return Solve(occupied, allowedFinalHoles, last.Item2);
        }

        if (!mapGoals.TryGetValue(allowedFinalHoles, out var map))
        {
            map = [];
            mapGoals.Add(allowedFinalHoles, map);
        }

        return Solve(occupied, allowedFinalHoles, map);
    }

    private Tuple<int, byte[]> ArrayTable(int goal)
    {
        if (!arrayGoals.TryGetValue(goal, out var table))
        {
            table = Tuple.Create(goal, new byte[full + 1]);
            arrayGoals.Add(goal, table);
        }

        lastArray = table;
        return table;
    }

    private bool Solve(int state, int goal, byte[] memo)
    {
        var known = memo[state];
        if (known != Unknown)
        {
            return known == Won;
        }

        var win = false;
        if ((state & (state - 1)) == 0)
        {
            win = (state & goal) != 0;
        }
        else
        {
            var changedJumps = changed;
            var requiredJumps = required;
            for (var i = 0; i < changedJumps.Length; i++)
            {
                if ((state & changedJumps[i]) == requiredJumps[i] && Solve(state ^ changedJumps[i], goal, memo))
                {
                    win = true;
                    break;
                }
            }
        }

        memo[state] = win ? Won : Lost;
        return win;
    }

    private bool Solve(int state, int goal, Dictionary<int, bool> memo)
    {
        if (memo.TryGetValue(state, out var known))
        {
            return known;
        }

        var win = false;
        if ((state & (state - 1)) == 0)
        {
            win = (state & goal) != 0;
        }
        else
        {
            for (var i = 0; i < changed.Length; i++)
            {
                if ((state & changed[i]) == required[i] && Solve(state ^ changed[i], goal, memo))
                {
                    win = true;
                    break;
                }
            }
        }

        memo[state] = win;
        return win;
    }
}
