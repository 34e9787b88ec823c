using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Routes pointer input to scene objects and keeps the current selection.
///
/// Pointers: the mouse has one <see cref="PointerEventData"/> per button (ids −1 left, −2 right,
/// −3 middle) sharing one hover; each touch has its own, with its finger id (0 and up). The data
/// objects live across frames and are reused, so handlers may compare them but must not keep them.
///
/// What is under a pointer (<see cref="Raycast"/>): the host's interface raycasters, highest
/// sorting order first, the first hit winning; then the world's active, enabled circular hit areas
/// through <see cref="Camera.Main"/>, where the nearest to the camera wins (smallest world z; the
/// camera looks toward +z) and, at equal z, the one later in hierarchy order.
///
/// Each frame, for each pointer:
/// <list type="number">
/// <item>a release (the button went up, or the touch ended) first finishes the movement (drag), then
/// sends pointer-up to the pressed object; then pointer-click to the nearest click handler under
/// the pointer if it is the same one the press found (even after a drag: the event's
/// <see cref="PointerEventData.Dragging"/> stays true, and handlers that want only clean clicks
/// filter on it); then, after a drag, drop to the object under the pointer and drag end to the
/// dragged object;</item>
/// <item>hover: the hovered chain is the hit object and all its ancestors. Exit goes to every object
/// of the old chain that is not in the new one (deepest first), then enter to every object of the
/// new chain that was not in the old one (outermost first), so moving onto a child does not leave
/// its parent. Pointer-move goes to every hovered object when the pointer moved. A pressed pointer
/// is captured by what it was pressed over: until its release it enters nothing else (it may leave
/// and come back to those objects), as a dragged ball must not hover the balls it is carried over;
/// after the release the hover follows the pointer again;</item>
/// <item>a press sends pointer-down, bubbling from the hit to the nearest handler, and remembers
/// that object (or, without a down handler, the nearest click handler) as
/// <see cref="PointerEventData.PointerPress"/>; the nearest object with a drag handler becomes
/// <see cref="PointerEventData.PointerDrag"/> and gets initialise-potential-drag. A press elsewhere
/// than on the selected object clears the selection;</item>
/// <item>while pressed, once the pointer is at least <see cref="DragThreshold"/> pixels from where
/// it was pressed, <see cref="PointerEventData.Dragging"/> becomes true (with or without a drag
/// handler) and drag begin goes to the drag object; then drag goes to it on every movement.
/// Drag events go to that object itself, not bubbling;</item>
/// <item>scroll goes to the hovered object, bubbling.</item>
/// </list>
/// A touch enters on its first frame and exits after its release. Losing focus releases every
/// pressed pointer (up and drag end, no click or drop) and exits every hover; while unfocused no
/// press starts. Events other than enter, exit, move and drag bubble to the nearest ancestor with
/// an active handler (see <see cref="Execute{T}(SceneObject, PointerEventData, Action{T, PointerEventData})"/>).
/// A steady frame allocates nothing.
/// </summary>
public sealed partial class EventSystem
{
    private const int MouseButtons = 3;

    private readonly EngineHost host;
    private readonly PointerState[] mouse = new PointerState[MouseButtons];
    private readonly bool[] pressedThisFrame = new bool[MouseButtons];
    private readonly List<SceneObject> mouseHover = [];
    private readonly List<SceneObject> mouseCapture = [];
    private readonly List<PointerState> touches = [];
    private readonly List<SceneObject> chainBuffer = [];
    private readonly List<IPointerRaycaster> raycasterBuffer = [];
    private readonly List<CircleHitArea> hitAreas = [];
    private int hitAreasVersion = -1;

    internal EventSystem(EngineHost host)
    {
        this.host = host;
        for (var i = 0; i < MouseButtons; i++)
        {
            mouse[i] = new PointerState(-1 - i, (PointerButton)i);
        }
    }

    /// <summary>Pixels a pressed pointer must travel (at least) before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Longest gap, in seconds, between two clicks on the same object that counts them as a series.</summary>
    public float MultiClickTime { get; set; } = 0.4f;

    /// <summary>
    /// Raised when a button or a switch is pressed and acts (it is active and interactable), by
    /// pointer or keyboard, just before its own listeners run: one place for feedback such as a
    /// click sound, whichever handler the control was given.
    /// </summary>
    public event Action<Selectable>? ControlPressed;

    /// <summary>The selected object (a clicked button, for example); null when none.</summary>
    public SceneObject? Selected { get; private set; }

    internal void RaiseControlPressed(Selectable control) => ControlPressed?.Invoke(control);

    /// <summary>Makes <paramref name="obj"/> the selection, sending deselect to the old one and select to the new.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (Selected == obj)
        {
            return;
        }

        var old = Selected;
        Selected = obj;
        if (old is not null && !old.IsDestroyed)
        {
            Execute<IDeselectHandler>(old, static h => h.OnDeselect());
        }

        if (obj is not null)
        {
            Execute<ISelectHandler>(obj, static h => h.OnSelect());
        }
    }

    /// <summary>The mouse button's event data (kept across frames); what the mouse handlers receive.</summary>
    public PointerEventData MousePointer(PointerButton button) => mouse[(int)button].Data;

    /// <summary>Delivers this frame's pointer events.</summary>
    public void Process(InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var focused = host.Backend.Display.Focused;
        if (Selected is { IsDestroyed: true })
        {
            Selected = null;
        }

        ProcessMouse(input, focused);
        ProcessTouches(input, focused);

        if (Selected is { IsDestroyed: false } selected)
        {
            Execute<IUpdateSelectedHandler>(selected, static h => h.OnUpdateSelected());
        }
    }

    /// <summary>
    /// Releases every pressed pointer (pointer-up and drag end; no click, no drop) and ends every
    /// hover. The host calls it when the window loses focus.
    /// </summary>
    public void CancelAll()
    {
        foreach (var state in mouse)
        {
            if (state.Pressed)
            {
                Release(state, cancelled: true);
            }
        }

        UpdateHover(mouseHover, null, mouse[0].Data, null);
        SyncMouseEnter();
        foreach (var state in touches)
        {
            if (state.Active)
            {
                EndTouch(state, cancelled: true);
            }
        }
    }
}
