/*
 * Holds the rule table of the four modes and answers, from bit masks with one bit per hole, where
 * a game may open, what position it starts from and when it is won. On the standard board the
 * start and goal come from the mode's entry in the table; other boards get theirs from their own
 * masks. A win is judged on the canonical position, so one single-ball test serves forward and
 * reverse games alike. There is no mutable state here, so the queries can be called in any order.
 */
using System.Collections.ObjectModel;

namespace Assets.Scripts;

/// <summary>
/// Rule queries tying a mode to a board. Overloads without a board mean the 15-hole board.
/// </summary>
public static class GameRules
{
    public const int Full = 32767;

    /// <summary>
    /// Holes 5, 8 and 9: 16 + 128 + 256 = 400, hole 1 being the lowest bit.
    /// </summary>
    public const int Centres = 400;

    /// <summary>
    /// Openings and goals are hole masks. Return's 32367 is 32767 − 400, every hole but the
    /// centres; Centre's 4136 is 8 + 32 + 4096, holes 4, 6 and 13. Goals are matched against the
    /// canonical position, so in Reverse the goal mask speaks of the hole left empty, not of a
    /// ball.
    /// </summary>
    public static readonly IReadOnlyList<SolitaireModeDefinition> Modes =
        new ReadOnlyCollection<SolitaireModeDefinition>(
        [
            new SolitaireModeDefinition(
                SolitaireMode.Classic,
                "Classic",
                "Jump over balls and remove them.\nFinish with one ball anywhere on the board.",
                reverse: false,
                openings: 32767,
                goal: static _ => Full),
            new SolitaireModeDefinition(
                SolitaireMode.Return,
                "Return",
                "Finish with one ball in the hole that was empty at the start.\n"
                + "Choose a starting ball outside the three central cells.",
                reverse: false,
                openings: 32367,
                goal: static opening => opening >= 1 && opening <= 15 ? SolitaireJump.Bit(opening) : 0),
            new SolitaireModeDefinition(
                SolitaireMode.Centre,
                "Centre",
                "Finish with one ball in one of the three central cells.\n"
                + "Choose the starting ball at the midpoint of an edge.",
                reverse: false,
                openings: 4136,
                goal: static _ => Centres),
            new SolitaireModeDefinition(
                SolitaireMode.Reverse,
                "Reverse",
                "Choose the one ball to keep. Jump over empty holes to add balls.\n"
                + "Finish with fourteen balls and one empty hole.",
                reverse: true,
                openings: 32767,
                goal: static _ => Full),
        ]);

    public static SolitaireModeDefinition Definition(SolitaireMode mode)
    {
        for (var i = 0; i < Modes.Count; i++)
        {
            if (Modes[i].Id == mode)
            {
                return Modes[i];
            }
        }

        // Name, Description and IsReverse look modes up here too, so they throw alike for a mode
        // outside the table.
        throw new ArgumentOutOfRangeException(nameof(mode), mode, "No such mode.");
    }

    public static string Name(SolitaireMode mode) => Definition(mode).Name;

    public static string Description(SolitaireMode mode) => Definition(mode).Description;

    public static bool IsReverse(SolitaireMode mode) => Definition(mode).ReverseJumps;

    /// <summary>
    /// The range test comes first, so a hole number off the board never reaches the bit shift.
    /// </summary>
    public static bool CanStart(TriangularBoard board, SolitaireMode mode, int hole) =>
        hole >= 1 && hole <= board.HoleCount && (board.AllowedOpenings(mode) & SolitaireJump.Bit(hole)) != 0;

    public static bool CanStart(SolitaireMode mode, int hole) => CanStart(TriangularBoard.Standard, mode, hole);

    /// <summary>The lowest allowed opening hole, or 0 when the mode has none on the board.</summary>
    public static int DefaultOpening(TriangularBoard board, SolitaireMode mode)
    {
        // Scans upward, so with a mask of 4136 holes 1 to 3 fail and 4 is returned.
        for (var hole = 1; hole <= board.HoleCount; hole++)
        {
            if (CanStart(board, mode, hole))
            {
                return hole;
            }
        }

        return 0;
    }

    public static int DefaultOpening(SolitaireMode mode) => DefaultOpening(TriangularBoard.Standard, mode);

    public static int GoalMask(TriangularBoard board, SolitaireMode mode, int opening)
    {
        if (board == TriangularBoard.Standard)
        {
            return Definition(mode).GoalMask(opening);
        }

        // An opening off the board gives Return an empty mask, which no position can satisfy.
        return mode switch
        {
            SolitaireMode.Return => opening >= 1 && opening <= board.HoleCount ? SolitaireJump.Bit(opening) : 0,
            SolitaireMode.Centre => board.Centres,
            _ => board.Full,
        };
    }

    public static int GoalMask(SolitaireMode mode, int opening) => GoalMask(TriangularBoard.Standard, mode, opening);

    public static int InitialPosition(TriangularBoard board, SolitaireMode mode, int opening)
    {
        if (board == TriangularBoard.Standard)
        {
            return Definition(mode).InitialPosition(opening);
        }

        // The XOR clears the opening's bit from a full board: opening 1 on 15 holes gives 32766.
        // The opening is not range-checked here, so test it with CanStart first.
        return IsReverse(mode) ? SolitaireJump.Bit(opening) : SolitaireJump.Bit(opening) ^ board.Full;
    }

    /// <summary>
    /// The position as the search sees it: a reverse game is played on the complement, where each
    /// reverse jump is a forward jump and the one empty hole becomes the one ball left.
    /// </summary>
    public static int CanonicalState(int state, SolitaireMode mode, TriangularBoard board) =>
        IsReverse(mode) ? state ^ board.Full : state;

    public static int CanonicalState(int state, SolitaireMode mode) => IsReverse(mode) ? state ^ Full : state;

    public static bool IsGoal(int state, SolitaireMode mode, int opening, TriangularBoard board)
    {
        var s = CanonicalState(state, mode, board);
        // Clearing the lowest set bit leaves 0 only for a single ball; zero would pass that too,
        // hence s > 0. In Reverse, 32766 becomes 1 and wins; in Centre, 16 wins, but 1 fails
        // because 1 & 400 is 0.
        return s > 0 && s <= board.Full && (s & (s - 1)) == 0 && (s & GoalMask(board, mode, opening)) != 0;
    }

    public static bool IsGoal(int state, SolitaireMode mode, int opening) =>
        IsGoal(state, mode, opening, TriangularBoard.Standard);
}
