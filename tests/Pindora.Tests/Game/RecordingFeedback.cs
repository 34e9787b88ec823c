using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// A ball's visuals reduced to what the board and the assistant ask of them: the held flag, the
/// flights, the landings, and the automatic hint and sparkle with their phases. Holding or
/// resetting switches the hints off, as the real visuals do.
/// </summary>
public sealed class RecordingFeedback : Component, IBallFeedback
{
    public List<(bool Flying, float Height)> Flights { get; } = [];

    public int Settles { get; private set; }

    public bool IsHeld { get; private set; }

    public bool Automatic { get; private set; }

    public float AutomaticProgress { get; private set; }

    public bool Sparkle { get; private set; }

    public float SparkleProgress { get; private set; }

    public void Hold()
    {
        IsHeld = true;
        Automatic = false;
    }

    public void ResetFeedback()
    {
        IsHeld = false;
        Automatic = false;
        Sparkle = false;
    }

    public void SetFlight(bool value, float height) => Flights.Add((value, height));

    public void SettleAfterDrop() => Settles++;

    public void ShowHint(bool removing)
    {
    }

    public void ClearHint()
    {
    }

    public void SetAutomaticHint(bool value, float progress)
    {
        Automatic = value;
        AutomaticProgress = progress;
    }

    public void SetHintSparkle(bool value, float progress)
    {
        Sparkle = value;
        SparkleProgress = progress;
    }
}
