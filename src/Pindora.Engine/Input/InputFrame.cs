using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Everything the devices said for one frame. The backend (or a test) fills it once per frame;
/// the engine routes pointer events from it and answers key queries from it. Positions are screen
/// pixels, origin bottom-left, y up.
/// </summary>
public sealed class InputFrame
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly HashSet<Key> repeated = [];
    private readonly bool[] buttonsHeld = new bool[3];
    private readonly bool[] buttonsPressed = new bool[3];
    private readonly bool[] buttonsReleased = new bool[3];
    private bool unnamedKeyDown;
    private Vector2 mouseAtStart;
    private bool presentAtStart = true;

    public Vector2 MousePosition { get; set; }

    /// <summary>False when the mouse is outside the window or there is none (touch devices).</summary>
    public bool MousePresent { get; set; } = true;

    public Vector2 ScrollDelta { get; set; }

    public List<Touch> Touches { get; } = [];

    public IReadOnlySet<Key> HeldKeys => held;

    /// <summary>
    /// Whether anything happened this frame: a key or button went down or up, the wheel turned, a
    /// finger touched, or the mouse moved, entered or left. The host paces frames by it.
    /// </summary>
    public bool HasActivity =>
        pressed.Count > 0 || released.Count > 0 || repeated.Count > 0 || unnamedKeyDown || Edge(buttonsPressed) || Edge(buttonsReleased) ||
        ScrollDelta != Vector2.Zero || Touches.Count > 0 || MousePosition != mouseAtStart || MousePresent != presentAtStart;

    /// <summary>How many named keys went down this frame, and how many came up.</summary>
    public (int Pressed, int Released) KeyEdges => (pressed.Count, released.Count);

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>
    /// The system repeated a key that has been held for a while (its own repeat delay and rate),
    /// this frame. A key's first press is not a repeat; see <see cref="GetKeyDown"/>.
    /// </summary>
    public bool GetKeyRepeat(Key key) => repeated.Contains(key);

    /// <summary>A held key repeats this frame; a key that is not held does not.</summary>
    public void SetKeyRepeat(Key key)
    {
        if (held.Contains(key))
        {
            repeated.Add(key);
        }
    }

    /// <summary>Some key went down this frame, including keys the engine has no name for.</summary>
    public bool AnyKeyDown => pressed.Count > 0 || unnamedKeyDown;

    /// <summary>A key without a <see cref="Key"/> of its own went down this frame.</summary>
    public void SetUnnamedKeyDown() => unnamedKeyDown = true;

    public bool GetButton(PointerButton b) => buttonsHeld[(int)b];

    public bool GetButtonDown(PointerButton b) => buttonsPressed[(int)b];

    public bool GetButtonUp(PointerButton b) => buttonsReleased[(int)b];

    /// <summary>Starts a new frame: held state carries over, edges and touches are cleared.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        repeated.Clear();
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        unnamedKeyDown = false;
        ScrollDelta = Vector2.Zero;
        Touches.Clear();
        mouseAtStart = MousePosition;
        presentAtStart = MousePresent;
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key))
            {
                pressed.Add(key);
            }
        }
        else if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    public void SetButton(PointerButton b, bool down)
    {
        var i = (int)b;
        if (down && !buttonsHeld[i])
        {
            buttonsPressed[i] = true;
        }
        else if (!down && buttonsHeld[i])
        {
            buttonsReleased[i] = true;
        }

        buttonsHeld[i] = down;
    }

    /// <summary>Releases everything held, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var k in held)
        {
            released.Add(k);
        }

        held.Clear();
        for (var i = 0; i < 3; i++)
        {
            SetButton((PointerButton)i, false);
        }
    }

    private static bool Edge(bool[] buttons) => buttons[0] || buttons[1] || buttons[2];
}
