using System.Runtime.CompilerServices;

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

    private readonly int full;
    private readonly bool useArrays;

    // Each array table is held with its goal, so the last-used pair swaps as one reference. A
    // board has a few goals (one per Return opening, the centres, the whole board), so a short list that
    // is searched in order serves, and needs no collection compiled for it at the first call.
    private GoalTable[] arrayGoals = [];
    private int arrayGoalCount;
    private Dictionary<int, Dictionary<int, bool>>? mapGoals;

    // The jumps in list order as (state & changed) == required tests; a jump that could never
    // pass the forward test inside this board is left out, as it never changes an answer.
    private readonly int[] changed;
    private readonly int[] required;

    // Queries come in runs on one goal; skip the goal lookup for those.
    private GoalTable? lastArray;

    public MemoizedPositionSearch(IReadOnlyList<SolitaireJump> jumps, int full)
        : this(Tests(jumps, full), full)
    {
    }

    /// <summary>
    /// A search over jumps given as their forward tests: jump i can be played from a state s when
    /// (s &amp; changed[i]) == required[i], and playing it gives s ^ changed[i]. A board builds these
    /// itself, so that its first search compiles nothing that reads jumps.
    /// </summary>
    internal MemoizedPositionSearch((int[] Changed, int[] Required) tests, int full)
    {
        this.full = full;
        useArrays = full > 0 && full <= (1 << MaxHolesForArrayTables) - 1;
        changed = tests.Changed;
        required = tests.Required;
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
            if (last is null || last.Goal != allowedFinalHoles)
            {
                last = ArrayTable(allowedFinalHoles);
            }

            return Solve(occupied, allowedFinalHoles, last.Memo);
        }

        mapGoals ??= [];
        if (!mapGoals.TryGetValue(allowedFinalHoles, out var map))
        {
            map = [];
            mapGoals.Add(allowedFinalHoles, map);
        }

        return Solve(occupied, allowedFinalHoles, map);
    }

    private GoalTable ArrayTable(int goal)
    {
        GoalTable? table = null;
        for (var i = 0; i < arrayGoalCount && table is null; i++)
        {
            if (arrayGoals[i].Goal == goal)
            {
                table = arrayGoals[i];
            }
        }

        if (table is null)
        {
            table = new GoalTable(goal, new byte[full + 1]);
            if (arrayGoalCount == arrayGoals.Length)
            {
                var grown = new GoalTable[Math.Max(4, arrayGoals.Length * 2)];
                arrayGoals.CopyTo(grown, 0);
                arrayGoals = grown;
            }

            arrayGoals[arrayGoalCount++] = table;
        }

        lastArray = table;
        return table;
    }

    // Fully optimised from the first call: a fresh process's first openings and first hint spend
    // nearly all their time here, and tiered compilation would run this recursion unoptimised
    // (with every call counted) until long after the answer is in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>The forward tests of the jumps in list order, leaving out any that could never pass inside this board.</summary>
    private static (int[] Changed, int[] Required) Tests(IReadOnlyList<SolitaireJump> jumps, int full)
    {
        ArgumentNullException.ThrowIfNull(jumps);
        var changed = new List<int>(jumps.Count);
        var required = new List<int>(jumps.Count);
        for (var i = 0; i < jumps.Count; i++)
        {
            var jump = jumps[i];
            var target = SolitaireJump.Bit(jump.Target);
            if ((jump.Changed & ~full) != 0 || (jump.Required & target) != 0)
            {
                continue;
            }

            changed.Add(jump.Required | target);
            required.Add(jump.Required);
        }

        return ([.. changed], [.. required]);
    }

    /// <summary>One goal's memo table, indexed by position.</summary>
    private sealed class GoalTable(int goal, byte[] memo)
    {
        public readonly int Goal = goal;
        public readonly byte[] Memo = memo;
    }
}
