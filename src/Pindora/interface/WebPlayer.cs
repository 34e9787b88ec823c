namespace Assets.Scripts;

/// <summary>
/// Hooks towards a web page hosting the game. This game is built for desktop computers only, so
/// there is no page to talk to and every hook does nothing; they exist so that the start-up
/// sequence and any caller stay the same for every build.
/// </summary>
public static class WebPlayer
{
    /// <summary>Prepares the link to the page; run once at start, before the scene is built.</summary>
    public static void Initialize()
    {
    }

    /// <summary>Goes back to the page's list of games.</summary>
    public static void ReturnToGames()
    {
    }

    /// <summary>Toggles the page's fullscreen.</summary>
    public static void ToggleFullscreen()
    {
    }
}
