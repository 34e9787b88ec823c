using Pindora.Engine;

namespace Assets.Scripts;

// The coach: plays a winning line at one move per second, pauses after the current jump, makes
// single winning moves, and replays the board back to where coaching began. One clock, ticked
// by the hint assistant every frame, runs the coach, the recovery and the replay to the start.
public static partial class GameManager
{
    private const float CoachInterval = 1f;
    private const float ReplayInterval = 0.14f;
    private const float ReplaySeconds = 0.12f;
    private const float ReplayHeight = 0.6f;

    /// <summary>The coach, a recovery or the replay to the coach start is playing moves; the balls refuse the player meanwhile.</summary>
    public static bool IsCoaching => returningToCoachStart || ((_continueCouch || recovering) && !coachPaused);

    /// <summary>The coach or a recovery waits after its current jump.</summary>
    public static bool IsCoachPaused => coachPaused && (_continueCouch || recovering);

    public static bool IsReturningToCoachStart => returningToCoachStart;

    /// <summary>The winning line the coach is playing, or null when it plays none.</summary>
    internal static List<SolitaireJump>? CoachLine => _continueCouch ? coachPath : null;

    /// <summary>The board differs from the remembered coach start (or a move towards it is in flight).</summary>
    public static bool CanReturnToCoachStart =>
        coachStartPath is { } start
        && (pendingForward is not null || _currentMove != start.Count - 1 || CoachCommonMove() < _currentMove);

    /// <summary>Shows the coach player, or hides it (which stops the coach) when it is shown.</summary>
    public static void ToggleCoachPlayer()
    {
        if (ThereIsModalPanel)
        {
            return;
        }

        if (SolitaireDesign.Instance is { CoachPlayerVisible: true } design)
        {
            design.SetCoachPlayerVisible(false);
        }
        else
        {
            OpenCoachPlayer();
        }
    }

    /// <summary>Shows the coach player; the position now is the coach start, and a lost one is warned about at once.</summary>
    public static void OpenCoachPlayer()
    {
        if (ThereIsModalPanel)
        {
            return;
        }

        BallSelection.Clear();
        var design = SolitaireDesign.Instance;
        if (design is not { CoachPlayerVisible: true })
        {
            RememberCoachStart();
        }

        MarkAssistedOrBeforeOpening();
        design?.SetCoachPlayerVisible(true);
        if (!animating && _isGameStarted && !GoalReached && !IsWinningPosition(Occupancy))
        {
            ShowNoWinningPath();
        }
    }

    /// <summary>Play: resumes a paused coach, stops a running one, or plays a winning line from here.</summary>
    public static void Coach()
    {
        var now = Time.UnscaledTime;
        if (IsCoachPaused && !animating)
        {
            coachPaused = false;
            nextCoachMove = now;
            TickCoach(now);
            return;
        }

        if (IsCoaching)
        {
            StopCoach();
            return;
        }

        if (animating || ThereIsModalPanel || GameAssistance.IsHoldingBall)
        {
            return;
        }

        if (coachStartPath is null)
        {
            RememberCoachStart();
        }

        BallSelection.Clear();
        GameAssistance.Instance?.NotifyActivity();
        if (!_isGameStarted)
        {
            StartGameAt(HasOpeningRedo ? _gameMoves[0].TargetCellNum : GameRules.DefaultOpening(BoardRules, Mode), true);
        }

        RegisterAssistance();
        if (GoalReached)
        {
            return;
        }

        if (!SolitaireSolver.TrySolve(Occupancy, Mode, OpeningHole, BoardRules, out var line))
        {
            ShowNoWinningPath();
            return;
        }

        coachPath = line;
        coachPathIndex = 0;
        _continueCouch = true;
        nextCoachMove = now;
        TickCoach(now);
    }

    /// <summary>The flight under way lands; no further step starts until play is pressed again.</summary>
    public static void PauseCoach()
    {
        if (_continueCouch || recovering)
        {
            coachPaused = true;
        }

        GameAssistance.Instance?.NotifyActivity();
    }

    /// <summary>Ends coaching, recovery and the replay to the coach start; the remembered start stays.</summary>
    public static void StopCoach()
    {
        _continueCouch = false;
        recovering = false;
        returningToCoachStart = false;
        coachPaused = false;
        coachPath = null;
        coachPathIndex = 0;
        GameAssistance.Instance?.NotifyActivity();
    }

