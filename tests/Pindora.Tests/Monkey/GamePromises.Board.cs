using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// The board: the holes, the move log replayed through the rules, and the balls at rest or in flight.
internal sealed partial class GamePromises
{
    /// <summary>Every hole of the board is there, in order, and holds at most one ball: the position they show.</summary>
    private int CheckHoles(TriangularBoard board)
    {
        var cells = GameManager.Cells;
        if (cells.Length != board.HoleCount)
        {
            Fail($"{cells.Length} hole slots on a board of {board.HoleCount} holes");
        }

        var position = 0;
        for (var n = 1; n <= Math.Min(cells.Length, board.HoleCount); n++)
        {
            if (cells[n - 1] is not { } cell || cell.IsDestroyRequested)
            {
                Fail($"hole {n} is missing");
                continue;
            }

            if (cell.Name != "Cell" + n.ToString(CultureInfo.InvariantCulture))
            {
                Fail($"hole {n} is named \"{cell.Name}\"");
            }

            var children = cell.Transform.ChildCount;
            if (children > 1)
            {
                Fail($"hole {n} holds {children} objects");
            }

            if (children > 0)
            {
                position |= 1 << (n - 1);
                if (cell.Transform.GetChild(0).SceneObject.GetComponent<Ball>() is null)
                {
                    Fail($"hole {n} holds \"{cell.Transform.GetChild(0).SceneObject.Name}\", which is no ball");
                }
            }
        }

        if (GameManager.Occupancy != position)
        {
            Fail($"the session reads position {GameManager.Occupancy}, the holes show {position}");
        }

        return position;
    }

    /// <summary>
    /// The log replays through the rules: its opening is an allowed one, each jump is legal where
    /// it is played, and the moves up to the current one give the holes' position. The undone
    /// moves after it can still be replayed in turn. Returns whether a game is running.
    /// </summary>
    private bool CheckLog(TriangularBoard board, int position)
    {
        var log = GameManager._gameMoves;
        var current = GameManager._currentMove;
        var mode = GameManager.Mode;
        var reverse = GameRules.IsReverse(mode);
        for (var k = 0; k < log.Count; k++)
        {
            if (log[k].MoveNum != k)
            {
                Fail($"log entry {k} is numbered {log[k].MoveNum}");
                return false;
            }
        }

        if (current < -1 || current >= log.Count)
        {
            Fail($"current move {current} outside a log of {log.Count}");
            return false;
        }

        var started = GameManager.IsGameStarted;
        if (!started)
        {
            if (position != board.Full)
            {
                Fail($"no game runs, yet the board shows position {position} instead of a full board");
            }

            if (current != -1)
            {
                Fail($"no game runs, yet the current move is {current}");
            }

            if (GameManager.Score != 0)
            {
                Fail($"no game runs, yet the score is {GameManager.Score}");
            }
        }
        else if (current < 0)
        {
            Fail("a game runs with no opening applied");
            return false;
        }

        if (log.Count == 0)
        {
            return false;
        }

        var opening = log[0];
        if (opening.SourceCellNum != 0 || opening.CrossedCellNum != 0 || !GameRules.CanStart(board, mode, opening.TargetCellNum))
        {
            Fail($"the log opens with ({opening.SourceCellNum}, {opening.CrossedCellNum}, {opening.TargetCellNum}), no allowed opening of {mode} on {board.Name}");
            return false;
        }

        if (started && GameManager.OpeningHole != opening.TargetCellNum)
        {
            Fail($"the game's opening hole is {GameManager.OpeningHole}, its log opens at {opening.TargetCellNum}");
        }

        var initial = GameRules.InitialPosition(board, mode, opening.TargetCellNum);
        if (started && current == 0 && initial != position)
        {
            Fail($"the opening at {opening.TargetCellNum} gives position {initial}, the holes show {position}");
        }

        var state = initial;
        for (var k = 1; k < log.Count; k++)
        {
            var move = log[k];
            var jump = new SolitaireJump(move.SourceCellNum, move.CrossedCellNum, move.TargetCellNum);
            if (!IsJump(board, jump) || !jump.IsLegal(state, reverse))
            {
                Fail($"log move {k} {jump} cannot be played on position {state}" + (k > current ? " (it is to be redone)" : string.Empty));
                return started;
            }

            state = jump.Apply(state);
            if (started && k == current && state != position)
            {
                Fail($"the log replays to position {state} after move {k}, the holes show {position}");
            }
        }

        if (started)
        {
            var score = ExpectedScore(board, position, reverse);
            if (GameManager.Score != score)
            {
                Fail($"the score is {GameManager.Score}, position {position} scores {score}");
            }
        }

        return started;
    }

