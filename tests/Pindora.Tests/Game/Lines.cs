using Assets.Scripts;

namespace Pindora.Tests.Game;

/// <summary>
/// Finds lines of play by plain depth-first search over the rules, independent of the solver:
/// a sequence of legal jumps from an opening to a position with no jump left that satisfies a test.
/// </summary>
internal static class Lines
{
    public static List<SolitaireJump> ToDeadEnd(
        TriangularBoard board, SolitaireMode mode, int opening, Func<int, bool> accept)
    {
        var reverse = GameRules.IsReverse(mode);
        var failed = new HashSet<int>();
        var path = new List<SolitaireJump>();
        if (!Search(GameRules.InitialPosition(board, mode, opening)))
        {
            throw new InvalidOperationException("No such line.");
        }

        return path;

        bool Search(int state)
        {
            if (failed.Contains(state))
            {
                return false;
            }

            var any = false;
            foreach (var jump in board.Jumps)
            {
                if (!jump.IsLegal(state, reverse))
                {
                    continue;
                }

                any = true;
                path.Add(jump);
                if (Search(jump.Apply(state)))
                {
                    return true;
                }

                path.RemoveAt(path.Count - 1);
            }

            if (!any && accept(state))
            {
                return true;
            }

            failed.Add(state);
            return false;
        }
    }

    public static int Count(int state) => System.Numerics.BitOperations.PopCount((uint)state);

    /// <summary>
    /// The first line from the opening, in board order, whose positions (the opening's first)
    /// satisfy <paramref name="accept"/>; at most <paramref name="depth"/> jumps, and none past
    /// a line that <paramref name="prune"/> rejects.
    /// </summary>
    public static List<SolitaireJump> Find(
        TriangularBoard board, SolitaireMode mode, int opening, Func<IReadOnlyList<int>, bool> accept,
        Func<IReadOnlyList<int>, bool>? prune = null, int depth = 14)
    {
        var reverse = GameRules.IsReverse(mode);
        var path = new List<SolitaireJump>();
        var states = new List<int> { GameRules.InitialPosition(board, mode, opening) };
        if (!Search())
        {
            throw new InvalidOperationException("No such line.");
        }

        return path;

        bool Search()
        {
            if (accept(states))
            {
                return true;
            }

            if (path.Count == depth || prune?.Invoke(states) == true)
            {
                return false;
            }

            foreach (var jump in board.Jumps)
            {
                if (!jump.IsLegal(states[^1], reverse))
                {
                    continue;
                }

                path.Add(jump);
                states.Add(jump.Apply(states[^1]));
                if (Search())
                {
                    return true;
                }

                path.RemoveAt(path.Count - 1);
                states.RemoveAt(states.Count - 1);
            }

            return false;
        }
    }

    /// <summary>
    /// A line that ends in a position that cannot reach the goal, whose nearest winning position
    /// lies exactly <paramref name="back"/> jumps before its end; winnability from the oracle.
    /// </summary>
    public static List<SolitaireJump> LostAfter(TriangularBoard board, SolitaireMode mode, int opening, int back) =>
        Find(board, mode, opening, states =>
        {
            var n = states.Count - 1;
            if (n < back)
            {
                return false;
            }

            for (var i = n; i > n - back; i--)
            {
                if (Wins(board, mode, opening, states[i]))
                {
                    return false;
                }
            }

            return Wins(board, mode, opening, states[n - back]);
        },
        states =>
        {
            // Once the lost stretch at the end is as long as wanted, going deeper only lengthens it.
            var lost = 0;
            for (var i = states.Count - 1; i >= 0 && !Wins(board, mode, opening, states[i]); i--)
            {
                lost++;
            }

            return lost >= back;
        });

    public static bool Wins(TriangularBoard board, SolitaireMode mode, int opening, int state) =>
        Core.WinnableOracle.IsWinning(board, mode, opening, state);

    /// <summary>The legal jumps of a position in board order, optionally only those leaving <paramref name="source"/>.</summary>
    public static List<SolitaireJump> Legal(TriangularBoard board, SolitaireMode mode, int state, int source = 0) =>
        board.Jumps.Where(j => (source == 0 || j.Source == source) && j.IsLegal(state, GameRules.IsReverse(mode))).ToList();
}
