namespace Assets.Scripts;

/// <summary>
/// The design's services that the session calls after rebuilding the board or changing the game.
/// The design fills these in when it comes to life and clears them when it goes; while one is
/// empty the call is skipped, exactly as for an absent design.
/// </summary>
internal static class DesignHooks
{
    /// <summary>Lays the screen out again (after a new board has been built).</summary>
    public static Action? Layout;

    /// <summary>Shows the current mode's name.</summary>
    public static Action? RefreshModeName;

    /// <summary>Marks the balls that may be picked as the opening.</summary>
    public static Action? RefreshOpeningBalls;

    /// <summary>Shows or hides the coach player.</summary>
    public static Action<bool>? SetCoachPlayerVisible;
}
