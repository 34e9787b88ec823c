namespace Pindora.Engine;

/// <summary>
/// The set of live scene objects and the component lifecycle bookkeeping: which components get
/// Start, Update and LateUpdate calls, and what is destroyed at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly CallList updaters = new();
    private readonly CallList lateUpdaters = new();
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBuffer = [];
    private readonly List<SceneObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private int nextDestroyObject;
    private int nextDestroyComponent;
    private bool destroyedUnstarted;

    /// <summary>The scene that new objects join; set by the engine host that runs it.</summary>
    public static Scene? Active { get; set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// When set, an exception thrown by a component's Start, Update or LateUpdate, or by its
    /// pointer handlers, is handed here and the frame goes on with the next component: one faulty
    /// object abandons its own work for the frame instead of stopping the game. When null (the
    /// default, which tests keep) the exception propagates to the caller of the frame.
    /// </summary>
    public Action<Component, Exception>? ComponentError { get; set; }

    /// <summary>The root list itself, for engine loops that must not allocate an enumerator.</summary>
    internal List<SceneObject> RootList => roots;

    /// <summary>
    /// Bumped whenever parents, sibling order, the set of objects or the set of components change
    /// (not on activation or enabling), so that caches of the tree know when to rebuild.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Depth-first search from the roots for the first object with this exact name.</summary>
    public SceneObject? Find(string name, bool includeInactive = true)
    {
        foreach (var root in roots)
        {
            var found = Find(root.Transform, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        return results;
    }

    private static SceneObject? Find(Transform t, string name, bool includeInactive)
    {
        if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (t.SceneObject.Name == name && !t.SceneObject.IsDestroyRequested)
        {
            return t.SceneObject;
        }

        foreach (var child in t.ChildList)
        {
            var found = Find(child, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Calls Start on components enabled since the last call, in the order they were enabled.</summary>
    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBuffer)
            {
                if (!c.started && c.IsActiveAndEnabled)
                {
                    c.started = true;
                    Guard(c, static c => c.Start());
                }
            }
        }

        startBuffer.Clear();
    }

    public void RunUpdates() => updaters.Run(this, static c => ((IUpdateHandler)c).Update());

    public void RunLateUpdates() => lateUpdaters.Run(this, static c => ((ILateUpdateHandler)c).LateUpdate());

    /// <summary>Runs one callback of a component under <see cref="ComponentError"/>.</summary>
    internal void Guard(Component c, Action<Component> call)
    {
        if (ComponentError is not { } report)
        {
            call(c);
            return;
        }

        try
        {
            call(c);
        }
        catch (Exception e)
        {
            report(c, e);
        }
    }

    /// <summary>Destroys everything requested this frame (and what their OnDestroy requested in turn).</summary>
    public void FlushDestroyed()
    {
        // In the order requested; what an OnDestroy requests joins the end and goes in this pass too.
        while (nextDestroyObject < destroyObjects.Count || nextDestroyComponent < destroyComponents.Count)
        {
            if (nextDestroyObject < destroyObjects.Count)
            {
                DestroyNow(destroyObjects[nextDestroyObject++]);
                continue;
            }

            DestroyNow(destroyComponents[nextDestroyComponent++]);
        }

        destroyObjects.Clear();
        destroyComponents.Clear();
        nextDestroyObject = 0;
        nextDestroyComponent = 0;

        // Components destroyed before their first frame leave the start queue, which would
        // otherwise keep them (and their objects) until the next frame's starts.
        if (destroyedUnstarted)
        {
            destroyedUnstarted = false;
            startQueue.RemoveAll(static c => c.destroyed);
        }
    }

    internal void QueueDestroy(SceneObject obj) => destroyObjects.Add(obj);

    internal void QueueDestroy(Component c) => destroyComponents.Add(c);

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Disable the whole subtree first (OnDisable), then tear it down (OnDestroy), children
        // first. Until both are done the objects stay in the tree and usable, so that handlers can
        // still reach their parents and children; only then are they unlinked and marked destroyed.
        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
        {
            o.BeginTeardown();
        }

        foreach (var o in all)
        {
            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                RefreshEnabled(list[i]);
            }
        }

        for (var i = all.Count - 1; i >= 0; i--)
        {
            var list = all[i].ComponentList;
            for (var j = 0; j < list.Count; j++)
            {
                FinishComponent(list[j]);
            }
        }

        if (!obj.IsDestroyed)
        {
            obj.Transform.DetachForDestroy();
        }

        foreach (var o in all)
        {
            o.MarkDestroyed();
        }

        HierarchyChanged();
    }

    private void DestroyNow(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        FinishComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        c.destroyed = true;
        destroyedUnstarted |= !c.started;
        RefreshEnabled(c);
        if (c.awoken)
        {
            c.OnDestroy();
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList)
        {
            Collect(child.SceneObject, into);
        }
    }

    internal void Awaken(Component c)
    {
        if (c.awoken || c.destroyed)
        {
            return;
        }

        c.awoken = true;
        c.Awake();
    }

    /// <summary>Brings the component's enabled bookkeeping in line with its flags and its object's activity.</summary>
    internal void RefreshEnabled(Component c)
    {
        var should = c.IsActiveAndEnabled;
        if (should == c.enabledCalled)
        {
            return;
        }

        if (should)
        {
            Awaken(c);
            if (!c.IsActiveAndEnabled || c.enabledCalled)
            {
                return; // Awake turned it off again, or enabled it through a nested call.
            }

            c.enabledCalled = true;
            if (c is IUpdateHandler)
            {
                updaters.Add(c);
            }

            if (c is ILateUpdateHandler)
            {
                lateUpdaters.Add(c);
            }

            if (!c.started)
            {
                startQueue.Add(c);
            }

            c.OnEnable();
        }
        else
        {
            c.enabledCalled = false;
            if (c is IUpdateHandler)
            {
                updaters.Remove(c);
            }

            if (c is ILateUpdateHandler)
            {
                lateUpdaters.Remove(c);
            }

            c.OnDisable();
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        HierarchyChanged();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        roots.Remove(obj);
        HierarchyChanged();
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(System.Math.Clamp(index, 0, roots.Count), obj);
        HierarchyChanged();
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>
    /// Components that take a per-frame call, kept in enabling order. Calls iterate a snapshot so
    /// that components may enable, disable or destroy others (or themselves) during the loop; the
    /// snapshot is rebuilt only after the list changed, so a steady frame allocates nothing.
    /// </summary>
    private sealed class CallList
    {
        private readonly List<Component> items = [];
        private Component[] snapshot = [];
        private int snapshotCount;
        private bool dirty;

        public void Add(Component c)
        {
            items.Add(c);
            dirty = true;
        }

        public void Remove(Component c)
        {
            if (items.Remove(c))
            {
                dirty = true;
            }
        }

        public void Run(Scene scene, Action<Component> call)
        {
            if (dirty)
            {
                if (snapshot.Length < items.Count)
                {
                    snapshot = new Component[System.Math.Max(items.Count, snapshot.Length * 2)];
                }

                items.CopyTo(snapshot);
                Array.Clear(snapshot, items.Count, snapshotCount > items.Count ? snapshotCount - items.Count : 0);
                snapshotCount = items.Count;
                dirty = false;
            }

            for (var i = 0; i < snapshotCount; i++)
            {
                var c = snapshot[i];
                if (c.started && c.enabledCalled)
                {
                    scene.Guard(c, call);
                }
            }
        }
    }
}
