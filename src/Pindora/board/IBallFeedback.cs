namespace Assets.Scripts;

/// <summary>
/// What the board's input asks of a ball's live visuals (lift, hover hint, flight height,
/// landing bounce). A ball without such a component works the same; every call is skipped.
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
}
