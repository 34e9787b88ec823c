using System.Numerics;

namespace Pindora.Engine;

// Input scripting helpers: each call queues one or more steps, one applied per frame, in order.
// Positions are screen pixels (origin bottom-left, y up); ScreenPoint converts world points.
public sealed partial class HeadlessBackend
{
    private readonly List<Finger> fingers = [];
    private Vector2 plannedMouse;

    /// <summary>The screen point of a world point through <see cref="Camera.Main"/>, as it stands now.</summary>
    public static Vector2 ScreenPoint(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("There is no main camera to convert world points.");
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of an object's world position (see <see cref="ScreenPoint(Vector3)"/>).</summary>
    public static Vector2 ScreenPoint(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return ScreenPoint(obj.Transform.Position);
    }

    /// <summary>Frames in which the input does not change.</summary>
    public HeadlessBackend Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Script(static _ => { });
        }

        return this;
    }

    /// <summary>
    /// Moves the mouse in a straight line from where the earlier helper steps left it, reaching
    /// <paramref name="to"/> after <paramref name="frames"/> frames.
    /// </summary>
    public HeadlessBackend MoveMouse(Vector2 to, int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        var from = plannedMouse;
        for (var i = 1; i <= frames; i++)
        {
            var p = i == frames ? to : Vector2.Lerp(from, to, i / (float)frames);
            Script(f => f.MousePosition = p);
        }

        plannedMouse = to;
        return this;
    }

    /// <summary>Moves the mouse to <paramref name="at"/> and presses the button, in one frame.</summary>
    public HeadlessBackend PressMouse(Vector2 at, PointerButton button = PointerButton.Left)
    {
        plannedMouse = at;
        Script(f =>
        {
            f.MousePosition = at;
            f.SetButton(button, true);
        });
        return this;
    }

    /// <summary>Releases the button where the mouse is, in one frame.</summary>
    public HeadlessBackend ReleaseMouse(PointerButton button = PointerButton.Left)
    {
        Script(f => f.SetButton(button, false));
        return this;
    }

    /// <summary>Moves the mouse to <paramref name="at"/> and releases the button, in one frame.</summary>
    public HeadlessBackend ReleaseMouse(Vector2 at, PointerButton button = PointerButton.Left)
    {
        plannedMouse = at;
        Script(f =>
        {
            f.MousePosition = at;
            f.SetButton(button, false);
        });
        return this;
    }

    /// <summary>Press at a point in one frame, release in the next.</summary>
    public HeadlessBackend Click(Vector2 at, PointerButton button = PointerButton.Left) =>
        PressMouse(at, button).ReleaseMouse(button);

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over some frames, release there.</summary>
    public HeadlessBackend DragMouse(Vector2 from, Vector2 to, int frames = 5, PointerButton button = PointerButton.Left) =>
        PressMouse(from, button).MoveMouse(to, frames).ReleaseMouse(button);

    /// <summary>The mouse leaves the window (false) or comes back (true).</summary>
    public HeadlessBackend SetMousePresent(bool present)
    {
        Script(f => f.MousePresent = present);
        return this;
    }

    /// <summary>Scrolls the wheel for one frame.</summary>
    public HeadlessBackend Scroll(Vector2 delta)
    {
        Script(f => f.ScrollDelta = delta);
        return this;
    }

    /// <summary>Keys go down together in one frame and stay held.</summary>
    public HeadlessBackend KeyDown(params Key[] keys) => SetKeys(keys, down: true);

    /// <summary>Keys go up together in one frame.</summary>
    public HeadlessBackend KeyUp(params Key[] keys) => SetKeys(keys, down: false);

    private HeadlessBackend SetKeys(Key[] keys, bool down)
    {
        var copy = (Key[])keys.Clone();
        Script(f =>
        {
            foreach (var k in copy)
            {
                f.SetKey(k, down);
            }
        });
        return this;
    }

    /// <summary>Held keys repeat in one frame, as the window system repeats a key held down.</summary>
    public HeadlessBackend RepeatKeys(params Key[] keys)
    {
        var copy = (Key[])keys.Clone();
        Script(f =>
        {
            foreach (var k in copy)
            {
                f.SetKeyRepeat(k);
            }
        });
        return this;
    }

    /// <summary>A key the engine has no name for (say, Home) goes down in one frame.</summary>
    public HeadlessBackend PressUnnamedKey()
    {
        Script(static f => f.SetUnnamedKeyDown());
        return this;
    }

    /// <summary>A chord: the keys go down in one frame and up in the next (e.g. Alt and H).</summary>
    public HeadlessBackend TapKeys(params Key[] keys) => KeyDown(keys).KeyUp(keys);

    /// <summary>A finger touches the screen (phase Began in that frame, then Stationary or Moved).</summary>
    public HeadlessBackend TouchDown(int fingerId, Vector2 at)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fingerId);
        Script(_ =>
        {
            fingers.RemoveAll(f => f.Id == fingerId);
            fingers.Add(new Finger { Id = fingerId, Position = at, Phase = TouchPhase.Began });
        });
        return this;
    }

    /// <summary>A finger down moves in a straight line to <paramref name="to"/> over some frames.</summary>
    public HeadlessBackend TouchMove(int fingerId, Vector2 to, int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        Vector2? from = null;
        for (var i = 1; i <= frames; i++)
        {
            var step = i;
            Script(_ =>
            {
                var finger = FindFinger(fingerId);
                from ??= finger.Position;
                finger.Position = step == frames ? to : Vector2.Lerp(from.Value, to, step / (float)frames);
                finger.Phase = TouchPhase.Moved;
            });
        }

        return this;
    }

    /// <summary>A finger lifts (phase Ended in that frame, at its last position, or at <paramref name="at"/>).</summary>
    public HeadlessBackend TouchUp(int fingerId, Vector2? at = null, bool cancelled = false)
    {
        Script(_ =>
        {
            var finger = FindFinger(fingerId);
            if (at is { } p)
            {
                finger.Position = p;
            }

            finger.Phase = cancelled ? TouchPhase.Canceled : TouchPhase.Ended;
        });
        return this;
    }

    /// <summary>A tap: touch in one frame, lift in the next.</summary>
    public HeadlessBackend Tap(int fingerId, Vector2 at) => TouchDown(fingerId, at).TouchUp(fingerId);

    /// <summary>The window gains or loses focus in that frame.</summary>
    public HeadlessBackend SetFocus(bool focused)
    {
        Script(_ => Focused = focused);
        return this;
    }

    private Finger FindFinger(int id)
    {
        foreach (var f in fingers)
        {
            if (f.Id == id)
            {
                return f;
            }
        }

        throw new InvalidOperationException($"Finger {id} is not down.");
    }

    private void EmitTouches(InputFrame frame)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            frame.Touches.Add(new Touch(f.Id, f.Position, f.Phase));
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                fingers.RemoveAt(i--);
            }
            else
            {
                f.Phase = TouchPhase.Stationary;
            }
        }
    }

    private sealed class Finger
    {
        public int Id { get; init; }

        public Vector2 Position { get; set; }

        public TouchPhase Phase { get; set; }
    }
}
