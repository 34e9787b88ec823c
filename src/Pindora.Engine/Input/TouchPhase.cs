/*
 * Tells what a finger did in the frame its Touch describes.
 */
namespace Pindora.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
