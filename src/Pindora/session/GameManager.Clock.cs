using System.Globalization;

namespace Assets.Scripts;

// The game clock: play time of the current game.
public static partial class GameManager
{
    private static long shownSecond = -1;
    private static string shownTime = "00:00:00";

    /// <summary>Elapsed play time as a count of 100-nanosecond ticks.</summary>
    public static long Elapsed => gameClock.ElapsedTicks;

    /// <summary>Resets the clock to zero and starts it.</summary>
    public static void StartTimer() => gameClock.Restart();

    public static void StopTimer() => gameClock.Stop();

    /// <summary>
    /// Whole hours (the total, so past 23), minutes and seconds, at least two digits each. The
    /// clock label asks every frame; the text is built again only when the second changes.
    /// </summary>
    public static string GetGameTimeStringShort()
    {
        var seconds = Elapsed / TimeSpan.TicksPerSecond;
        if (seconds != shownSecond)
        {
            shownSecond = seconds;
            shownTime = string.Format(
                CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
        }

        return shownTime;
    }

    public static string GetGameTimeStringLong() => "Time: " + GetGameTimeStringShort();
}
