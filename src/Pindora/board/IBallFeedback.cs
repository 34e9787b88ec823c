namespace Assets.Scripts;

/// <summary>
/// What the board's input and the hint assistant ask of a ball's live visuals (lift, hover hint,
/// flight height, landing bounce, the automatic hint's hop and sparkle). A ball without such a
/// component works the same; every call is skipped.
/// </summary>
public interface IBallFeedback
{
    /// <summary>The ball is drawn lifted one local unit because the player holds it.</summary>
    bool IsHeld { get; }

    void Hold();

    void ResetFeedback();

    void SetFlight(bool value, float height);

    void SettleAfterDrop();

    void ShowHint(bool removing);

    void ClearHint();

    /// <summary>The automatic hint points at this ball; <paramref name="progress"/> runs from 0 to 1 over one cue.</summary>
    void SetAutomaticHint(bool value, float progress);

    /// <summary>The hint sparkle over the ball, at a phase from 0 to 1.</summary>
    void SetHintSparkle(bool value, float progress);
}
