/*
 * Pins down the order in which components are awakened, enabled, started, updated, disabled and
 * destroyed, and how the host clock, focus and frame rate settings behave. Tests put
 * LifecycleProbe components on objects, drive frames through engine.Host and compare the probe log
 * entry by entry, so a changed order fails even when the same calls are made. Hooks on the probes
 * act or throw in the middle of a call. The log is often cleared between setup and the step under
 * test.
 */
using Pindora.Engine;

namespace Pindora.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture engine = new(withCamera: false);
    private readonly EventLog log = new();

    /// <summary>
    /// The sink is static while the test class is created anew for each test, so it has to be
    /// pointed at this test's log before a probe is added.
    /// </summary>
    public LifecycleTests() => LifecycleProbe.Sink = log;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void AwakeAndEnableAtCreationThenStartBeforeTheFirstUpdateAndLateUpdateAfterAllUpdates()
    {
        new SceneObject("A").AddComponent<LifecycleProbe>();
        new SceneObject("B").AddComponent<LifecycleProbe>();
        // No frame has run yet: both calls happen inside AddComponent, object by object.
        Assert.Equal(["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable"], log.Entries);

        log.Clear();
        engine.Host.RunFrames(2);

        // Each phase goes through all components before the next phase begins. Start appears in
        // the first frame only, so the second frame has four entries instead of six.
        Assert.Equal(
            ["A:Start", "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate",
             "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"],
            log.Entries);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AComponentThatThrowsIsReportedAndTheFrameGoesOnWithTheNext(string failing)
    {
        var bad = new SceneObject("A").AddComponent<LifecycleProbe>();
        // The probe records a call before it runs the hook, so the failing call itself is still in
        // the log.
        bad.Hook = (_, call) =>
        {
            if (call == failing)
            {
                throw new InvalidOperationException("broken " + call);
            }
        };
        new SceneObject("B").AddComponent<LifecycleProbe>();
        var reported = new List<string>();
        // With this handler set, an exception goes to the list instead of leaving RunFrames.
        engine.Host.Scene.ComponentError = (c, e) => reported.Add(c.Name + " " + e.Message);

        log.Clear();
        engine.Host.RunFrames(2);

        // Each frame it throws again and is reported again; B never misses a call.
        var expected = failing == "Start" ? 1 : 2;
        // A Start that threw is not tried again, so two frames give one report for it, against two
        // for Update or LateUpdate.
        Assert.Equal(Enumerable.Repeat("A broken " + failing, expected), reported);
        Assert.Equal(2, log.Entries.Count(e => e == "B:Update"));
        Assert.Equal(2, log.Entries.Count(e => e == "B:LateUpdate"));
    }

    [Fact]
    public void WithoutAnErrorHandlerAThrowingComponentStopsTheFrame()
    {
        var bad = new SceneObject("A").AddComponent<LifecycleProbe>();
        bad.Hook = (_, call) =>
        {
            if (call == "Update")
            {
                throw new InvalidOperationException("broken");
            }
        };

        // No ComponentError handler is set here, so the exception travels out of RunFrame to the
        // caller.
        Assert.Throws<InvalidOperationException>(() => engine.Host.RunFrame());
    }

    [Fact]
    public void ParentActivationReachesChildComponentsAndAwakensThoseAddedWhileInactive()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifecycleProbe>();
        parent.SetActive(false);
        var late = new SceneObject("L");
        // The parent has to be set before the component is added: L is active while it stands
        // alone, and AddComponent would awaken the probe at once.
        late.Transform.SetParent(child.Transform);
        late.AddComponent<LifecycleProbe>();

        Assert.Equal(["C:Awake", "C:OnEnable", "C:OnDisable"], log.Entries);
        Assert.False(late.ActiveInHierarchy);

        log.Clear();
        parent.SetActive(true);
        // C was awakened before and is only enabled again; L gets its delayed Awake now, directly
        // followed by its OnEnable.
        Assert.Equal(["C:OnEnable", "L:Awake", "L:OnEnable"], log.Entries);

        log.Clear();
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        // Both entries come from switching off the child. After that C is inactive by its own
        // flag, so toggling the parent changes nothing below it.
        Assert.Equal(["C:OnDisable", "L:OnDisable"], log.Entries);
    }

    [Theory]
    [InlineData("disable in Awake")]
    [InlineData("disable before the first frame")]
    public void ADisabledComponentNeverStartsOrUpdatesUntilEnabled(string how)
    {
        var obj = new SceneObject("A");
        LifecycleProbe probe;
        if (how == "disable in Awake")
        {
            // AddComponent on an active object would run Awake before the hook could be set. Under
            // an inactive holder Awake waits until the holder is activated, and by then the hook
            // is in place.
            var holder = new SceneObject("Holder");
            holder.SetActive(false);
            obj.Transform.SetParent(holder.Transform);
            probe = obj.AddComponent<LifecycleProbe>();
            probe.Hook = static (p, call) =>
            {
                if (call == "Awake")
                {
                    p.Enabled = false;
                }
            };
            holder.SetActive(true);
        }
        else
        {
            probe = obj.AddComponent<LifecycleProbe>();
            // Awake and OnEnable have already run here, but Start has not, because no frame has
            // passed.
            probe.Enabled = false;
        }

        engine.Host.RunFrames(2);
        Assert.DoesNotContain("A:Start", log.Entries);
        Assert.DoesNotContain("A:Update", log.Entries);

        log.Clear();
        probe.Enabled = true;
        engine.Host.RunFrame();
        // Start was held back, not lost: it runs in the first frame after enabling, still ahead of
        // Update.
        Assert.Equal(["A:OnEnable", "A:Start", "A:Update", "A:LateUpdate"], log.Entries);
    }

    [Fact]
    public void AComponentEnabledDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        var spawner = new SceneObject("S").AddComponent<LifecycleProbe>();
        spawner.Hook = static (_, call) =>
        {
            // The frame counter already reads 1 during the first frame. Testing it keeps the hook
            // from spawning another N in the second.
            if (call == "Update" && Time.FrameCount == 1)
            {
                new SceneObject("N").AddComponent<LifecycleProbe>();
            }
        };

        engine.Host.RunFrames(2);

        // N is awakened and enabled in the middle of frame 1 but gets neither Update nor
        // LateUpdate there. Frame 2 starts it before S updates, so its Start precedes every Update
        // of that frame.
        Assert.Equal(
            ["S:Awake", "S:OnEnable", "S:Start", "S:Update", "N:Awake", "N:OnEnable", "S:LateUpdate",
             "N:Start", "S:Update", "N:Update", "S:LateUpdate", "N:LateUpdate"],
            log.Entries);
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameThenDisablesAndDestroysChildrenFirst()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        var parentProbe = parent.AddComponent<LifecycleProbe>();
        child.AddComponent<LifecycleProbe>();
        engine.Host.RunFrame();
        // The hook is set after a first frame so that Start is out of the way and the destruction
        // falls into the second frame.
        parentProbe.Hook = static (p, call) =>
        {
            if (call == "Update")
            {
                SceneObject.Destroy(p.SceneObject);
                Assert.True(p.SceneObject.IsDestroyRequested);
                Assert.False(p.SceneObject.IsDestroyed);
            }
        };
        log.Clear();

        engine.Host.RunFrame();

        // The request in P's Update lets the frame finish for both objects. Then OnDisable runs
        // from the parent down, and only afterwards OnDestroy from the child up.
        Assert.Equal(
            ["P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate",
             "P:OnDisable", "C:OnDisable", "C:OnDestroy", "P:OnDestroy"],
            log.Entries);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, engine.Host.Scene.Roots);
        Assert.Null(engine.Host.Scene.Find("C"));

        log.Clear();
        engine.Host.RunFrame();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void DestructionsRunInTheOrderRequested()
    {
        var names = new[] { "A", "B", "C" };
        var objects = names.Select(n => new SceneObject(n)).ToArray();
        foreach (var o in objects)
        {
            o.AddComponent<LifecycleProbe>();
        }

        engine.Host.RunFrame();
        log.Clear();
        // The requests go B, C, A, unlike the order of creation, so the result cannot come from
        // the scene order by chance.
        SceneObject.Destroy(objects[1]);
        SceneObject.Destroy(objects[2]);
        SceneObject.Destroy(objects[0]);
        engine.Host.Scene.FlushDestroyed();

        // Other calls, such as OnDisable, are logged too and are filtered out; just the order of
        // OnDestroy counts here.
        Assert.Equal(["B:OnDestroy", "C:OnDestroy", "A:OnDestroy"], log.Entries.Where(e => e.EndsWith("OnDestroy", StringComparison.Ordinal)));
    }

    // A list rebuilt many times between two frames must not pile up: components destroyed before
    // their first frame leave the start queue at once, so nothing keeps them alive.
    [Fact]
    public void ObjectsDestroyedBeforeTheirFirstFrameAreNotKeptUntilTheNextFrame()
    {
        var gone = MadeAndDestroyed(engine.Host.Scene);
        // The second collection picks up what became unreachable once the finalizers of the first
        // had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.TryGetTarget(out _));
        engine.Host.RunFrame();
        Assert.DoesNotContain("Short:Start", log.Entries);
    }

    /// <summary>
    /// Must not be inlined: its locals would then belong to the calling test and could keep the
    /// probe reachable during the collection. The caller gets a weak reference alone, and the log
    /// holds strings, not the probe.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<LifecycleProbe> MadeAndDestroyed(Scene scene)
    {
        var obj = new SceneObject("Short");
        var probe = obj.AddComponent<LifecycleProbe>();
        SceneObject.Destroy(obj);
        // Carries out the destruction without running a frame, so the probe is gone before it
        // could be started.
        scene.FlushDestroyed();
        return new WeakReference<LifecycleProbe>(probe);
    }

    [Fact]
    public void TearDownHandlersMayStillUseTheirObjectsAndDestroyMore()
    {
        var ball = new SceneObject("Ball");
        var image = new SceneObject("Image");
        image.Transform.SetParent(ball.Transform);
        var other = new SceneObject("Other");
        other.AddComponent<LifecycleProbe>();
        var probe = ball.AddComponent<LifecycleProbe>();
        // The hook changes the scene while it is being torn down: it deactivates a child of the
        // dying object, then asks for one more destruction.
        probe.Hook = (p, call) =>
        {
            if (call == "OnDisable")
            {
                // A reset on disable that hides a child image and reads its parent.
                image.SetActive(false);
                Assert.Same(ball.Transform, image.Transform.Parent);
            }
            else if (call == "OnDestroy")
            {
                SceneObject.Destroy(other);
            }
        };

        SceneObject.Destroy(ball);
        // One frame has to be enough for both: Other is requested while Ball is being destroyed
        // and is still handled in the same frame.
        engine.Host.RunFrame();

        Assert.True(ball.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Contains("Other:OnDestroy", log.Entries);
    }

    [Theory]
    [InlineData("SetActive")]
    [InlineData("AddComponent")]
    [InlineData("SetParent")]
    [InlineData("become a parent")]
    [InlineData("Instantiate")]
    [InlineData("Instantiate under")]
    [InlineData("SetSiblingIndex")]
    public void UsingADestroyedObjectFailsFast(string use)
    {
        var dead = new SceneObject("Dead");
        var live = new SceneObject("Live");
        SceneObject.Destroy(dead);
        // Destroy only makes a request; the object is really destroyed once this frame has ended.
        engine.Host.RunFrame();
        Action misuse = use switch
        {
            "SetActive" => () => dead.SetActive(false),
            "AddComponent" => () => dead.AddComponent<LifecycleProbe>(),
            "SetParent" => () => dead.Transform.SetParent(live.Transform),
            "become a parent" => () => live.Transform.SetParent(dead.Transform),
            "Instantiate" => () => SceneObject.Instantiate(dead),
            "Instantiate under" => () => SceneObject.Instantiate(live, dead.Transform),
            _ => () => dead.Transform.SetSiblingIndex(0),
        };

        var error = Assert.Throws<ObjectDestroyedException>(misuse);
        // The message has to name the destroyed object, also where the call is made on Live and
        // Dead is merely the argument.
        Assert.Contains("Dead", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RemovingOneComponentLeavesTheOthers()
    {
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<LifecycleProbe>();
        var area = obj.AddComponent<CircleHitArea>();
        engine.Host.RunFrame();
        log.Clear();

        SceneObject.Destroy(probe);
        // Destroying a component is deferred as well: it can still be found now and gets one more
        // Update and LateUpdate before OnDisable and OnDestroy.
        Assert.Same(probe, obj.GetComponent<LifecycleProbe>());
        engine.Host.RunFrame();

        Assert.Equal(["A:Update", "A:LateUpdate", "A:OnDisable", "A:OnDestroy"], log.Entries);
        Assert.Null(obj.GetComponent<LifecycleProbe>());
        Assert.Same(area, obj.GetComponent<CircleHitArea>());
        Assert.True(probe.IsDestroyed);
    }

    [Theory]
    [InlineData(1f / 60f, 3)]
    [InlineData(0.25f, 5)]
    public void TimeComesFromTheHostClock(float step, int frames)
    {
        engine.Backend.FrameStep = step;
        engine.Host.RunFrames(frames);

        Assert.Equal(frames, Time.FrameCount);
        // For example, 5 frames of 0.25 s give 1.25 s. The last argument is the number of decimals
        // compared, which leaves room for float rounding.
        Assert.Equal(step * frames, Time.UnscaledTime, 4);
        Assert.Equal(Time.UnscaledTime, Time.RealtimeSinceStartup);
        Assert.Equal(step, Time.UnscaledDeltaTime, 5);

        // Time that passes between frames counts towards the next one: with a step of 0.25 its
        // delta is 2.25.
        engine.Backend.AdvanceClock(2);
        engine.Host.RunFrame();
        Assert.Equal(step + 2, Time.UnscaledDeltaTime, 4);
    }

    [Fact]
    public void WithoutRunInBackgroundAnUnfocusedGameStandsStill()
    {
        new SceneObject("A").AddComponent<LifecycleProbe>();
        engine.Host.RunFrame();
        engine.Host.RunInBackground = false;
        engine.Backend.Focused = false;
        log.Clear();

        engine.Host.RunFrames(3);
        Assert.Empty(log.Entries);
        Assert.Equal(1, Time.FrameCount);
        // The clock runs on while the game stands still: 1 focused and 3 unfocused frames make 4
        // steps of 1/60 s, though FrameCount stays at 1.
        Assert.Equal(4 / 60f, Time.UnscaledTime, 4);

        engine.Backend.Focused = true;
        engine.Host.RunFrame();
        Assert.Equal(["A:Update", "A:LateUpdate"], log.Entries);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void FrameRateAndVSyncReachTheBackendAndReadBack()
    {
        Time.SetTargetFrameRate(30);
        Assert.Equal(30, engine.Backend.TargetFrameRate);
        Assert.Equal(30, Time.TargetFrameRate);

        Time.VSync = false;
        Assert.False(engine.Backend.VSync);
        Assert.False(Time.VSync);
        Time.SetVSync(true);
        Assert.True(engine.Backend.VSync);
        Assert.True(Time.VSync);
    }
}
