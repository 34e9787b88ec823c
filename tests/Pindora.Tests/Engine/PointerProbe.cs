/*
 * Turns every pointer event its object receives into a record that tests can read afterwards. Each
 * handler passes its event name to Record, which writes to the shared log and to the probe's own
 * list. The log shows the order of events across several objects, while the list keeps the details
 * of this one.
 */
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>Handles every pointer event and records it as "object:Event" (with the event data kept for checks).</summary>
public sealed class PointerProbe : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// May stay null; events then go to Seen alone.
    /// </summary>
    public EventLog? Log { get; set; }

    /// <summary>Copies of the event data at each recorded event, in order.</summary>
    public List<(string Event, int PointerId, bool Dragging, int ClickCount, SceneObject? Press, bool Cancelled)> Seen { get; } = [];

    public void OnPointerDown(PointerEventData e) => Record("Down", e);

    public void OnPointerUp(PointerEventData e) => Record("Up", e);

    public void OnPointerClick(PointerEventData e) => Record("Click", e);

    public void OnPointerEnter(PointerEventData e) => Record("Enter", e);

    public void OnPointerExit(PointerEventData e) => Record("Exit", e);

    public void OnInitializePotentialDrag(PointerEventData e) => Record("InitDrag", e);

    public void OnBeginDrag(PointerEventData e) => Record("BeginDrag", e);

    public void OnDrag(PointerEventData e) => Record("Drag", e);

    public void OnEndDrag(PointerEventData e) => Record("EndDrag", e);

    public void OnDrop(PointerEventData e) => Record("Drop", e);

    public void OnScroll(PointerEventData e) => Record("Scroll", e);

    private void Record(string name, PointerEventData e)
    {
        Log?.Add($"{Name}:{name}");
        // The values are taken out now because tests read them after the whole gesture, when the
        // pointer's state has moved on.
        Seen.Add((name, e.PointerId, e.Dragging, e.ClickCount, e.PointerPress, e.Cancelled));
    }
}
