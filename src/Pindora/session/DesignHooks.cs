namespace Assets.Scripts;

/// <summary>
/// The mode selector's services that the session calls after changing the game or its started
/// flag. The design fills these in when it comes to life and clears them when it goes; while one
/// is empty the call is skipped, exactly as for an absent design.
/// </summary>
internal static class DesignHooks
{
    /// <summary>Shows the current mode's name.</summary>
    public static Action? RefreshModeName;

    /// <summary>Marks the balls that may be picked as the opening.</summary>
    public static Action? RefreshOpeningBalls;
}
