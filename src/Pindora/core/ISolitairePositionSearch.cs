namespace Assets.Scripts;

/// <summary>Answers whether forward jumps can still reach the goal from a position.</summary>
public interface ISolitairePositionSearch
{
    /// <summary>
    /// True when some sequence of forward jumps leads from <paramref name="occupied"/> to a
    /// position with exactly one ball whose bit lies in <paramref name="allowedFinalHoles"/>.
    /// </summary>
    bool CanWin(int occupied, int allowedFinalHoles);
}
