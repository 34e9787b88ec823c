/*
 * Writes each pointer event it receives to the log as "name:event", so that a test can check which
 * events reached the object and in what order; without a log, events are dropped.
 */
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>A ball-like component: press, release and drag handlers, but no click handler.</summary>
public sealed class DragProbe : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public EventLog? Log { get; set; }

    public void OnPointerDown(PointerEventData e) => Log?.Add($"{Name}:Down");

    public void OnPointerUp(PointerEventData e) => Log?.Add($"{Name}:Up");

    public void OnBeginDrag(PointerEventData e) => Log?.Add($"{Name}:BeginDrag");

    public void OnDrag(PointerEventData e) => Log?.Add($"{Name}:Drag");

    public void OnEndDrag(PointerEventData e) => Log?.Add($"{Name}:EndDrag");
}
