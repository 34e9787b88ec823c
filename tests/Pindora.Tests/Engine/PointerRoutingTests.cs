/*
 * Scripted mouse, touch and focus input runs through a headless engine, and the pointer events
 * that scene objects receive are compared with expected lists. A test places objects, queues steps
 * on Input and calls RunScript. After that the shared log holds "name:event" strings in order
 * across objects, and a probe's Seen holds the data that came with each event. Some tests queue
 * and run again to see what a later step does to the state left by the first.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>
/// The engine's Input and Display are reached as statics, so these tests sit in the collection
/// whose tests do not run at the same time.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PointerRoutingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case starts with its own
    /// engine and an empty log.
    /// </summary>
    private readonly EngineFixture engine = new();
    private readonly EventLog log = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Within this class the name hides the engine's static Input, which is why the focus test
    /// spells out Pindora.Engine.Input.
    /// </summary>
    private HeadlessBackend Input => engine.Backend;

    /// <summary>An object with a hit disc and a recording handler of every pointer event.</summary>
    private (SceneObject Obj, PointerProbe Probe) Disc(string name, float x, float y, float z = 0, float radius = 1,
        SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        // Set after the parenting, so x, y and z are world coordinates for a child too.
        obj.Transform.Position = new Vector3(x, y, z);
        obj.AddComponent<CircleHitArea>().Radius = radius;
        var probe = obj.AddComponent<PointerProbe>();
        // One log for all probes: the order of events between different objects can be checked,
        // not just the order within one.
        probe.Log = log;
        return (obj, probe);
    }

    /// <summary>
    /// World coordinates to the screen pixels that input and raycasts take.
    /// </summary>
    private static Vector2 At(float x, float y) => EngineFixture.Screen(x, y);

    [Theory]
    [InlineData("nearer camera", "B", "B,A")]
    [InlineData("farther", "A", "A,B")]
    [InlineData("same depth", "B", "B,A")]
    [InlineData("same depth, child of the first", "B", "B,A")]
    [InlineData("nearer but disabled", "A", "A")]
    [InlineData("nearer but inactive", "A", "A")]
    public void TheTopMostHitAreaTakesThePress(string setup, string winner, string all)
    {
        var (a, _) = Disc("A", 0, 0, z: 0);
        // A lower z is nearer the camera: -1 puts B in front of A and 1 behind it. At equal depth
        // B wins as the later one in the hierarchy, whether it is A's sibling or its child.
        var (b, _) = Disc("B", 0.3f, 0, z: setup.StartsWith("same depth", StringComparison.Ordinal) ? 0 : setup == "farther" ? 1 : -1,
            parent: setup.EndsWith("first", StringComparison.Ordinal) ? a : null);
        if (setup.EndsWith("disabled", StringComparison.Ordinal))
        {
            b.GetComponent<CircleHitArea>()!.Enabled = false;
        }

        if (setup.EndsWith("inactive", StringComparison.Ordinal))
        {
            b.SetActive(false);
        }

        // The point lies in both discs, 0.1 from A's centre and 0.2 from B's, so only the routing
        // rules decide who gets the press.
        Input.Click(At(0.1f, 0));
        engine.Host.RunScript();

        Assert.Equal(winner, engine.Host.Events.Raycast(At(0.1f, 0))!.Value.Target.Name);
        Assert.Equal([$"{winner}:Down", $"{winner}:Up", $"{winner}:Click"], log.Only("Down", "Up", "Click"));

        // Everything under the point, the one that takes the press first.
        var hits = new List<RaycastHit>();
        // The disabled or inactive B must be missing from the full list as well, not merely lose
        // the press.
        engine.Host.Events.RaycastAll(At(0.1f, 0), hits);
        Assert.Equal(all, string.Join(",", hits.Select(h => h.Target.Name)));
    }

    [Fact]
    public void EnterAndExitComeInPairsAndAChildDoesNotLeaveItsParent()
    {
        var (panel, _) = Disc("P", 0, 0, radius: 2);
        Disc("C", 1.5f, 0, radius: 0.4f, parent: panel);
        Disc("Q", 4, 0, radius: 0.5f);

        // The stops are P alone, C, P alone, C, Q, then empty space. C lies over P and is its
        // child, so P stays entered while the pointer is on C; going from C to Q exits C first and
        // then P. The mouse vanishes while over nothing, which adds no further Exit.
        Input.MoveMouse(At(-1, 0)).MoveMouse(At(1.5f, 0)).MoveMouse(At(-1, 0)).MoveMouse(At(1.5f, 0))
            .MoveMouse(At(4, 0)).MoveMouse(At(-4, 4)).SetMousePresent(false);
        engine.Host.RunScript();

        Assert.Equal(
            ["P:Enter", "C:Enter", "C:Exit", "C:Enter", "C:Exit", "P:Exit", "Q:Enter", "Q:Exit"],
            log.Entries);
    }

    /// <summary>
    /// A pointer pressed on A and carried across B, which lies later in the hierarchy and so wins
    /// where the two overlap: B hears nothing until the release. A may be left and come back to;
    /// once the mouse is released over B, B is entered as usual (a lifted finger hovers nothing).
    /// </summary>
    [Theory]
    [InlineData("mouse", "A:Enter,A:Exit,A:Enter,A:Exit,B:Enter")]
    [InlineData("touch", "A:Enter,A:Exit,A:Enter,A:Exit")]
    public void APressedPointerEntersNothingButWhatItWasPressedOn(string pointer, string expected)
    {
        Disc("A", 0, 0);
        Disc("B", 1.2f, 0);
        // A spans x from -1 to 1 and B from 0.2 to 2.2: 0.7 is in both, 1.6 in B only, 3 in
        // neither and -0.5 in A only. The path ends at 1.6, so the release happens over B.
        float[] path = [0.7f, 1.6f, 3f, -0.5f, 0.7f, 1.6f];
        if (pointer == "mouse")
        {
            Input.PressMouse(At(0, 0));
            foreach (var x in path)
            {
                Input.MoveMouse(At(x, 0));
            }

            Input.ReleaseMouse();
        }
        else
        {
            Input.TouchDown(0, At(0, 0));
            foreach (var x in path)
            {
                Input.TouchMove(0, At(x, 0));
            }

            Input.TouchUp(0);
        }

        engine.Host.RunScript();

        Assert.Equal(expected, string.Join(",", log.Only("Enter", "Exit")));
        // The drop goes to the object under the release, and it arrives before the dragged
        // object's EndDrag.
        Assert.Equal(["A:Down", "A:BeginDrag", "B:Drop", "A:EndDrag"], log.Only("Down", "BeginDrag", "Drop", "EndDrag"));
    }

    [Fact]
    public void LeavingTheWindowEndsTheHover()
    {
        Disc("A", 0, 0);
        Input.MoveMouse(At(0, 0)).SetMousePresent(false);
        engine.Host.RunScript();

        Assert.Equal(["A:Enter", "A:Exit"], log.Entries);
        // The pointer itself must forget the object too, not just send the Exit.
        Assert.Null(engine.Host.Events.MousePointer(PointerButton.Left).PointerEnter);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(19, true)]
    public void ADragBeginsOnlyPastTheThresholdAndTheClickAfterItSaysSo(float pixels, bool drags)
    {
        var (_, probe) = Disc("D", 0, 0);
        var start = At(0, 0);
        // The distance counts from the press, not from the previous step: 10 pixels come as two
        // steps of 5 and still start a drag. With 19 the first step of 9.5 is too short, so each
        // dragging case sees a single Drag.
        Input.PressMouse(start).MoveMouse(start + new Vector2(pixels / 2, 0))
            .MoveMouse(start + new Vector2(pixels, 0)).ReleaseMouse();
        engine.Host.RunScript();

        // A drag released over its own object still clicks it, and that object also receives its
        // own Drop. The handler can tell such a click from a plain one only by the Dragging flag.
        var expected = drags
            ? new[] { "D:Down", "D:InitDrag", "D:BeginDrag", "D:Drag", "D:Up", "D:Click", "D:Drop", "D:EndDrag" }
            : ["D:Down", "D:InitDrag", "D:Up", "D:Click"];
        Assert.Equal(expected, log.Only("Down", "InitDrag", "BeginDrag", "Drag", "Up", "Click", "Drop", "EndDrag"));
        var click = probe.Seen.Single(s => s.Event == "Click");
        Assert.Equal(drags, click.Dragging);
        Assert.Same(probe.SceneObject, click.Press);
        // The flag is cleared once the release is done, while the click recorded above keeps the
        // value it was sent with.
        Assert.False(engine.Host.Events.MousePointer(PointerButton.Left).Dragging);
    }

    [Fact]
    public void EveryMovementOfADragIsDelivered()
    {
        Disc("D", 0, 0, radius: 3);
        Input.DragMouse(At(0, 0), At(2, 0), frames: 6);
        engine.Host.RunScript();

        Assert.Single(log.Only("BeginDrag"));
        // Six movements give six Drags, so the frame that begins the drag delivers its own
        // movement too.
        Assert.Equal(6, log.Only("Drag").Count);
    }

    [Fact]
    public void AClickNeedsTheReleaseOverThePressedObject()
    {
        Disc("A", -2, 0);
        Disc("B", 2, 0);

        Input.DragMouse(At(-2, 0), At(2, 0));
        engine.Host.RunScript();

        // Up goes to the pressed A although the pointer is over B by then; B gets only the Drop,
        // and nobody gets a Click.
        Assert.Equal(["A:Down", "A:Up", "B:Drop", "A:EndDrag"], log.Only("Down", "Up", "Click", "Drop", "EndDrag"));
    }

    [Theory]
    [InlineData("click", "Cell:Click")]
    [InlineData("drag back onto the ball", "Cell:Click dragging")]
    [InlineData("drag to another hole", null)]
    public void AHoleGetsTheClickOfItsBallWithTheDragFlag(string gesture, string? holeSees)
    {
        var cell = new SceneObject("Cell");
        cell.AddComponent<CircleHitArea>().Radius = 1;
        cell.AddComponent<ClickOnly>().Log = log;
        var ball = new SceneObject("Ball");
        ball.Transform.SetParent(cell.Transform);
        // The ball lies in front of its cell and takes the press, but logs no Click of its own:
        // the click passes up to the parent, whose ClickOnly handles it.
        ball.Transform.LocalPosition = new Vector3(0, 0, -1);
        ball.AddComponent<CircleHitArea>().Radius = 0.9f;
        ball.AddComponent<DragProbe>().Log = log;
        var other = new SceneObject("Other");
        other.Transform.LocalPosition = new Vector3(3, 0, 0);
        other.AddComponent<CircleHitArea>();
        other.AddComponent<ClickOnly>().Log = log;

        _ = gesture switch
        {
            "click" => Input.Click(At(0, 0)),
            "drag back onto the ball" => Input.PressMouse(At(0, 0)).MoveMouse(At(0.5f, 0)).ReleaseMouse(At(0.1f, 0)),
            _ => Input.DragMouse(At(0, 0), At(3, 0)),
        };
        engine.Host.RunScript();

        Assert.Equal(holeSees is null ? [] : [holeSees], log.Only("Click", "Click dragging"));
        // The ball gets both in all three gestures, even when the release is over the other hole.
        Assert.Equal(["Ball:Down", "Ball:Up"], log.Only("Down", "Up"));
    }

    [Fact]
    public void TouchesAndMouseButtonsEachHaveTheirOwnPointer()
    {
        var (_, a) = Disc("A", -2, 0);
        var (_, b) = Disc("B", 2, 0);

        // Both fingers are down before either lifts, so their events would mix if they shared a
        // pointer.
        Input.TouchDown(0, At(-2, 0)).TouchDown(3, At(2, 0)).TouchUp(0).TouchUp(3)
            .Click(At(2, 0), PointerButton.Right);
        engine.Host.RunScript();

        Assert.Equal(
            [("Enter", 0), ("Down", 0), ("InitDrag", 0), ("Up", 0), ("Click", 0), ("Exit", 0)],
            a.Seen.Select(s => (s.Event, s.PointerId)));
        // A finger's id is its pointer id; the left button has -1 and the right one -2. Hovering
        // belongs to -1 even when the right button clicks. A lifted finger ends with an Exit,
        // while the mouse stays over B and sends none.
        Assert.Equal(
            [("Enter", 3), ("Down", 3), ("InitDrag", 3), ("Up", 3), ("Click", 3), ("Exit", 3),
             ("Enter", -1), ("Down", -2), ("InitDrag", -2), ("Up", -2), ("Click", -2)],
            b.Seen.Select(s => (s.Event, s.PointerId)));
    }

    [Fact]
    public void ATouchDraggedAcrossTheThresholdDrags()
    {
        var (_, probe) = Disc("D", 0, 0, radius: 2);
        Input.TouchDown(5, At(0, 0)).TouchMove(5, At(1, 0), frames: 3).TouchUp(5);
        engine.Host.RunScript();

        Assert.Equal(["D:BeginDrag", "D:Drag", "D:Drag", "D:Drag", "D:EndDrag"], log.Only("BeginDrag", "Drag", "EndDrag"));
        Assert.All(probe.Seen, s => Assert.Equal(5, s.PointerId));
    }

    [Fact]
    public void AnInterfaceCardOverAWorldObjectTakesThePress()
    {
        var (world, _) = Disc("World", 0, 0, radius: 3);
        var card = new SceneObject("Card");
        card.AddComponent<PointerProbe>().Log = log;
        var centre = At(0, 0);
        // The card has no hit area and is found only through this raycaster, in a square reaching
        // 50 pixels each way from the centre. The second click falls outside it but inside the
        // world disc.
        engine.Host.AddRaycaster(new FakeCardRaycaster(card, new Rect(centre.X - 50, centre.Y - 50, 100, 100), 10));

        Input.Click(centre).Click(At(2, 0));
        engine.Host.RunScript();

        Assert.Equal(["Card:Down", "Card:Up", "Card:Click", "World:Down", "World:Up", "World:Click"],
            log.Only("Down", "Up", "Click"));
        Assert.Same(world, engine.Host.Events.Raycast(At(2, 0))!.Value.Target);
    }

    [Fact]
    public void TheRaycasterWithTheHighestSortingOrderIsAskedFirst()
    {
        var low = new SceneObject("Low");
        var high = new SceneObject("High");
        var everywhere = new Rect(0, 0, 2000, 2000);
        // Added in the order 1, 5, 3, so that neither the first nor the last one added can win by
        // its place.
        engine.Host.AddRaycaster(new FakeCardRaycaster(low, everywhere, 1));
        engine.Host.AddRaycaster(new FakeCardRaycaster(high, everywhere, 5));
        engine.Host.AddRaycaster(new FakeCardRaycaster(low, everywhere, 3));

        Assert.Same(high, engine.Host.Events.Raycast(At(0, 0))!.Value.Target);

        // All of them, in the order they are asked, then the world below them; none elsewhere.
        Disc("World", 0, 0);
        // The list starts with a stale hit: RaycastAll must empty it first, or High would appear
        // twice. The call that hits nothing must empty it as well.
        var hits = new List<RaycastHit> { new(high, Vector3.Zero) };
        engine.Host.Events.RaycastAll(At(0, 0), hits);
        Assert.Equal(["High", "Low", "Low", "World"], hits.Select(h => h.Target.Name));
        engine.Host.Events.RaycastAll(new Vector2(3000, 3000), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void LosingFocusReleasesPressesAndKeysWithoutAClick()
    {
        var (_, probe) = Disc("D", 0, 0, radius: 2);
        // Focus goes while a key is held and a drag is under way, and the script contains no
        // release of either.
        Input.KeyDown(Key.Space).PressMouse(At(0, 0)).MoveMouse(At(0.5f, 0)).SetFocus(false);
        engine.Host.RunScript();

        Assert.Equal(["D:Up", "D:EndDrag", "D:Exit"], log.Only("Up", "Click", "EndDrag", "Exit", "Drop"));
        // The release and the drag end say that they were cancelled; nothing before them does.
        Assert.Equal(["Up", "EndDrag"], probe.Seen.Where(s => s.Cancelled).Select(s => s.Event));
        Assert.False(Pindora.Engine.Input.GetKey(Key.Space));
        // The lost key counts as let go in that frame, so code waiting for GetKeyUp is not left
        // hanging.
        Assert.True(Pindora.Engine.Input.GetKeyUp(Key.Space));
        Assert.False(Pindora.Engine.Input.GetMouseButton(PointerButton.Left));

        log.Clear();
        // The real button release comes after the press was cancelled and must not produce a
        // second Up or a late Click.
        Input.ReleaseMouse().Wait(2);
        engine.Host.RunScript();
        Assert.Empty(log.Entries);
        Assert.DoesNotContain(probe.Seen, s => s.Event == "Click");

        // The next press is an ordinary one again.
        probe.Seen.Clear();
        Input.SetFocus(true).Click(At(0, 0));
        engine.Host.RunScript();
        Assert.Contains(probe.Seen, s => s.Event == "Click");
        Assert.DoesNotContain(probe.Seen, s => s.Cancelled);
    }

    [Fact]
    public void FocusChangesAreAnnounced()
    {
        var seen = new List<bool>();
        Display.FocusChanged += seen.Add;
        Input.SetFocus(false).Wait().SetFocus(true);
        engine.Host.RunScript();
        // Display is static, so a handler left on it would outlive this test.
        Display.FocusChanged -= seen.Add;

        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// At 2,592,000 seconds a float can only step by 0.25, so 0.399 and 0.401 could not be told
    /// apart reliably; these cases need the click times kept in double.
    /// </summary>
    private const double ThirtyDays = 30 * 24 * 3600;

    /// <summary>Gap between two clicks, seconds the clock had run before them, the second's click count.</summary>
    [Theory]
    [InlineData(0.1, 0, 2)]
    [InlineData(1.0, 0, 1)]
    [InlineData(0.399, 0, 2)]
    [InlineData(0.401, 0, 1)]
    [InlineData(0.399, ThirtyDays, 2)]
    [InlineData(0.401, ThirtyDays, 1)]
    public void QuickClicksOnTheSameObjectCount(double gap, double running, int second)
    {
        var (_, probe) = Disc("D", 0, 0);
        // Frames take no time here, so the gap set below is all that passes between the clicks.
        // The limit lies between 0.399 and 0.401 seconds.
        engine.Backend.FrameStep = 0;
        engine.Backend.AdvanceClock(running);
        Input.Click(At(0, 0));
        engine.Host.RunScript();
        engine.Backend.AdvanceClock(gap);
        Input.Click(At(0, 0));
        engine.Host.RunScript();

        Assert.Equal([1, second], probe.Seen.Where(s => s.Event == "Click").Select(s => s.ClickCount));
    }

    [Fact]
    public void ScrollGoesToTheHoveredObject()
    {
        Disc("D", 0, 0);
        Input.MoveMouse(At(0, 0)).Scroll(new Vector2(0, 1));
        engine.Host.RunScript();

        Assert.Equal(["D:Scroll"], log.Only("Scroll"));
    }

    [Fact]
    public void AnObjectDestroyedWhilePressedGetsNothingMore()
    {
        var (d, _) = Disc("D", 0, 0);
        Input.PressMouse(At(0, 0));
        engine.Host.RunScript();
        SceneObject.Destroy(d);
        // A frame runs between Destroy and the check, so that the destruction has been carried out
        // before more input arrives.
        engine.Host.RunFrame();
        Assert.True(d.IsDestroyed);
        Input.MoveMouse(At(1, 0)).ReleaseMouse();
        engine.Host.RunScript();

        // No Exit, Up or EndDrag follows, although the object was hovered and pressed when it was
        // destroyed.
        Assert.Equal(["D:Enter", "D:Down", "D:InitDrag"], log.Entries);
    }

    [Fact]
    public void EventDataCarriesWorldAndPressPositions()
    {
        Disc("D", 1, 1, z: 2);
        // The button is left down, so the pointer still holds its press and drag when it is read
        // below.
        Input.PressMouse(At(1.25f, 1)).MoveMouse(At(1.5f, 1));
        engine.Host.RunScript();
        var seen = engine.Host.Events.MousePointer(PointerButton.Left);

        Assert.Equal(At(1.25f, 1), seen.PressPosition);
        Assert.Equal(At(1.5f, 1), seen.Position);
        Assert.Equal(At(1.5f, 1) - At(1.25f, 1), seen.Delta);
        // The depth of 2 is that of the object hit, since a screen position has none.
        Assert.Equal(new Vector3(1.5f, 1, 2), seen.WorldPosition);
        Assert.Equal("D", seen.CurrentHit!.Name);
        Assert.Equal("D", seen.PointerPress!.Name);
        Assert.True(seen.Dragging);
    }
}
