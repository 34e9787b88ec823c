/*
 * Chooses how TextLayout shifts each line; Left leaves it at zero.
 */
namespace Pindora.Engine;

public enum TextHorizontalAlignment
{
    Left,
    Center,
    Right,
}
