using Pindora.Engine;

namespace Assets.Scripts;

// Choosing the mode and board, starting a game at its opening, restarting and resuming it.
public static partial class GameManager
{
    /// <summary>An opening has been chosen and the game is running.</summary>
    public static bool IsGameStarted
    {
        get => _isGameStarted;
        set
        {
            if (value)
            {
                if (!_isGameStarted)
                {
                    sessionGame = demonstration ? 0 : SessionHistory.BeginGame();
                    completed = false;
                    StartTimer();
                }

                _isGameStarted = true;
                SetScoreText(Score, true);
            }
            else
            {
                gameClock.Reset();
                completed = false;
                _isGameStarted = false;
                SetScoreText(0, true);
            }

            SolitaireDesign.Instance?.RefreshOpeningBalls();
        }
    }

    /// <summary>Stored key of the last board played: its hole count.</summary>
    public const string BoardPreference = "Pindora.LastBoard";

    /// <summary>Stored key of the last mode played: its number.</summary>
    public const string ModePreference = "Pindora.LastMode";

    public static void SelectGameMode(SolitaireMode mode) => SelectGameMode(mode, BoardRules);

    /// <summary>Switches to another mode or board with a fresh board; unsupported pairs and the current pair are ignored.</summary>
    public static void SelectGameMode(SolitaireMode mode, TriangularBoard board)
    {
        if (!IsAvailable(board) || board.AllowedOpenings(mode) == 0)
        {
            return;
        }

        if (mode == Mode && board == BoardRules)
        {
            return;
        }

        BoardRules = board;
        Mode = mode;
        Settings.SetInt(BoardPreference, board.HoleCount);
        Settings.SetInt(ModePreference, (int)mode);
        Settings.Save();
        CreateCellSet();
        SolitaireDesign.Instance?.RefreshModeName();
    }

    /// <summary>
    /// The board and mode stored by the last run, or null when none is stored or the stored pair
    /// is no game this program has (a board it does not know, a mode out of range, a mode the
    /// board does not have): then the game opens as on a first start.
    /// </summary>
    public static (SolitaireMode Mode, TriangularBoard Board)? StoredGameMode(int? holes, int? mode)
    {
        if (holes is not { } h || mode is not { } m || !Enum.IsDefined((SolitaireMode)m))
        {
            return null;
        }

        foreach (var board in TriangularBoard.Available)
        {
            if (board.HoleCount == h)
            {
                return board.Supports((SolitaireMode)m) ? ((SolitaireMode)m, board) : null;
            }
        }

        return null;
    }

    /// <summary>Before the first board is built: the board and mode of the last run, when they are a game.</summary>
    public static void RestoreStoredGameMode()
    {
        int? Stored(string key) => Settings.HasKey(key) ? Settings.GetInt(key, 0) : null;
        if (StoredGameMode(Stored(BoardPreference), Stored(ModePreference)) is { } stored)
        {
            Mode = stored.Mode;
            BoardRules = stored.Board;
        }
    }

    public static bool CanChooseOpening(int hole) => GameRules.CanStart(BoardRules, Mode, hole);

    /// <summary>
    /// Opens a game at <paramref name="hole"/>. When the player stepped back past the opening and
    /// picks the same hole again, the logged game is replayed: it keeps its number and its redo tail.
    /// </summary>
    public static void StartGameAt(int hole, bool assisted)
    {
        if (!CanChooseOpening(hole))
        {
            return;
        }

        BallSelection.Clear();
        _gameNumber = hole;
        GameSounds.Play(GameSound.GameStarted);

        var replay = HasOpeningRedo && _gameMoves[0].TargetCellNum == hole;
        if (replay)
        {
            if (assisted || assistanceBeforeOpening)
            {
                demonstration = true;
            }
        }
        else
        {
            GameAssistance.Instance?.ResetForNewGame();
            demonstration = assisted || assistanceBeforeOpening;
        }

        assistanceBeforeOpening = false;

        var state = GameRules.InitialPosition(BoardRules, Mode, hole);
        for (var n = 1; n <= CellNum; n++)
        {
            if ((state & (1 << (n - 1))) == 0)
            {
                DestroyBallByCellNum(n);
            }
            else if (GetCellByNum(n) is { } cell && !HasBall(cell))
            {
                CreateNewBall(cell, n);
            }
        }

        AddGameMove(0, 0, hole);

        if (replay)
        {
            _isGameStarted = true;
            completed = false;
            StartTimer();
            SetScoreText(Score, true);

            // The game is running again, so the balls that were no legal opening must wake up.
            SolitaireDesign.Instance?.RefreshOpeningBalls();
        }
        else
        {
            IsGameStarted = true;
        }

        GameAssistance.Instance?.NotifyActivity();
    }

    /// <summary>The same opening again on a full board, as a new unassisted game.</summary>
    public static void RestartCurrentGame()
    {
        var opening = _gameNumber;
        foreach (var move in _gameMoves)
        {
            if (move.MoveNum == 0 && move.SourceCellNum == 0)
            {
                opening = move.TargetCellNum;
                break;
            }
        }

        opening = Math.Clamp(opening, 1, CellNum);
        CreateCellSet();
        StartGameAt(opening, false);
    }

    /// <summary>A completed game that is played on leaves the history until it ends again.</summary>
    public static void ResumeCompletedGame()
    {
        if (!completed)
        {
            return;
        }

        completed = false;
        SessionHistory.Resume(sessionGame);
        GameRecords.Withdrawn(sessionGame);
        gameClock.Start();
        SetStatusResultPanelOject(false);
    }

    private static bool IsAvailable(TriangularBoard board)
    {
        foreach (var available in TriangularBoard.Available)
        {
            if (available == board)
            {
                return true;
            }
        }

        return false;
    }
}
