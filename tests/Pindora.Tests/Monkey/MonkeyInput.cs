using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

/// <summary>
/// The player's hands on the devices: where the mouse is, which buttons and keys are down, which
/// fingers touch the screen. Changes asked for before a frame reach the game together, in that
/// one frame, as one entry of the headless backend's input script; fingers are reported every
/// frame while they are down (began, moved or stationary, then ended or cancelled once), and
/// several can begin in the same frame. Losing the window's focus lets go of everything, as the
/// window system does.
/// </summary>
internal sealed class MonkeyInput
{
    private readonly HeadlessBackend backend;
    private readonly List<Action<InputFrame>> changes = [];
    private readonly List<Finger> fingers = [];
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<Key> keys = [];

    public MonkeyInput(HeadlessBackend backend)
    {
        this.backend = backend;
        backend.EveryFrame = EmitFingers;
    }

    public Vector2 Mouse { get; private set; }

    public bool MousePresent { get; private set; } = true;

    public bool AnyButtonHeld => buttons[0] || buttons[1] || buttons[2];

    public bool LeftHeld => buttons[0];

    public bool AnyFingerDown => fingers.Count > 0;

    public IReadOnlyCollection<Key> HeldKeys => keys;

    /// <summary>The ids of the fingers on the screen.</summary>
    public IEnumerable<int> FingerIds => fingers.Select(f => f.Id);

    public bool IsButtonHeld(PointerButton button) => buttons[(int)button];

    public bool IsFingerDown(int id) => fingers.Any(f => f.Id == id);

    public void MoveMouse(Vector2 to)
    {
        Mouse = to;
        changes.Add(f => f.MousePosition = to);
    }

    public void SetMousePresent(bool present)
    {
        MousePresent = present;
        changes.Add(f => f.MousePresent = present);
    }

    public void SetButton(PointerButton button, bool down)
    {
        buttons[(int)button] = down;
        changes.Add(f => f.SetButton(button, down));
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            keys.Add(key);
        }
        else
        {
            keys.Remove(key);
        }

        changes.Add(f => f.SetKey(key, down));
    }

    public void RepeatKey(Key key) => changes.Add(f => f.SetKeyRepeat(key));

    public void PressUnnamedKey() => changes.Add(static f => f.SetUnnamedKeyDown());

    public void Scroll(Vector2 delta) => changes.Add(f => f.ScrollDelta = delta);

    public void FingerDown(int id, Vector2 at)
    {
        fingers.RemoveAll(f => f.Id == id);
        fingers.Add(new Finger { Id = id, Position = at, Phase = TouchPhase.Began });
    }

    public void FingerMove(int id, Vector2 to)
    {
        if (Find(id) is { } finger && finger.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
        {
            finger.Position = to;
            finger.Phase = finger.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        }
    }

    public void FingerUp(int id, Vector2? at = null, bool cancelled = false)
    {
        if (Find(id) is { } finger)
        {
            finger.Position = at ?? finger.Position;
            finger.Phase = cancelled ? TouchPhase.Canceled : TouchPhase.Ended;
        }
    }

    public void SetFocus(bool focused)
    {
        if (backend.Focused == focused)
        {
            return;
        }

        backend.Focused = focused;
        if (!focused)
        {
            // The window system lets go of whatever was held; a finger that stays on the glass
            // while another window has the focus is not this game's any more.
            Array.Clear(buttons);
            keys.Clear();
            fingers.Clear();
        }
    }

    public void Resize(Vector2 size) => backend.ScreenSize = backend.RenderSize = size;

    /// <summary>Hands this frame's changes to the backend as one scripted step.</summary>
    public void Apply()
    {
        if (changes.Count == 0)
        {
            return;
        }

        var batch = changes.ToArray();
        changes.Clear();
        backend.Script(frame =>
        {
            foreach (var change in batch)
            {
                change(frame);
            }
        });
    }

    /// <summary>After a frame: fingers that ended are gone, the others are still down.</summary>
    public void AfterFrame()
    {
        fingers.RemoveAll(f => f.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (var f in fingers)
        {
            f.Phase = TouchPhase.Stationary;
        }
    }

    private void EmitFingers(InputFrame frame)
    {
        foreach (var f in fingers)
        {
            frame.Touches.Add(new Touch(f.Id, f.Position, f.Phase));
        }
    }

    private Finger? Find(int id) => fingers.Find(f => f.Id == id);

    private sealed class Finger
    {
        public int Id { get; init; }

        public Vector2 Position { get; set; }

        public TouchPhase Phase { get; set; }
    }
}