    /// <summary>
    /// Balls: one ball object per ball of the position, each in a hole; at most one flies and it
    /// flies exactly while the game animates; a ball that neither flies nor is dragged rests in its
    /// hole; nothing is held or dragged while the player holds nothing; no click selection under
    /// a card, during a flight or with no game.
    /// </summary>
    private void CheckBalls(MonkeySession session, int position)
    {
        balls.Clear();
        balls.AddRange(session.Host.Scene.FindAll<Ball>(includeInactive: true));
        balls.RemoveAll(b => b.SceneObject == GameManager._newBall);
        var flying = 0;
        var cells = GameManager.Cells;
        var handsOff = !session.Input.LeftHeld && !session.Input.AnyFingerDown;
        foreach (var ball in balls)
        {
            var hole = ball.Transform.Parent?.SceneObject;
            var number = GameManager.GetObjectNum(hole);
            if (hole is null || number < 1 || number > cells.Length || cells[number - 1] != hole)
            {
                Fail($"ball \"{ball.Name}\" lies outside the holes (under \"{hole?.Name}\")");
                continue;
            }

            if (ball.IsMoving)
            {
                flying++;
                continue;
            }

            if (handsOff && (ball.IsDragging || ball.Feedback is { IsHeld: true }))
            {
                Fail($"the ball in hole {number} is still " + (ball.IsDragging ? "dragged" : "held") + " although no button or finger is down");
            }

            // Before a game only the balls that may open it can be picked (the others are pale).
            var pickable = GameManager.IsGameStarted || GameRules.CanStart(GameManager.BoardRules, GameManager.Mode, number);
            if (ball.GetComponent<CircleHitArea>() is { } hit && hit.Enabled != pickable)
            {
                Fail($"the ball in hole {number} {(hit.Enabled ? "can" : "cannot")} be picked " + (GameManager.IsGameStarted ? "in a running game" : "before the opening"));
            }

            if (!ball.IsDragging)
            {
                var local = ball.Transform.LocalPosition;
                if (Vector3.DistanceSquared(local, Ball.Rest) > 1e-6f || Vector3.DistanceSquared(ball.Transform.LocalScale, Vector3.One) > 1e-6f)
                {
                    Fail($"the ball in hole {number} is not at rest: local position {local}, scale {ball.Transform.LocalScale}");
                }
            }
        }

        var count = System.Numerics.BitOperations.PopCount((uint)position);
        if (balls.Count != count)
        {
            Fail($"{balls.Count} ball objects for the {count} balls of position {position}");
        }

        if (flying > 1)
        {
            Fail($"{flying} balls fly at once");
        }

        if (GameManager.IsAnimating != (flying == 1))
        {
            Fail(GameManager.IsAnimating ? "the game animates with no ball in flight" : "a ball flies while the game does not animate");
        }

        if (BallSelection.Selected is { } selected)
        {
            if (selected.IsDestroyed || !GameManager.IsGameStarted || GameManager.ThereIsModalPanel || GameManager.IsAnimating)
            {
                Fail("a ball stays selected " + (selected.IsDestroyed ? "after it was destroyed" : !GameManager.IsGameStarted
                    ? "with no game" : GameManager.IsAnimating ? "during a flight" : "under a card"));
            }
        }
    }
}
