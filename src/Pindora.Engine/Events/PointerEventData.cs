using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// One pointer's state as an event handler sees it. <see cref="PointerId"/> is negative for the
/// mouse (−1 left, −2 right, −3 middle button) and 0 or above for touches (the finger id).
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Current screen position (pixels, origin bottom-left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>
    /// True once the pointer moved at least the drag threshold from its press position; stays true
    /// through the release, the click, the drop and the drag end of that press.
    /// </summary>
    public bool Dragging { get; set; }

    /// <summary>
    /// True during the pointer-up and drag end of a press the window lost (focus gone, a touch
    /// cancelled): no click or drop follows, and where the pointer was then means nothing.
    /// </summary>
    public bool Cancelled { get; set; }

    /// <summary>Consecutive clicks on the same object, each within <see cref="EventSystem.MultiClickTime"/> of the last.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click, seconds.</summary>
    public double ClickTime { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object that received the press, null when none.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that receives drag events, null when none.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The deepest object the pointer is over (its hovered chain runs from here to the root), null when none.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>What the ray cast hit this frame, before bubbling.</summary>
    public SceneObject? CurrentHit { get; set; }

    /// <summary>World point of the hit for world objects; screen point otherwise.</summary>
    public Vector3 WorldPosition { get; set; }

    /// <summary>Set by a handler to stop further handling of this event by bubbling or fallbacks.</summary>
    public bool Used { get; set; }

    public bool IsTouch => PointerId >= 0;
}
