using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// Recovery: from a position that can no longer reach the goal, step back jump by jump, one a
// second, to the most recent position of this game from which it still can; and the message
// that says how far back that is.
public static partial class GameManager
{
    private const float RecoveryInterval = 1f;

    /// <summary>A game runs, no ball flies, and an earlier position of this game can still be won.</summary>
    public static bool CanRecover => _isGameStarted && !animating && TryFindRecovery(out _);

    /// <summary>How many jumps back the nearest winning position lies; 0 when there is none.</summary>
    public static int RecoveryJumpCount => TryFindRecovery(out var target) ? _currentMove - target : 0;

    public static bool IsRecovering => recovering;

    /// <summary>The jumps a running recovery still has to undo, counting the one in flight; 0 when none runs.</summary>
    internal static int RecoveryJumpsLeft => recovering ? Math.Max(0, _currentMove - recoveryTarget) : 0;

    /// <summary>Starts stepping back to the nearest winning position; the first jump is undone at once.</summary>
    public static void RecoverWinningPosition()
    {
        if (animating || !TryFindRecovery(out var target))
        {
            return;
        }

        RegisterAssistance();
        StopCoach();
        SetStatusCoachPanelObject(false);
        SetStatusResultPanelOject(false);
        recoveryTarget = target;
        recovering = true;
        var now = Time.UnscaledTime;
        nextCoachMove = now;
        TickCoach(now);
    }

    /// <summary>Writes the lost-position message on the coach panel and opens it.</summary>
    public static void ShowNoWinningPath()
    {
        var n = RecoveryJumpCount;
        var text = Mode == SolitaireMode.Classic
            ? "This position cannot finish with one ball."
            : "This position cannot reach the " + GameRules.Name(Mode) + " goal.";
        text += n <= 0
            ? "\nRestart this game to try again."
            : "\nGo back " + n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " jump" : " jumps") + " to a winning position,\nor restart this game.";
        if (SolitaireDesign.Instance?.Find("CoachMessage")?.GetComponent<TextLabel>() is { } label)
        {
            label.Text = text;
        }

        SetStatusCoachPanelObject(true);
    }

    private static void TickRecovery(double now)
    {
        if (ThereIsModalPanel)
        {
            // After the panel closes the next step comes at once.
            nextCoachMove = now;
            return;
        }

        if (animating || now < nextCoachMove)
        {
            return;
        }

        if (recoveryTarget < _currentMove)
        {
            nextCoachMove = now + RecoveryInterval;
            StepBackward(true, StepSeconds, StepHeight);
        }
        else
        {
            recovering = false;
            GameAssistance.Instance?.NotifyActivity();
        }
    }

    /// <summary>
    /// Walks the log back from the current move on a copy of the position, undoing each jump, to
    /// the first position that can still reach the goal; never past the opening. Fails for a
    /// position that still wins, with no game, or on a log that cannot be walked back.
    /// </summary>
    private static bool TryFindRecovery(out int targetMove)
    {
        targetMove = -1;
        var state = Occupancy;
        if (!_isGameStarted || IsWinningPosition(state))
        {
            return false;
        }

        // A forward move is undone by a reverse jump, a reverse move by a forward one.
        var undoReverse = !IsReverse;
        for (var k = _currentMove; k > 0;)
        {
            if (FindLoggedMove(k) is not { } move
                || move.SourceCellNum < 1 || move.CrossedCellNum < 1 || move.TargetCellNum < 1)
            {
                return false;
            }

            var undo = new SolitaireJump(move.TargetCellNum, move.CrossedCellNum, move.SourceCellNum);
            if (!undo.IsLegal(state, undoReverse))
            {
                return false;
            }

            state = undo.Apply(state);
            k--;
            if (IsWinningPosition(state))
            {
                targetMove = k;
                return true;
            }
        }

        return false;
    }

    private static GameMove? FindLoggedMove(int moveNum)
    {
        foreach (var move in _gameMoves)
        {
            if (move.MoveNum == moveNum)
            {
                return move;
            }
        }

        return null;
    }
}
