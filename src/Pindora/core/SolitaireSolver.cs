namespace Assets.Scripts;

/// <summary>
/// Winning jumps and lines on top of the board's search. The shorter overloads mean the 15-hole
/// board; the shortest also mean <see cref="SolitaireMode.Classic"/> opened at hole 1.
/// </summary>
public static class SolitaireSolver
{
    public static IReadOnlyList<SolitaireJump> Jumps => TriangularBoard.Standard.Jumps;

    public static bool IsWinning(int state, SolitaireMode mode, int opening, TriangularBoard board)
    {
        var search = GameRules.Definition(mode).Search ?? board.Search;
        return search.CanWin(
            GameRules.CanonicalState(state, mode, board), GameRules.GoalMask(board, mode, opening));
    }

    public static bool IsWinning(int state, SolitaireMode mode, int opening) =>
        IsWinning(state, mode, opening, TriangularBoard.Standard);

    public static bool IsWinning(int state) => IsWinning(state, SolitaireMode.Classic, 1);

    /// <summary>
    /// The first legal jump in board order (lowest source, then lowest target) after which the
    /// goal can still be reached; (0, 0, 0) when there is none.
    /// </summary>
    public static bool TryGetHint(
        int state, SolitaireMode mode, int opening, TriangularBoard board, out SolitaireJump hint)
    {
        var reverse = GameRules.IsReverse(mode);
        var jumps = board.Jumps;
        for (var i = 0; i < jumps.Count; i++)
        {
            var jump = jumps[i];
            if (jump.IsLegal(state, reverse) && IsWinning(jump.Apply(state), mode, opening, board))
            {
                hint = jump;
                return true;
            }
        }

        hint = new SolitaireJump(0, 0, 0);
        return false;
    }

    public static bool TryGetHint(int state, SolitaireMode mode, int opening, out SolitaireJump hint) =>
        TryGetHint(state, mode, opening, TriangularBoard.Standard, out hint);

    public static bool TryGetHint(int state, out SolitaireJump hint) =>
        TryGetHint(state, SolitaireMode.Classic, 1, out hint);

    /// <summary>
    /// Fills <paramref name="legal"/> with the legal jumps of the ball in <paramref name="source"/>
    /// (of every ball when it is 0), and <paramref name="winning"/> with those after which the
    /// goal can still be reached, both in board order.
    /// </summary>
    public static void GetChoices(
        int state,
        int source,
        SolitaireMode mode,
        int opening,
        TriangularBoard board,
        List<SolitaireJump> legal,
        List<SolitaireJump> winning)
    {
        legal.Clear();
        winning.Clear();
        var reverse = GameRules.IsReverse(mode);
        var jumps = board.Jumps;
        for (var i = 0; i < jumps.Count; i++)
        {
            var jump = jumps[i];
            if ((source != 0 && jump.Source != source) || !jump.IsLegal(state, reverse))
            {
                continue;
            }

            legal.Add(jump);
            if (IsWinning(jump.Apply(state), mode, opening, board))
            {
                winning.Add(jump);
            }
        }
    }

    public static void GetChoices(
        int state,
        int source,
        SolitaireMode mode,
        int opening,
        List<SolitaireJump> legal,
        List<SolitaireJump> winning) =>
        GetChoices(state, source, mode, opening, TriangularBoard.Standard, legal, winning);

    public static void GetChoices(int state, int source, List<SolitaireJump> legal, List<SolitaireJump> winning) =>
        GetChoices(state, source, SolitaireMode.Classic, 1, legal, winning);

    /// <summary>
    /// The line that repeated hints would play from <paramref name="state"/> to the goal; an empty
    /// line and false when the position cannot be won.
    /// </summary>
    public static bool TrySolve(
        int state, SolitaireMode mode, int opening, TriangularBoard board, out List<SolitaireJump> path)
    {
        path = [];
        if (!IsWinning(state, mode, opening, board))
        {
            return false;
        }

        while (true)
        {
            if (GameRules.IsGoal(state, mode, opening, board))
            {
                return true;
            }

            if (!TryGetHint(state, mode, opening, board, out var hint))
            {
                return false;
            }

            path.Add(hint);
            state = hint.Apply(state);
        }
    }

    public static bool TrySolve(int state, SolitaireMode mode, int opening, out List<SolitaireJump> path) =>
        TrySolve(state, mode, opening, TriangularBoard.Standard, out path);

    public static bool TrySolve(int state, out List<SolitaireJump> path) =>
        TrySolve(state, SolitaireMode.Classic, 1, out path);
}
