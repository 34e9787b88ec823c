/*
 * Writes a fixed text through Log.Info from each handler, keeping no state between calls and
 * reading no argument, so the log shows which events arrived but not their pointer, button or
 * position. Each method implements one interface from the class's list, so a handler and its
 * interface must be added or removed together.
 */
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Diagnostics: logs one line for every pointer and navigation event that reaches its object,
/// and does nothing else. Nothing in the game adds it.
/// </summary>
public sealed class BallEventTrigger : Component,
    IBeginDragHandler, ICancelHandler, IDeselectHandler, IDragHandler, IDropHandler, IEndDragHandler,
    IInitializePotentialDragHandler, IMoveHandler, IPointerClickHandler, IPointerDownHandler,
    IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler, IScrollHandler, ISelectHandler,
    ISubmitHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// Needs no null check, unlike the same handler in BallFeedback, because e is never read.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) => Log.Info("OnBeginDrag called.");

    public void OnCancel() => Log.Info("OnCancel called.");

    public void OnDeselect() => Log.Info("OnDeselect called.");

    public void OnDrag(PointerEventData e) => Log.Info("OnDrag called.");

    public void OnDrop(PointerEventData e) => Log.Info("OnDrop called.");

    public void OnEndDrag(PointerEventData e) => Log.Info("OnEndDrag called.");

    public void OnInitializePotentialDrag(PointerEventData e) => Log.Info("OnInitializePotentialDrag called.");

    /// <summary>
    /// The direction is dropped, so moves to different sides log the same text.
    /// </summary>
    public void OnMove(MoveDirection direction) => Log.Info("OnMove called.");

    public void OnPointerClick(PointerEventData e) => Log.Info("OnPointerClick called.");

    /// <summary>
    /// Logs a press of whichever button arrives, while BallFeedback.HoldIfMovable goes on only for
    /// the left one.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => Log.Info("OnPointerDown called.");

    public void OnPointerEnter(PointerEventData e) => Log.Info("OnPointerEnter called.");

    public void OnPointerExit(PointerEventData e) => Log.Info("OnPointerExit called.");

    public void OnPointerUp(PointerEventData e) => Log.Info("OnPointerUp called.");

    public void OnScroll(PointerEventData e) => Log.Info("OnScroll called.");

    public void OnSelect() => Log.Info("OnSelect called.");

    public void OnSubmit() => Log.Info("OnSubmit called.");

    /// <summary>
    /// Repeated calls log identical text, with no counter to tell them apart.
    /// </summary>
    public void OnUpdateSelected() => Log.Info("OnUpdateSelected called.");
}
