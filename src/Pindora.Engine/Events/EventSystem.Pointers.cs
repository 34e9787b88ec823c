/*
 * Turns a frame's mouse and touch input into handler calls on scene objects: down, up, click,
 * drag, drop, scroll and hover. For both kinds of pointer, Locate first stores position, movement
 * and hit in the pointer's event data, and Press, Move, Release and UpdateHover then work from
 * that data. The mouse has one state per button but a single hover chain and capture list, while a
 * touch has its own of both. Press fixes which objects can receive the click and drag events, and
 * Release clears those choices after its last callback.
 */
using System.Numerics;

namespace Pindora.Engine;

public sealed partial class EventSystem
{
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
            // The second test also releases a button that is no longer held although no up event
            // was reported for it.
            if (state.Pressed && (input.GetButtonUp(button) || !input.GetButton(button)))
            {
                // The last movement goes out before the release, so a drag that crosses the
                // threshold in this very frame still begins, and Release finds Dragging set for
                // its drop and end-drag steps.
                Move(state);
                Release(state, cancelled: false);
            }
        }

        // With the releases done, letting go of the last button lifts the capture, and new objects
        // can be entered in this same frame.
        UpdateHover(mouseHover, present ? hit?.Target : null, mouse[0].Data, AnyMousePressed() ? mouseCapture : null);
        SyncMouseEnter();

        for (var b = 0; b < MouseButtons; b++)
        {
            var state = mouse[b];
            var button = (PointerButton)b;
            if (!state.Pressed && present && input.GetButtonDown(button))
            {
                pressedThisFrame[b] = true;
                // Tested before Press marks this button as pressed. If right goes down while left
                // is held, the list captured by left stays in force.
                if (!AnyMousePressed())
                {
                    // The first button down captures the mouse for what it is over now.
                    mouseCapture.Clear();
                    mouseCapture.AddRange(mouseHover);
                }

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
            // For a button pressed in this frame, Delta is the movement that led up to the press,
            // not part of a drag.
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

    private bool AnyMousePressed()
    {
        foreach (var state in mouse)
        {
            if (state.Pressed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// UpdateHover sets PointerEnter only on the data it is given, the left button's, so the other
    /// buttons get a copy before this frame's presses.
    /// </summary>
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
                // Any phase but an ending one starts an inactive touch, so a finger that landed
                // without focus is pressed at its first report after focus returns. An active
                // touch is followed regardless of focus.
                if (!focused || ending)
                {
                    continue;
                }

                // Begin stores the position first, so Locate computes a zero Delta and UpdateHover
                // sends no move events.
                state.Begin(touch.Position);
                Locate(state, touch.Position, Raycast(touch.Position));
                UpdateHover(state.Hover, state.Data.CurrentHit, state.Data, null);
                state.Capture.Clear();
                // A copy, because UpdateHover rewrites Hover in place as the touch moves.
                state.Capture.AddRange(state.Hover);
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
                UpdateHover(state.Hover, state.Data.CurrentHit, state.Data, state.Pressed ? state.Capture : null);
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

        // A null hit gives an empty chain, so the objects still hovered get their exit, after the
        // release.
        UpdateHover(state.Hover, null, state.Data, null);
        state.Data.CurrentHit = null;
        state.Active = false;
    }

    /// <summary>
    /// Delta is measured from the stored position, so a second call with the same position would
    /// reset it to zero. Going from (100, 50) to (103, 46) gives (3, -4).
    /// </summary>
    private static void Locate(PointerState state, Vector2 position, RaycastHit? hit)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        // This is the raw hit, which capture does not filter; Release needs it to find a drop
        // target outside the captured chain.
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
        // Pressing empty space or another object's area clears the selection. It happens before
        // OnPointerDown, so a selection made in that handler stands.
        if (Selected is not null && FindHandler<ISelectHandler>(target) != Selected)
        {
            SetSelected(null);
        }

        if (target is null)
        {
            return;
        }

        state.ClickTarget = FindHandler<IPointerClickHandler>(target);
        // The press belongs to the object that handled the down event, else to the click target,
        // else to the nearest up handler.
        data.PointerPress = Execute<IPointerDownHandler>(target, data, static (h, e) => h.OnPointerDown(e))
            ?? state.ClickTarget
            ?? FindHandler<IPointerUpHandler>(target);
        data.PointerDrag = FindHandler<IDragHandler>(target);
        if (data.PointerDrag is { } drag)
        {
            // ExecuteOn does not clear Used as Execute does, so it is reset before the call.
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

        // Squared lengths avoid a root: with a threshold of 10, an offset of (6, 8) gives 100 >=
        // 100 and starts the drag. Dragging is set even without a drag handler, and moving back
        // does not unset it.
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

    /// <summary>
    /// Handlers run in the order up, click, drop, end drag. A cancelled release skips click and
    /// drop.
    /// </summary>
    private void Release(PointerState state, bool cancelled)
    {
        var data = state.Data;
        data.Cancelled = cancelled;
        if (data.PointerPress is { IsDestroyed: false } pressed)
        {
            Execute<IPointerUpHandler>(pressed, data, static (h, e) => h.OnPointerUp(e));
        }

        if (!cancelled)
        {
            var clickTarget = FindHandler<IPointerClickHandler>(data.CurrentHit);
            // A click needs the same nearest click handler at press and release; the child objects
            // hit may differ.
            if (clickTarget is not null && clickTarget == state.ClickTarget)
            {
                var now = host.RealTime;
                // Compared before ClickTime is overwritten, so each gap counts from the previous
                // click. With a MultiClickTime of 0.3, clicks on one target at 10.0, 10.2 and 10.4
                // count 1, 2, 3.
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

        // Cleared last, so the handlers above can still read the press and drag objects.
        state.Pressed = false;
        state.ClickTarget = null;
        data.Dragging = false;
        data.Cancelled = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>
    /// Moves a hover chain to the one of <paramref name="hit"/>, sending exit and enter (and move)
    /// events. While a pointer is pressed it is captured by what it was pressed over
    /// (<paramref name="captured"/>, that press's hover chain): the chain can only keep or leave
    /// those objects, so nothing else is entered until the release, however the pointer moves.
    /// </summary>
    private void UpdateHover(List<SceneObject> chain, SceneObject? hit, PointerEventData data, List<SceneObject>? captured)
    {
        var next = chainBuffer;
        next.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            // If the press captured icon, button and panel, moving to a label in the same panel
            // leaves only panel. Moving back enters button and icon again.
            if (captured is null || captured.Contains(t.SceneObject))
            {
                next.Add(t.SceneObject);
            }
        }

        if (captured is not null)
        {
            // The nearest captured object replaces the raw hit, so PointerEnter agrees with the
            // chain.
            hit = next.Count > 0 ? next[0] : null;
        }

        foreach (var old in chain)
        {
            if (!next.Contains(old) && !old.IsDestroyed)
            {
                data.Used = false;
                ExecuteOn<IPointerExitHandler>(old, data, static (h, e) => h.OnPointerExit(e));
            }
        }

        // The list runs from the nearest object to the root, so going backwards enters parents
        // before children, while the exits above start at the nearest.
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

        // The whole chain gets the move, including objects just entered; a handler on a child does
        // not stop it.
        if (data.Delta != Vector2.Zero)
        {
            foreach (var obj in chain)
            {
                data.Used = false;
                ExecuteOn<IPointerMoveHandler>(obj, data, static (h, e) => h.OnPointerMove(e));
            }
        }
    }
}