    /// <summary>One winning move: the recorded redo move when it still wins, else the first winning jump.</summary>
    public static void CoachForward()
    {
        if (animating || ThereIsModalPanel)
        {
            return;
        }

        if (coachStartPath is null)
        {
            RememberCoachStart();
        }

        StopCoach();
        MarkAssistedOrBeforeOpening();
        if (HasOpeningRedo)
        {
            StepForward();
            return;
        }

        if (!_isGameStarted)
        {
            StartGameAt(GameRules.DefaultOpening(BoardRules, Mode), true);
            return;
        }

        if (GoalReached)
        {
            return;
        }

        var state = Occupancy;
        var next = _currentMove + 1;
        if (next < _gameMoves.Count && _gameMoves[next] is { SourceCellNum: > 0 } redo && redo.MoveNum == next)
        {
            var jump = new SolitaireJump(redo.SourceCellNum, redo.CrossedCellNum, redo.TargetCellNum);
            if (jump.IsLegal(state, IsReverse) && IsWinningPosition(jump.Apply(state)))
            {
                BeginForwardMove(new GameMove(next, jump.Source, jump.Crossed, jump.Target), StepSeconds, StepHeight);
                return;
            }
        }

        if (!SolitaireSolver.TryGetHint(state, Mode, OpeningHole, BoardRules, out var hint))
        {
            ShowNoWinningPath();
            return;
        }

        BeginForwardMove(new GameMove(next, hint.Source, hint.Crossed, hint.Target), StepSeconds, StepHeight);
    }

    /// <summary>Replays the board back to the coach start in quick flights; the clock does the stepping.</summary>
    public static void ReturnToCoachStart()
    {
        if (ThereIsModalPanel || !CanReturnToCoachStart)
        {
            return;
        }

        StopCoach();
        BallSelection.Clear();
        returningToCoachStart = true;
        nextCoachMove = Time.UnscaledTime;
    }

    /// <summary>
    /// The coach clock, once a frame (and at once when play or a recovery starts). A step never
    /// starts while a flight is under way; a modal panel holds every kind of step.
    /// </summary>
    public static void TickCoach(double now)
    {
        if (returningToCoachStart)
        {
            TickReturn(now);
        }
        else if (coachPaused)
        {
            // Waiting for play.
        }
        else if (recovering)
        {
            TickRecovery(now);
        }
        else if (_continueCouch)
        {
            TickLine(now);
        }
    }

    private static void TickReturn(double now)
    {
        if (coachStartPath is not { } start)
        {
            returningToCoachStart = false;
            return;
        }

        if (ThereIsModalPanel || animating || now < nextCoachMove)
        {
            return;
        }

        var common = CoachCommonMove();
        nextCoachMove = now + ReplayInterval;
        if (common < _currentMove)
        {
            // Undoing the opening stops the coach, which would end the replay: carry on.
            StepBackward(true, ReplaySeconds, ReplayHeight);
            returningToCoachStart = true;
        }
        else if (_currentMove < start.Count - 1)
        {
            var move = start[_currentMove + 1];
            if (_currentMove == -1)
            {
                StartGameAt(move.TargetCellNum, true);
            }
            else
            {
                BeginForwardMove(new GameMove(move.MoveNum, move.SourceCellNum, move.CrossedCellNum, move.TargetCellNum), ReplaySeconds, ReplayHeight);
            }
        }
        else
        {
            returningToCoachStart = false;
            GameAssistance.Instance?.NotifyActivity();
        }
    }

    private static void TickLine(double now)
    {
        if (completed)
        {
            StopCoach();
            return;
        }

        if (ThereIsModalPanel)
        {
            // After the panel closes the next move comes at once.
            nextCoachMove = now;
            return;
        }

        if (animating || now < nextCoachMove)
        {
            return;
        }

        if (coachPath is { } line && coachPathIndex < line.Count)
        {
            var jump = line[coachPathIndex++];
            nextCoachMove = now + CoachInterval;
            BeginForwardMove(new GameMove(_currentMove + 1, jump.Source, jump.Crossed, jump.Target), StepSeconds, StepHeight);
        }
        else
        {
            StopCoach();
        }
    }

    /// <summary>The coach start: copies of the logged moves up to the current one (none before a game).</summary>
    private static void RememberCoachStart()
    {
        var start = new List<GameMove>(_currentMove + 1);
        foreach (var move in _gameMoves)
        {
            if (move.MoveNum <= _currentMove)
            {
                start.Add(new GameMove(move.MoveNum, move.SourceCellNum, move.CrossedCellNum, move.TargetCellNum));
            }
        }

        coachStartPath = start;
    }

    /// <summary>The last index at which the log and the coach start agree, up to the current move; -1 for none.</summary>
    private static int CoachCommonMove()
    {
        var start = coachStartPath;
        if (start is null)
        {
            return -1;
        }

        var i = 0;
        while (i <= _currentMove && i < start.Count && i < _gameMoves.Count && SameJump(_gameMoves[i], start[i]))
        {
            i++;
        }

        return i - 1;
    }

    private static bool SameJump(GameMove a, GameMove b) =>
        a.SourceCellNum == b.SourceCellNum && a.CrossedCellNum == b.CrossedCellNum && a.TargetCellNum == b.TargetCellNum;

    /// <summary>Help asked for during a game marks it assisted; before the opening, the game it opens.</summary>
    private static void MarkAssistedOrBeforeOpening()
    {
        if (_isGameStarted)
        {
            RegisterAssistance();
        }
        else
        {
            assistanceBeforeOpening = true;
        }
    }
}
