namespace Assets.Scripts;

// The assisted flag: any help in a game keeps it out of the session history.
public static partial class GameManager
{
    /// <summary>Marks the running game as assisted; one already recorded leaves the history.</summary>
    public static void RegisterAssistance()
    {
        if (demonstration)
        {
            return;
        }

        demonstration = true;
        if (_isGameStarted)
        {
            SessionHistory.Resume(sessionGame);
            GameRecords.Withdrawn(sessionGame);
        }
    }
}
