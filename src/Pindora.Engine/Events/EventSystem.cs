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
/// its parent. Pointer-move goes to every hovered object when the pointer moved;</item>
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
public sealed class EventSystem
{
    private const int MouseButtons = 3;

    private readonly EngineHost host;
    private readonly PointerState[] mouse = new PointerState[MouseButtons];
    private readonly bool[] pressedThisFrame = new bool[MouseButtons];
    private readonly List<SceneObject> mouseHover = [];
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

    /// <summary>The selected object (a clicked button, for example); null when none.</summary>
    public SceneObject? Selected { get; private set; }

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

    /// <summary>The top-most object under a screen point: interface first, then world hit areas.</summary>
    public RaycastHit? Raycast(Vector2 screenPoint)
    {
        SortRaycasters();
        foreach (var raycaster in raycasterBuffer)
        {
            var hit = raycaster.Raycast(screenPoint);
            if (hit is { Target.IsDestroyed: false })
            {
                return hit;
            }
        }

        return RaycastWorld(screenPoint);
    }

    /// <summary>The top-most circular hit area under a screen point through the main camera.</summary>
    public RaycastHit? RaycastWorld(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            return null;
        }

        RefreshHitAreas();
        var world = camera.ScreenToWorld(new Vector3(screenPoint, 0));
        var point = new Vector2(world.X, world.Y);
        CircleHitArea? best = null;
        var bestZ = float.PositiveInfinity;
        foreach (var area in hitAreas)
        {
            if (!area.IsActiveAndEnabled)
            {
                continue;
            }

            var centre = area.Transform.TransformPoint(new Vector3(area.Offset, 0));
            var radius = area.WorldRadius;
            if (Vector2.DistanceSquared(point, new Vector2(centre.X, centre.Y)) > radius * radius)
            {
                continue;
            }

            // "<=": at equal depth the later one in hierarchy order is on top.
            if (centre.Z <= bestZ)
            {
                best = area;
                bestZ = centre.Z;
            }
        }

