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
}
