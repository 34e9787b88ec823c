namespace Assets.Scripts;

// Stand-in for the coach's and the recovery's operations until they land: the coach player can
// be shown and hidden, everything else does nothing and answers no.
public static partial class GameManager
{
    public static bool CanRecover => false;

    public static bool CanReturnToCoachStart => false;

    public static bool IsReturningToCoachStart => returningToCoachStart;

    public static bool IsCoachPaused => false;

    public static int RecoveryJumpCount => 0;

    public static void ToggleCoachPlayer()
    {
        if (ThereIsModalPanel || SolitaireDesign.Instance is not { } design)
        {
            return;
        }

        if (design.CoachPlayerVisible)
        {
            design.SetCoachPlayerVisible(false);
        }
        else
        {
            OpenCoachPlayer();
        }
    }

    public static void OpenCoachPlayer()
    {
        if (ThereIsModalPanel)
        {
            return;
        }

        BallSelection.Clear();
        SolitaireDesign.Instance?.SetCoachPlayerVisible(true);
    }

    public static void Coach()
    {
    }

    public static void PauseCoach()
    {
    }

    public static void CoachForward()
    {
    }

    public static void ReturnToCoachStart()
    {
    }

    public static void RecoverWinningPosition()
    {
    }

    public static void ShowNoWinningPath()
    {
    }
}
