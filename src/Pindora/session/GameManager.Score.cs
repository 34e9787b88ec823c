using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// Score, the end of a game and its texts, and the hand-off to the session history.
public static partial class GameManager
{
    /// <summary>1 + the jumps on the board: empty holes in the forward modes, balls in reverse; 0 with no game.</summary>
    public static int Score
    {
        get
        {
            if (!_isGameStarted)
            {
                return 0;
            }

            var reverse = IsReverse;
            var score = 0;
            for (var n = 1; n <= CellNum && n <= Cells.Length; n++)
            {
                if (Cells[n - 1] is { } cell && HasBall(cell) == reverse)
                {
                    score++;
                }
            }

            return score;
        }
    }

    public static int MaximumScore => HoleCount - 1;

    public static bool IsComplete => completed;

    public static bool GoalReached => GameRules.IsGoal(Occupancy, Mode, OpeningHole, BoardRules);

    /// <summary>The goal can still be reached from <paramref name="state"/>.</summary>
    public static bool IsWinningPosition(int state) => SolitaireSolver.IsWinning(state, Mode, OpeningHole, BoardRules);

    /// <summary>Registers the score label and puts the start prompt on it while no game runs.</summary>
    public static void SetScoreTextObject(TextLabel scoreText)
    {
        _scoreText = scoreText;
        SetScoreText(1, true);
    }

    public static void SetGameResultTextObject(TextLabel resultText) => _resultText = resultText;

    /// <summary>Recomputes and shows the score after the scene changed; ends the game when no jump is left.</summary>
    private static void RefreshScore()
    {
        var score = Score;
        var canMove = false;
        if (score < MaximumScore)
        {
            for (var n = 1; n <= CellNum; n++)
            {
                if (GetCellByNum(n) is { } cell && HasBall(cell) && ThereAreDropCells(cell))
                {
                    canMove = true;
                    break;
                }
            }
        }

        SetScoreText(score, canMove);
    }

    private static void SetScoreText(int score, bool canMove)
    {
        if (!_isGameStarted)
        {
            if (_scoreText is not null)
            {
                var verb = EngineHost.Current is not null && Display.DeviceType == DeviceType.Handheld ? "Tap" : "Click";
                _scoreText.Text = verb + " a ball to start,\nor " + verb.ToLowerInvariant() + " Random Game.";
            }

            return;
        }

        var won = GoalReached;
        if (_scoreText is not null)
        {
            _scoreText.Text = GetScoreText(score, canMove);
        }

        if (canMove && !won)
        {
            return;
        }

        SetStatusResultPanelOject(true);
        if (_resultText is not null)
        {
            _resultText.Text = won ? "Congratulations!\nYou Won!" : score < MaximumScore ? "No moves left" : "Goal not reached";
        }

        if (_resultScoreText is not null)
        {
            _resultScoreText.Text = "Score: " + score.ToString(CultureInfo.InvariantCulture);
        }

        if (_timeText is not null)
        {
            _timeText.Text = GetGameTimeStringLong();
        }

        StopTimer();
        if (completed)
        {
            return;
        }

        // After the last jump's own sounds.
        GameSounds.Play(won ? GameSound.GameWon : GameSound.GameLost, 0.2f);

        if (!demonstration)
        {
            SessionHistory.Complete(sessionGame, score, TimeSpan.FromTicks(Elapsed), Mode, won, HoleCount);
            GameRecords.Completed(sessionGame, BoardRules, Mode, OpeningHole, score, won, TimeSpan.FromTicks(Elapsed));
        }

        completed = true;
    }

    private static string GetScoreText(int score, bool canMove)
    {
        if (GoalReached)
        {
            return "Congratulations!\r\nYou Won!";
        }

        var text = "Game #" + sessionGame.ToString(CultureInfo.InvariantCulture) + "     Score: " + score.ToString(CultureInfo.InvariantCulture);
        return canMove ? text : text + "\r\n Sorry, you lost";
    }
}
