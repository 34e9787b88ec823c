namespace Assets.Scripts;

/// <summary>The shapes the mouse pointer takes over the board.</summary>
public enum PointerShape
{
    /// <summary>The system's own arrow.</summary>
    Arrow = 0,

    /// <summary>An open hand: over a ball that can move.</summary>
    Hand = 1,

    /// <summary>A closed hand: while a ball is held.</summary>
    Grab = 2,

    /// <summary>A hand with a red cross: over a ball that would be removed as the opening.</summary>
    Remove = 3,
}
