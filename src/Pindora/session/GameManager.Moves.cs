using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// Playing a jump as a flight of its ball, and stepping backward and forward through the log.
public static partial class GameManager
{
    private const float DragSeconds = 0.18f;
    private const float DragHeight = 0.6f;
    private const float StepSeconds = 0.55f;
    private const float StepHeight = 4.3f;

    public static bool CanUndo => _isGameStarted && !animating && _currentMove >= 0;

    public static bool CanRedo => !animating && !IsCoaching && _currentMove >= -1 && _currentMove < _gameMoves.Count - 1;

    /// <summary>The player stepped back past the opening and may replay it.</summary>
    public static bool HasOpeningRedo => !_isGameStarted && _currentMove == -1 && _gameMoves.Count > 0;

    public static bool IsAnimating => animating;

    /// <summary>The ball may jump into <paramref name="dropCell"/> now.</summary>
    public static bool IsDropCell(SceneObject dropCell, SceneObject ball)
    {
        if (HasBall(dropCell))
        {
            return false;
        }

        var t = GetObjectNum(dropCell);
        var table = NeighboursOf(GetObjectNum(GetCellByBall(ball)));
        var reverse = IsReverse;
        for (var row = 0; row < table.GetLength(0); row++)
        {
            if (table[row, 1] == t && CrossedAllows(table[row, 0], reverse))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The ball in this hole has at least one legal destination.</summary>
    public static bool ThereAreDropCells(SceneObject cell)
    {
        var table = NeighboursOf(GetObjectNum(cell));
        var reverse = IsReverse;
        for (var row = 0; row < table.GetLength(0); row++)
        {
            if (GetCellByNum(table[row, 1]) is { } target && !HasBall(target) && CrossedAllows(table[row, 0], reverse))
            {
                return true;
            }
        }

        return false;
    }

    public static bool CanMoveBall(SceneObject curBall) => GetCellByBall(curBall) is { } cell && ThereAreDropCells(cell);

    /// <summary>The hole crossed by the jump from the ball's hole into <paramref name="dropCell"/>, or −1.</summary>
    public static int GetCrosCellNum(SceneObject curBall, SceneObject dropCell)
    {
        var t = GetObjectNum(dropCell);
        var table = NeighboursOf(GetObjectNum(GetCellByBall(curBall)));
        for (var row = 0; row < table.GetLength(0); row++)
        {
            if (table[row, 1] == t)
            {
                return table[row, 0];
            }
        }

        return -1;
    }

    /// <summary>A forward jump of the ball would cross <paramref name="crossCell"/> into an empty hole.</summary>
    public static bool IsCrossCell(SceneObject crossCell, SceneObject ball)
    {
        if (!HasBall(crossCell))
        {
            return false;
        }

        var c = GetObjectNum(crossCell);
        var table = NeighboursOf(GetObjectNum(GetCellByBall(ball)));
        for (var row = 0; row < table.GetLength(0); row++)
        {
            if (table[row, 0] == c && GetCellByNum(table[row, 1]) is { } target && !HasBall(target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Plays the jump of <paramref name="ball"/> into <paramref name="destination"/>; a drag flies low and fast, a click high.</summary>
    public static void DropBall(SceneObject ball, SceneObject destination, bool fromDrag)
    {
        if (animating || !IsDropCell(destination, ball))
        {
            return;
        }

        StopCoach();
        var move = new GameMove(
            _currentMove + 1,
            GetObjectNum(GetCellByBall(ball)),
            GetCrosCellNum(ball, destination),
            GetObjectNum(destination));
        if (fromDrag)
        {
            BeginForwardMove(move, DragSeconds, DragHeight);
        }
        else
        {
            BeginForwardMove(move, StepSeconds, StepHeight);
        }
    }

    /// <summary>Starts the flight of a logged or planned forward move; one that is no longer legal stops the coach.</summary>
    internal static void BeginForwardMove(GameMove nextMove, float seconds, float height)
    {
        GameAssistance.Instance?.NotifyActivity();
        ResumeCompletedGame();
        var target = GetCellByNum(nextMove.TargetCellNum);
        var source = GetCellByNum(nextMove.SourceCellNum);
        var ball = source is not null && HasBall(source) ? GetBallByNum(nextMove.SourceCellNum) : null;
        if (target is null || ball is null || !IsDropCell(target, ball))
        {
            StopCoach();
            return;
        }

        pendingForward = nextMove;
        ball.GetComponent<Ball>()?.MoveBall(false, target.Transform, seconds, height);
    }

    /// <summary>A forward flight landed: the ball moves into its new hole and the crossed hole changes.</summary>
    public static void StepedForward()
    {
        if (pendingForward is not { } move)
        {
            animating = false;
            return;
        }

        pendingForward = null;
        var target = GetCellByNum(move.TargetCellNum)!;
        var ball = GetBallByNum(move.SourceCellNum);
        ResetCellColour(target);
        ReAssignBall(target, ball);
        PutAtRest(ball);
        AddGameMove(move.SourceCellNum, move.CrossedCellNum, move.TargetCellNum);
        // The crossed hole changes a moment after the landing is heard.
        if (IsReverse)
        {
            GameSounds.Play(GameSound.BallAdded, GameSounds.RemovalDelay);
            CreateNewBall(GetCellByNum(move.CrossedCellNum)!, move.CrossedCellNum);
            RefreshScore();
        }
        else
        {
            GameSounds.Play(GameSound.BallRemoved, GameSounds.RemovalDelay);
            DestroyBallByCellNum(move.CrossedCellNum);
        }

        animating = false;
        GameAssistance.Instance?.NotifyActivity();
    }

    /// <summary>Undoes the last move: a jump flies back; the opening refills the board and leaves the game unstarted.</summary>
    public static void StepBackward(bool fromRecovery, float seconds, float height)
    {
        if (!_isGameStarted || animating || _currentMove < 0)
        {
            return;
        }

        BallSelection.Clear();
        if (_currentMove > 0)
        {
            if (!fromRecovery)
            {
                StopCoach();
            }

            ResumeCompletedGame();
            var move = GetTheLastGameMove();
            var source = GetCellByNum(move.SourceCellNum)!;
            var ball = GetBallByNum(move.TargetCellNum).GetComponent<Ball>();
            if (ball is not null)
            {
                GameSounds.Play(GameSound.Undo);
                ball.MoveBall(true, source.Transform, seconds, height);
            }

            return;
        }

        StopCoach();
        for (var n = 1; n <= CellNum; n++)
        {
            if (GetCellByNum(n) is { } cell && !HasBall(cell))
            {
                CreateNewBall(cell, n);
            }
        }

        _currentMove = -1;
        IsGameStarted = false;
        GameSounds.Play(GameSound.Undo);
        GameAssistance.Instance?.NotifyActivity();
    }

    /// <summary>An undo flight landed: the ball is back in its source hole and the crossed hole is restored.</summary>
    public static void StepedBackward()
    {
        var move = GetTheLastGameMove();
        var source = GetCellByNum(move.SourceCellNum)!;
        var ball = GetBallByNum(move.TargetCellNum);
        ResetCellColour(source);
        ReAssignBall(source, ball);
        PutAtRest(ball);
        if (IsReverse)
        {
            DestroyBallByCellNum(move.CrossedCellNum);
        }
        else
        {
            CreateNewBall(GetCellByNum(move.CrossedCellNum)!, move.CrossedCellNum);
        }

        _currentMove = move.MoveNum - 1;
        animating = false;
        RefreshScore();
        GameAssistance.Instance?.NotifyActivity();
    }

    /// <summary>Redoes the next logged move; before the opening that is the opening itself.</summary>
    public static void StepForward()
    {
        if (!CanRedo)
        {
            return;
        }

        StopCoach();
        var next = GetTheNextGameMove();
        if (_currentMove == -1)
        {
            StartGameAt(next.TargetCellNum, false);
        }
        else
        {
            GameSounds.Play(GameSound.Redo);
            BeginForwardMove(next, StepSeconds, StepHeight);
        }
    }

    public static void BeginMoveAnimation()
    {
        BallSelection.Clear();
        animating = true;
    }

    public static void EndMoveAnimation()
    {
        animating = false;
        GameAssistance.Instance?.NotifyActivity();
    }

    /// <summary>
    /// Logs a move that has just been applied. Replaying the next move of the redo tail keeps the
    /// tail; any other move cuts it off.
    /// </summary>
    public static void AddGameMove(int sourceCellNum, int crossCellNum, int targetCellNum)
    {
        var nextIndex = _currentMove + 1;
        if (nextIndex < _gameMoves.Count)
        {
            var next = _gameMoves[nextIndex];
            if (next.SourceCellNum == sourceCellNum && next.CrossedCellNum == crossCellNum && next.TargetCellNum == targetCellNum)
            {
                _currentMove++;
                return;
            }

            _gameMoves.RemoveRange(nextIndex, _gameMoves.Count - nextIndex);
        }

        _currentMove++;
        _gameMoves.Add(new GameMove(_currentMove, sourceCellNum, crossCellNum, targetCellNum));
    }

    private static GameMove GetTheLastGameMove() => _gameMoves[_currentMove];

    private static GameMove GetTheNextGameMove() => _gameMoves[_currentMove + 1];

    private static void PutAtRest(SceneObject ball)
    {
        ball.Transform.LocalScale = Vector3.One;
        ball.Transform.LocalPosition = Ball.Rest;
    }

    /// <summary>In a forward mode a jump crosses a ball; in reverse it crosses an empty hole.</summary>
    private static bool CrossedAllows(int crossed, bool reverse) =>
        GetCellByNum(crossed) is { } cell && HasBall(cell) != reverse;

    private static int[,] NeighboursOf(int hole) => hole >= 1 && hole <= _neighbours.Length ? _neighbours[hole - 1] : NoNeighbours;
}
