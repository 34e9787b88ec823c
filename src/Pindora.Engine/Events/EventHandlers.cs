/*
 * Declares the contracts through which components receive pointer, drag, selection and navigation
 * events. Each kind has its own interface with a single method, so a component opts in to exactly
 * the kinds it implements. Pointer and drag methods receive a PointerEventData, selection and
 * command methods receive nothing, and OnMove receives a MoveDirection.
 */
namespace Pindora.Engine;

// One interface per event kind; a component implements the ones it handles. Events bubble from the
// hit object up to the nearest ancestor (or itself) with a handler of that kind.
#pragma warning disable CA1040 // marker-style interfaces are the event contract
public interface IEventHandler;
#pragma warning restore CA1040

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>
/// Bubbling is decided per kind: if a child handles only pointer down and its parent only clicks,
/// the child's down handler does not keep the click from the parent.
/// </summary>
public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IPointerMoveHandler : IEventHandler
{
    void OnPointerMove(PointerEventData e);
}

public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IDropHandler : IEventHandler
{
    void OnDrop(PointerEventData e);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData e);
}

public interface ISelectHandler : IEventHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect();
}

public interface IUpdateSelectedHandler : IEventHandler
{
    void OnUpdateSelected();
}

public interface ISubmitHandler : IEventHandler
{
    void OnSubmit();
}

public interface ICancelHandler : IEventHandler
{
    void OnCancel();
}

public interface IMoveHandler : IEventHandler
{
    void OnMove(MoveDirection direction);
}

public enum MoveDirection
{
    /// <summary>
    /// Being first, this is 0, so a default MoveDirection means no direction; Left to Down follow
    /// as 1 to 4.
    /// </summary>
    None,
    Left,
    Up,
    Right,
    Down,
}
