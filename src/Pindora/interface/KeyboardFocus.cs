using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Playing without the mouse. One focus, on a hole of the board or on a control of the screen or
/// of the open card, shown by a ring (see the partial file). The arrows move it over the holes
/// (<see cref="BoardFocus"/>); Tab and Shift+Tab move it through the board and the controls that
/// can be used, in the order they are built, or only through the open card's; Enter or Space
/// clicks what it is on through the same path as the pointer: a hole or its ball through
/// <see cref="Cell.ClickByKey"/>, a button or a choice through its own submit, so the guards and
/// the enabled states hold. A focused slider takes the left and right arrows, a focused list the
/// up and down arrows and the page keys; in a card the other arrows move to the previous or the
/// next control. Opening a card moves the focus into it, and closing it brings the focus back to
/// where it was.
/// <para>
/// The ring shows once a key is used and hides when the mouse moves, is pressed or turns its
/// wheel, or a finger touches. A key that finds it hidden only shows it where the focus is. Keys
/// held with Alt or Ctrl are the shortcuts', the startup logo's skip is the logo's, and Escape and
/// F11 stay the design's.
/// </para>
/// </summary>
public sealed partial class KeyboardFocus : Component, IUpdateHandler, ILateUpdateHandler
{
    private static readonly Key[] Keys =
        [Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.PageUp, Key.PageDown, Key.Home, Key.End];

    [NotCopied]
    private readonly List<Component> stops = [];
    [NotCopied]
    private readonly List<OpenCard> cards = [];
    [NotCopied]
    private bool ringShown;
    [NotCopied]
    private int hole = 1;
    [NotCopied]
    private int column;
    [NotCopied]
    private Component? control;
    [NotCopied]
    private Vector2 lastMouse;
    [NotCopied]
    private Vector2 lastScreen;
    [NotCopied]
    private bool pointerSeen;

    /// <summary>The live focus of the running scene, or null.</summary>
    public static KeyboardFocus? Instance { get; private set; }

    /// <summary>The ring is shown: a key was used since the pointer last moved.</summary>
    public bool RingShown => ringShown;

    /// <summary>The focused hole while the focus is on the board; 0 while it is on a control.</summary>
    public int Hole => control is null ? hole : 0;

    /// <summary>The focused button, choice, slider or list; null while the focus is on the board.</summary>
    public Component? Control => control;

    /// <summary>The column the up and down arrows keep to (see <see cref="BoardFocus"/>).</summary>
    public int Column => column;

    /// <summary>The card (or the history over the board) whose controls the focus is kept in; null when none is open.</summary>
    public SceneObject? Card => cards.Count > 0 ? cards[^1].Root : null;

    /// <summary>Puts the focus on a hole of the board, as if the arrows had brought it there.</summary>
    public void FocusHole(int number)
    {
        control = null;
        hole = BoardFocus.Clamp(GameManager.BoardRules.Rows, number);
        column = BoardFocus.ColumnOf(hole);
    }

