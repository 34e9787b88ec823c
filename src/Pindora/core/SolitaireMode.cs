namespace Assets.Scripts;

/// <summary>The four games; the order is also the order of the mode list and selector.</summary>
public enum SolitaireMode
{
    Classic = 0,
    Return = 1,
    Centre = 2,
    Reverse = 3,
}
