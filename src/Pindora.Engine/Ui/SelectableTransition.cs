namespace Pindora.Engine;

public enum SelectableTransition
{
    /// <summary>The target graphic keeps its own colour in every state.</summary>
    None,

    /// <summary>The target graphic is tinted with the colour set's colour for the state.</summary>
    ColorTint,
}
