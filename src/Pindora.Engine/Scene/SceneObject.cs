using System.Buffers;
using System.Diagnostics.CodeAnalysis;

namespace Pindora.Engine;

/// <summary>
/// A named node of the scene: a transform, a list of components and an active flag. Objects are
/// created as roots of <see cref="Scene.Active"/> (or of the given scene) and destroyed at the end
/// of the frame in which <see cref="Destroy(SceneObject)"/> was called.
/// </summary>
public sealed partial class SceneObject
{
    // Reused by RefreshActiveInHierarchy, one list per nesting level (hosts may run on several threads in tests).
    [ThreadStatic]
    private static List<List<SceneObject>>? changeLists;
    [ThreadStatic]
    private static int changeDepth;

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool destroyRequested;
    private bool tearingDown;
    private bool destroyed;

    public SceneObject(string name)
        : this(name, Scene.Active ?? throw new InvalidOperationException("No scene is active: install an engine host first."))
    {
    }

    public SceneObject(string name, Scene scene)
        : this(name, scene, activate: true)
    {
    }

    private SceneObject(string name, Scene scene, bool activate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(scene);
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        scene.AddRoot(this);
        if (activate)
        {
            activeInHierarchy = true;
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the end of the frame has destroyed it; any further change throws.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Destroy was requested this frame; the object still exists until the frame ends.</summary>
    public bool IsDestroyRequested => destroyRequested || destroyed;

    public IReadOnlyList<Component> Components => components;

    public Transform? Parent => Transform.Parent;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        components.Add(component);
        Scene.HierarchyChanged();
        if (activeInHierarchy)
        {
            Scene.Awaken(component);
            Scene.RefreshEnabled(component);
        }

        return component;
    }

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T to <paramref name="results"/> (no allocation of its own).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object's component of type T, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Requests destruction of the object and its subtree at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyRequested || obj.destroyed)
        {
            return;
        }

        obj.destroyRequested = true;
        obj.Scene.QueueDestroy(obj);
    }

    /// <summary>Requests removal of one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.destroyRequested || component.destroyed)
        {
            return;
        }

        component.destroyRequested = true;
        component.SceneObject.Scene.QueueDestroy(component);
    }

    internal void ThrowIfDestroyed()
    {
        if (destroyed)
        {
            throw new ObjectDestroyedException(Name);
        }
    }

    internal void ParentChanged() => RefreshActiveInHierarchy();

    /// <summary>
    /// Brings ActiveInHierarchy of this object and its subtree in line with the flags, then calls
    /// the components of every object that changed, parents first: Awake and OnEnable when it became
    /// active, OnDisable when it stopped. The whole subtree's state is set before any call, so that
    /// an Awake already sees its (active) children.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        // Handlers may switch other objects on or off meanwhile: each nesting level has its own
        // list, and the lists and snapshots are reused, so that switching an object allocates nothing.
        var lists = changeLists ??= [];
        var depth = changeDepth++;
        if (lists.Count <= depth)
        {
            lists.Add([]);
        }

        var changed = lists[depth];
        try
        {
            CollectActivityChanges(changed);
            foreach (var obj in changed)
            {
                var count = obj.components.Count;
                var snapshot = ArrayPool<Component>.Shared.Rent(count);
                obj.components.CopyTo(snapshot);
                try
                {
                    for (var i = 0; i < count; i++)
                    {
                        // Read the state per component: an earlier handler may have changed it again.
                        var c = snapshot[i];
                        if (obj.activeInHierarchy)
                        {
                            Scene.Awaken(c);
                        }

                        Scene.RefreshEnabled(c);
                    }
                }
                finally
                {
                    Array.Clear(snapshot, 0, count);
                    ArrayPool<Component>.Shared.Return(snapshot);
                }
            }
        }
        finally
        {
            changed.Clear();
            changeDepth--;
        }
    }

    private void CollectActivityChanges(List<SceneObject> changed)
    {
        var parent = Transform.Parent;
        var now = activeSelf && !tearingDown && (parent is null || parent.SceneObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        changed.Add(this);
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.CollectActivityChanges(changed);
        }
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        Scene.HierarchyChanged();
    }

    /// <summary>The component list itself, for engine loops that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>
    /// First step of destruction: the object counts as inactive (and cannot be re-activated) while
    /// its components get OnDisable and OnDestroy, but it can still be used until it is marked destroyed.
    /// </summary>
    internal void BeginTeardown()
    {
        tearingDown = true;
        activeInHierarchy = false;
    }

    internal void MarkDestroyed()
    {
        tearingDown = true;
        destroyed = true;
        activeInHierarchy = false;
    }
}
