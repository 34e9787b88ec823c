namespace Pindora.Engine;

/// <summary>Where the block of lines sits in the rectangle's height (Middle centres the line boxes).</summary>
public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