    /// <summary>Handles one key as the focus does; false when it was not the focus's to handle now.</summary>
    public bool HandleKey(Key key, bool shift)
    {
        if (SolitaireDesign.Instance is not { Initialized: true } || StartupLogo.IsBlockingInput)
        {
            return false;
        }

        FollowCards();
        if (!ringShown)
        {
            ringShown = true;
            return true;
        }

        switch (key)
        {
            case Key.Tab:
                Advance(shift ? -1 : 1);
                return true;
            case Key.Left:
                Arrow(MoveDirection.Left);
                return true;
            case Key.Right:
                Arrow(MoveDirection.Right);
                return true;
            case Key.Up:
                Arrow(MoveDirection.Up);
                return true;
            case Key.Down:
                Arrow(MoveDirection.Down);
                return true;
            case Key.Enter:
            case Key.Space:
                Activate(key, shift);
                return true;
            case Key.PageUp:
            case Key.PageDown:
            case Key.Home:
            case Key.End:
                if (control is ScrollView list)
                {
                    Scroll(list, key);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Keys that step the focus, a slider or a list keep stepping while held, as the system repeats
    /// them; a held Enter or Space clicks once, and Home and End have nowhere further to go.
    /// </summary>
    private static bool Repeats(Key key) =>
        key is Key.Tab or Key.Left or Key.Right or Key.Up or Key.Down or Key.PageUp or Key.PageDown;

    protected override void Awake() => Instance = this;

    public void Update()
    {
        WatchPointer();
        if (Input.AltHeld || Input.ControlHeld)
        {
            return;
        }

        foreach (var key in Keys)
        {
            if (Input.GetKeyDown(key) || (Repeats(key) && Input.GetKeyRepeat(key)))
            {
                HandleKey(key, Input.ShiftHeld);
            }
        }
    }

    /// <summary>After the design's layout: follows the cards, then draws the rings where the focus is.</summary>
    public void LateUpdate()
    {
        if (SolitaireDesign.Instance is not { Initialized: true } design)
        {
            return;
        }

        FollowCards();
        hole = BoardFocus.Clamp(GameManager.BoardRules.Rows, hole);
        PlaceRings(design);
    }

    protected override void OnDestroy()
    {
        DestroyRings();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool Usable(Component c) => c switch
    {
        Selectable s => s.IsActiveAndEnabled && s.IsInteractable(),
        ScrollView v => v.IsActiveAndEnabled && v.CanScroll,
        _ => false,
    };

    /// <summary>The controls a focus can be on under <paramref name="root"/>, in the order they are built.</summary>
    private static void Collect(Transform root, List<Component> into)
    {
        if (!root.SceneObject.ActiveSelf)
        {
            return;
        }

        var components = root.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable or ScrollView)
            {
                into.Add(components[i]);
            }
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            Collect(root.GetChild(i), into);
        }
    }

    /// <summary>The mouse moved, was pressed or turned its wheel, or a finger touched: the ring hides.</summary>
    private void WatchPointer()
    {
        var mouse = Input.MousePosition;
        var screen = Display.RenderSize;

        // A window that changes size moves the pointer within it without the mouse moving.
        var moved = pointerSeen && Input.MousePresent && screen == lastScreen && Vector2.DistanceSquared(mouse, lastMouse) > 0.25f;
        if (moved || Input.GetMouseButtonDown(PointerButton.Left) || Input.GetMouseButtonDown(PointerButton.Right)
            || Input.GetMouseButtonDown(PointerButton.Middle) || Input.ScrollDelta != Vector2.Zero || Input.TouchCount > 0)
        {
            ringShown = false;
        }

        pointerSeen = true;
        lastMouse = mouse;
        lastScreen = screen;
    }

    /// <summary>Tab: the next (or previous) usable stop of the open card, or of the screen with the board first.</summary>
    private void Advance(int direction)
    {
        Stops();
        var withBoard = Card is null;
        var count = stops.Count + (withBoard ? 1 : 0);
        if (count == 0)
        {
            return;
        }

        // Stop 0 is the board when no card is open; a focus that is no stop starts before the first or after the last.
        var at = control is null ? (withBoard ? 0 : -1) : stops.IndexOf(control);
        if (control is not null && at >= 0 && withBoard)
        {
            at++;
        }

        if (at < 0)
        {
            at = direction > 0 ? -1 : count;
        }

        for (var k = 1; k <= count; k++)
        {
            var i = ((at + direction * k) % count + count) % count;
            var candidate = withBoard ? (i == 0 ? null : stops[i - 1]) : stops[i];
            if (candidate is null || Usable(candidate))
            {
                control = candidate;
                return;
            }
        }
    }

    /// <summary>An arrow: the focused control's own when it takes it, else a step over the board or through the card.</summary>
    private void Arrow(MoveDirection direction)
    {
        if (control is not null && Usable(control) && Takes(control, direction))
        {
            ((IMoveHandler)control).OnMove(direction);
            return;
        }

        if (Card is not null)
        {
            Advance(direction is MoveDirection.Left or MoveDirection.Up ? -1 : 1);
            return;
        }

        if (control is not null)
        {
            // Back on the board where the focus left it; the next arrow moves it.
            control = null;
            return;
        }

        hole = BoardFocus.Step(GameManager.BoardRules.Rows, hole, direction, ref column);
    }

    private static bool Takes(Component c, MoveDirection direction) => c switch
    {
        Slider => direction is MoveDirection.Left or MoveDirection.Right,
        ScrollView v => v.Scrolls(direction),
        _ => false,
    };

    /// <summary>Enter or Space: a click on the focused hole or control; Space pages a focused list.</summary>
    private void Activate(Key key, bool shift)
    {
        switch (control)
        {
            // While the pointer holds a ball the keyboard waits, as the shortcuts do.
            case null when Card is null && !GameAssistance.IsHoldingBall:
                GameManager.GetCellByNum(hole)?.GetComponent<Cell>()?.ClickByKey();
                break;
            case ISubmitHandler submit when Usable(control):
                submit.OnSubmit();
                break;
            case ScrollView list when key == Key.Space:
                list.Page(shift ? -1 : 1);
                break;
        }

        // A card opened or closed by the click takes or gives back the focus at once.
        FollowCards();
    }

    private static void Scroll(ScrollView list, Key key)
    {
        switch (key)
        {
            case Key.PageUp:
                list.Page(-1);
                break;
            case Key.PageDown:
                list.Page(1);
                break;
            default:
                list.ScrollToEnd(key == Key.End);
                break;
        }
    }

    /// <summary>The stops of the open card, or of the whole screen (the board not among them), into <see cref="stops"/>.</summary>
    private void Stops()
    {
        stops.Clear();
        if (Card is { } card)
        {
            Collect(card.Transform, stops);
        }
        else if (SolitaireDesign.Instance?.canvas is { } canvas)
        {
            Collect(canvas.Transform, stops);
        }
    }

    /// <summary>
    /// Keeps the focus with the cards: a card that opened takes it (on its first usable control),
    /// and one that closed gives back what it had taken, or the board when that is gone. A control
    /// hidden under the focus (the coach player's, say) hands it to its card's first control, or
    /// to the board, so that the ring is never left round nothing.
    /// </summary>
    private void FollowCards()
    {
        var top = TopCard(out var focusRoot);
        if (top == Card)
        {
            if (control is { } hidden && (hidden.IsDestroyed || !hidden.SceneObject.ActiveInHierarchy))
            {
                control = cards.Count > 0 ? First(cards[^1]) : null;
            }

            return;
        }

        // Cards that closed give the focus back, the last opened first.
        while (cards.Count > 0 && !StillOpen(cards[^1].Root))
        {
            var closed = cards[^1];
            cards.RemoveAt(cards.Count - 1);
            control = closed.Saved is { IsDestroyed: false } saved && saved.SceneObject.ActiveInHierarchy ? saved : null;
        }

        if (top is not null && top != Card)
        {
            cards.Add(new OpenCard(top, focusRoot!, control));
            control = null;
        }

        if (cards.Count > 0 && (control is null || !control.SceneObject.ActiveInHierarchy))
        {
            control = First(cards[^1]);
        }
        else if (control is { } c && !c.SceneObject.ActiveInHierarchy)
        {
            control = null;
        }
    }

    /// <summary>The first usable control where a card takes the focus, else anywhere in the card.</summary>
    private Component? First(OpenCard card)
    {
        stops.Clear();
        Collect(card.FocusRoot.Transform, stops);
        if (stops.Find(Usable) is { } first)
        {
            return first;
        }

        stops.Clear();
        Collect(card.Root.Transform, stops);
        return stops.Find(Usable);
    }

    /// <summary>A modal card is open while it shows; the side panel holds the focus while the history covers the board.</summary>
    private static bool StillOpen(SceneObject root) =>
        root.Name == "SidePanel" ? SolitaireDesign.Instance?.HistoryOverlaysBoard == true : root.ActiveInHierarchy;

    /// <summary>
    /// The open card drawn on top, or the side panel while the history covers the board (the focus
    /// then starts in the history section); null when the board is free.
    /// </summary>
    private static SceneObject? TopCard(out SceneObject? focusRoot)
    {
        focusRoot = null;
        if (SolitaireDesign.Instance is not { } design)
        {
            return null;
        }

        SceneObject? top = null;
        foreach (var name in SolitaireDesign.ModalPanelOrder)
        {
            var panel = design.Find(name);
            if (panel.ActiveInHierarchy && (top is null || panel.Transform.SiblingIndex > top.Transform.SiblingIndex))
            {
                top = panel;
            }
        }

        if (top is not null)
        {
            focusRoot = top;
            return top;
        }

        if (design.HistoryOverlaysBoard)
        {
            focusRoot = design.Find("HistorySection");
            return design.Find("SidePanel");
        }

        return null;
    }

    /// <summary>A card that holds the focus and the focus it took from what lay below.</summary>
    private readonly record struct OpenCard(SceneObject Root, SceneObject FocusRoot, Component? Saved);
}
