namespace Assets.Scripts;

// The coach's state as the board and the move log see it. The coach's own operations (play,
// pause, single steps, the return to its start) join this file; until then its fields keep their
// start values and nothing ever sets them.
public static partial class GameManager
{
    /// <summary>The coach or a recovery is playing moves; the balls refuse the player meanwhile.</summary>
    public static bool IsCoaching => returningToCoachStart || ((_continueCouch || recovering) && !coachPaused);

    /// <summary>Ends coaching, recovery and the replay to the coach start; the remembered start stays.</summary>
    public static void StopCoach()
    {
        _continueCouch = false;
        recovering = false;
        returningToCoachStart = false;
        coachPaused = false;
        coachPath = null;
        coachPathIndex = 0;
        AssistanceHooks.NotifyActivity?.Invoke();
    }
}