        return best is null ? null : new RaycastHit(best.SceneObject, new Vector3(point, bestZ));
    }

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

        UpdateHover(mouseHover, null, mouse[0].Data);
        SyncMouseEnter();
        foreach (var state in touches)
        {
            if (state.Active)
            {
                EndTouch(state, cancelled: true);
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="call"/> on the handlers of type T on the nearest object, from
    /// <paramref name="target"/> up, that has any active one; returns that object or null.
    /// </summary>
    public static SceneObject? Execute<T>(SceneObject target, Action<T> call) where T : class, IEventHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var handled = false;
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T handler && list[i].IsActiveAndEnabled)
                {
                    call(handler);
                    handled = true;
                }
            }

            if (handled)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Like <see cref="Execute{T}(SceneObject, Action{T})"/>, passing the event data (and clearing its
    /// <see cref="PointerEventData.Used"/> flag) without allocating a closure.
    /// </summary>
    public static SceneObject? Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(call);
        data.Used = false;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (ExecuteOn(t.SceneObject, data, call))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Calls the handlers of type T on <paramref name="obj"/> itself (no bubbling); true when it had any.</summary>
    public static bool ExecuteOn<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventHandler
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(call);
        var handled = false;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && list[i].IsActiveAndEnabled)
            {
                call(handler, data);
                handled = true;
            }
        }

        return handled;
    }

    /// <summary>The nearest object, from <paramref name="target"/> up, with an active handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? target) where T : class, IEventHandler
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void ProcessMouse(InputFrame input, bool focused)
    {
        var present = input.MousePresent && focused;
        var position = input.MousePosition;
        var hit = present ? Raycast(position) : null;
        foreach (var state in mouse)
        {
            Locate(state, position, hit);
        }

        // Releases first, so that a pointer leaving an object in the frame it is released exits after the release.
        for (var b = 0; b < MouseButtons; b++)
        {
            var state = mouse[b];
            var button = (PointerButton)b;
            pressedThisFrame[b] = false;
            if (state.Pressed && (input.GetButtonUp(button) || !input.GetButton(button)))
            {
                Move(state);
                Release(state, cancelled: false);
            }
        }

        UpdateHover(mouseHover, present ? hit?.Target : null, mouse[0].Data);
        SyncMouseEnter();

        for (var b = 0; b < MouseButtons; b++)
        {
            var state = mouse[b];
            var button = (PointerButton)b;
            if (!state.Pressed && present && input.GetButtonDown(button))
            {
                pressedThisFrame[b] = true;
                Press(state);
                if (!input.GetButton(button))
                {
                    // Down and up within one frame: still a click.
                    Release(state, cancelled: false);
                }
            }
        }

        for (var b = 0; b < MouseButtons; b++)
        {
            if (mouse[b].Pressed && !pressedThisFrame[b])
            {
                Move(mouse[b]);
            }
        }

        var left = mouse[0].Data;
        left.ScrollDelta = present ? input.ScrollDelta : Vector2.Zero;
        if (left.ScrollDelta != Vector2.Zero && left.CurrentHit is { } scrolled)
        {
            Execute<IScrollHandler>(scrolled, left, static (h, e) => h.OnScroll(e));
        }
    }

    private void SyncMouseEnter()
    {
        var enter = mouse[0].Data.PointerEnter;
        for (var b = 1; b < MouseButtons; b++)
        {
            mouse[b].Data.PointerEnter = enter;
        }
    }

    private void ProcessTouches(InputFrame input, bool focused)
    {
        foreach (var state in touches)
        {
            state.Seen = false;
        }

        foreach (var touch in input.Touches)
        {
            var state = TouchState(touch.FingerId);
            var ending = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (state.Active && touch.Phase == TouchPhase.Began)
            {
                // A new touch with the id of one we never saw end: finish the old one first.
                EndTouch(state, cancelled: true);
            }

            if (!state.Active)
            {
                if (!focused || ending)
                {
                    continue;
                }

                state.Begin(touch.Position);
                Locate(state, touch.Position, Raycast(touch.Position));
                UpdateHover(state.Hover, state.Data.CurrentHit, state.Data);
                Press(state);
                state.Seen = true;
                continue;
            }

            state.Seen = true;
            Locate(state, touch.Position, Raycast(touch.Position));
            Move(state);
            if (ending)
            {
                EndTouch(state, cancelled: touch.Phase == TouchPhase.Canceled);
            }
            else
            {
                UpdateHover(state.Hover, state.Data.CurrentHit, state.Data);
            }
        }

        // Touches that vanished without an end phase are cancelled.
        foreach (var state in touches)
        {
            if (state.Active && !state.Seen)
            {
                EndTouch(state, cancelled: true);
            }
        }
    }

    /// <summary>The routing state of a finger; kept after the touch ends so that taps can count as a series.</summary>
    private PointerState TouchState(int fingerId)
    {
        foreach (var state in touches)
        {
            if (state.Data.PointerId == fingerId)
            {
                return state;
            }
        }

        var fresh = new PointerState(fingerId, PointerButton.Left);
        touches.Add(fresh);
        return fresh;
    }

    private void EndTouch(PointerState state, bool cancelled)
    {
        if (state.Pressed)
        {
            Release(state, cancelled);
        }

        UpdateHover(state.Hover, null, state.Data);
        state.Data.CurrentHit = null;
        state.Active = false;
    }

    private static void Locate(PointerState state, Vector2 position, RaycastHit? hit)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        data.CurrentHit = hit?.Target;
        if (hit is { } h)
        {
            data.WorldPosition = h.Point;
        }
        else
        {
            var camera = Camera.Main;
            data.WorldPosition = camera is not null ? camera.ScreenToWorld(new Vector3(position, 0)) : new Vector3(position, 0);
        }
    }

    private void Press(PointerState state)
    {
        var data = state.Data;
        data.PressPosition = data.Position;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        state.Pressed = true;
        state.ClickTarget = null;

        var target = data.CurrentHit;
        if (Selected is not null && FindHandler<ISelectHandler>(target) != Selected)
        {
            SetSelected(null);
        }

        if (target is null)
        {
            return;
        }

        state.ClickTarget = FindHandler<IPointerClickHandler>(target);
        data.PointerPress = Execute<IPointerDownHandler>(target, data, static (h, e) => h.OnPointerDown(e))
            ?? state.ClickTarget
            ?? FindHandler<IPointerUpHandler>(target);
        data.PointerDrag = FindHandler<IDragHandler>(target);
        if (data.PointerDrag is { } drag)
        {
            data.Used = false;
            ExecuteOn<IInitializePotentialDragHandler>(drag, data, static (h, e) => h.OnInitializePotentialDrag(e));
        }
    }

    private void Move(PointerState state)
    {
        var data = state.Data;
        if (!state.Pressed)
        {
            return;
        }

        if (!data.Dragging && Vector2.DistanceSquared(data.Position, data.PressPosition) >= DragThreshold * DragThreshold)
        {
            data.Dragging = true;
            if (data.PointerDrag is { IsDestroyed: false } begin)
            {
                data.Used = false;
                ExecuteOn<IBeginDragHandler>(begin, data, static (h, e) => h.OnBeginDrag(e));
            }
        }

        if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag is { IsDestroyed: false } drag)
        {
            data.Used = false;
            ExecuteOn<IDragHandler>(drag, data, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(PointerState state, bool cancelled)
    {
        var data = state.Data;
        if (data.PointerPress is { IsDestroyed: false } pressed)
        {
            Execute<IPointerUpHandler>(pressed, data, static (h, e) => h.OnPointerUp(e));
        }

        if (!cancelled)
        {
            var clickTarget = FindHandler<IPointerClickHandler>(data.CurrentHit);
            if (clickTarget is not null && clickTarget == state.ClickTarget)
            {
                var now = host.RealTime;
                data.ClickCount = clickTarget == state.LastClickTarget && now - data.ClickTime <= MultiClickTime
                    ? data.ClickCount + 1
                    : 1;
                data.ClickTime = now;
                state.LastClickTarget = clickTarget;
                data.Used = false;
                ExecuteOn<IPointerClickHandler>(clickTarget, data, static (h, e) => h.OnPointerClick(e));
            }

            if (data.Dragging && data.CurrentHit is { IsDestroyed: false } dropped)
            {
                Execute<IDropHandler>(dropped, data, static (h, e) => h.OnDrop(e));
            }
        }

        if (data.Dragging && data.PointerDrag is { IsDestroyed: false } drag)
        {
            data.Used = false;
            ExecuteOn<IEndDragHandler>(drag, data, static (h, e) => h.OnEndDrag(e));
        }

        state.Pressed = false;
        state.ClickTarget = null;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Moves a hover chain to the one of <paramref name="hit"/>, sending exit and enter (and move) events.</summary>
    private void UpdateHover(List<SceneObject> chain, SceneObject? hit, PointerEventData data)
    {
        var next = chainBuffer;
        next.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            next.Add(t.SceneObject);
        }

        foreach (var old in chain)
        {
            if (!next.Contains(old) && !old.IsDestroyed)
            {
                data.Used = false;
                ExecuteOn<IPointerExitHandler>(old, data, static (h, e) => h.OnPointerExit(e));
            }
        }

        for (var i = next.Count - 1; i >= 0; i--)
        {
            if (!chain.Contains(next[i]))
            {
                data.Used = false;
                ExecuteOn<IPointerEnterHandler>(next[i], data, static (h, e) => h.OnPointerEnter(e));
            }
        }

        chain.Clear();
        chain.AddRange(next);
        next.Clear();
        data.PointerEnter = hit;

        if (data.Delta != Vector2.Zero)
        {
            foreach (var obj in chain)
            {
                data.Used = false;
                ExecuteOn<IPointerMoveHandler>(obj, data, static (h, e) => h.OnPointerMove(e));
            }
        }
    }

    private void SortRaycasters()
    {
        raycasterBuffer.Clear();
        raycasterBuffer.AddRange(host.RaycasterList);

        // Insertion sort, highest sorting order first; ties keep registration order.
        for (var i = 1; i < raycasterBuffer.Count; i++)
        {
            var item = raycasterBuffer[i];
            var j = i - 1;
            while (j >= 0 && raycasterBuffer[j].SortingOrder < item.SortingOrder)
            {
                raycasterBuffer[j + 1] = raycasterBuffer[j];
                j--;
            }

            raycasterBuffer[j + 1] = item;
        }
    }

    private void RefreshHitAreas()
    {
        var scene = host.Scene;
        if (hitAreasVersion == scene.HierarchyVersion)
        {
            return;
        }

        hitAreas.Clear();
        foreach (var root in scene.RootList)
        {
            CollectHitAreas(root.Transform);
        }

        hitAreasVersion = scene.HierarchyVersion;
    }

    private void CollectHitAreas(Transform t)
    {
        foreach (var c in t.SceneObject.ComponentList)
        {
            if (c is CircleHitArea area)
            {
                hitAreas.Add(area);
            }
        }

        foreach (var child in t.ChildList)
        {
            CollectHitAreas(child);
        }
    }

    /// <summary>One pointer's routing state besides what handlers see in its event data.</summary>
    private sealed class PointerState
    {
        public PointerState(int id, PointerButton button)
        {
            Data = new PointerEventData { PointerId = id, Button = button };
        }

        public PointerEventData Data { get; }

        /// <summary>Hover chain of a touch (the mouse shares one chain across its buttons).</summary>
        public List<SceneObject> Hover { get; } = [];

        /// <summary>A press was delivered and its release not yet.</summary>
        public bool Pressed { get; set; }

        /// <summary>The nearest click handler from the object pressed on.</summary>
        public SceneObject? ClickTarget { get; set; }

        public SceneObject? LastClickTarget { get; set; }

        /// <summary>Touches only: the finger is down.</summary>
        public bool Active { get; set; }

        /// <summary>Touches only: reported in this frame's input.</summary>
        public bool Seen { get; set; }

        /// <summary>Starts a touch; the click series of the finger is kept.</summary>
        public void Begin(Vector2 position)
        {
            Active = true;
            Pressed = false;
            ClickTarget = null;
            Hover.Clear();
            Data.Position = position;
            Data.Delta = Vector2.Zero;
            Data.Dragging = false;
            Data.PointerPress = null;
            Data.PointerDrag = null;
            Data.PointerEnter = null;
            Data.CurrentHit = null;
        }
    }
}
