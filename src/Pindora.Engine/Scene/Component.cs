namespace Pindora.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the component exists on an object that is active in the
/// hierarchy (at once when added or copied to an active object, else at the first activation);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active, <see cref="OnDisable"/> each time it stops;</item>
/// <item><see cref="Start"/> once, in the frame's start phase before its first update;</item>
/// <item><see cref="IUpdateHandler.Update"/> then <see cref="ILateUpdateHandler.LateUpdate"/> every frame while
/// enabled and active, for a component that implements those interfaces;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it (or its object) was destroyed, if it had awoken.</item>
/// </list>
/// A component that can be part of a template copied by <see cref="SceneObject.Instantiate"/>
/// overrides <see cref="NewCopy"/> and <see cref="CopyFrom"/>, copying every field but those
/// marked <see cref="NotCopiedAttribute"/> (run-time state).
/// </summary>
public abstract class Component
{
    [NotCopied]
    private SceneObject? sceneObject;
    [NotCopied]
    private bool enabled = true;
    [NotCopied]
    internal bool awoken;
    [NotCopied]
    internal bool started;
    [NotCopied]
    internal bool enabledCalled;
    [NotCopied]
    internal bool destroyRequested;
    [NotCopied]
    internal bool destroyed;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Whether this component takes part in updates; disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            sceneObject?.Scene.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && sceneObject is { ActiveInHierarchy: true };

    public bool IsDestroyed => destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    internal void Attach(SceneObject owner) => sceneObject = owner;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// A new component of this same type, not yet set, for a copy of a template; null (the default)
    /// when this type cannot be copied, which makes copying a template that holds it fail.
    /// </summary>
    protected internal virtual Component? NewCopy() => null;

    /// <summary>
    /// Sets this new copy from <paramref name="template"/>, a component of the same type, through
    /// <paramref name="parts"/> for references into the template, before the copy awakes. An
    /// override calls its base first, then copies the fields its own class declares.
    /// </summary>
    protected internal virtual void CopyFrom(Component template, TemplateCopy parts)
    {
    }
}
