namespace Assets.Scripts;

/// <summary>
/// The hint assistant's services that the session and the balls call. The assistant fills these
/// in when it comes to life and clears them when it goes; while one is empty the call is skipped,
/// exactly as for an absent assistant.
/// </summary>
internal static class AssistanceHooks
{
    /// <summary>Any input: clears hints and restarts the idle delay.</summary>
    public static Action? NotifyActivity;

    /// <summary>A new game begins: forget the warning and the hint state of the old one.</summary>
    public static Action? ResetForNewGame;

    /// <summary>Writes the assistant's focused ball (the ball the player is working with).</summary>
    public static Action<Ball>? FocusBall;

    /// <summary>The player left this ball.</summary>
    public static Action<Ball>? BlurBall;

    /// <summary>Automatic hints are on (they draw their own marks, so dragging highlights no hole).</summary>
    public static Func<bool>? HintsEnabled;

    /// <summary>The lost-position warning was closed.</summary>
    public static Action? WarningDismissed;
}
