using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>Records every lifecycle call as "object:call" into <see cref="Sink"/>; a hook may act on a call.</summary>
public sealed class LifecycleProbe : Component, IUpdateHandler, ILateUpdateHandler
{
    /// <summary>Where all probes write (tests of the engine collection never run at the same time).</summary>
    public static EventLog Sink { get; set; } = new();

    /// <summary>Runs after a call was recorded, with the call's name.</summary>
    public Action<LifecycleProbe, string>? Hook { get; set; }

    protected internal override void Awake() => Record("Awake");

    protected internal override void OnEnable() => Record("OnEnable");

    protected internal override void OnDisable() => Record("OnDisable");

    protected internal override void Start() => Record("Start");

    public void Update() => Record("Update");

    public void LateUpdate() => Record("LateUpdate");

    protected internal override void OnDestroy() => Record("OnDestroy");

    private void Record(string call)
    {
        Sink.Add($"{Name}:{call}");
        Hook?.Invoke(this, call);
    }

    protected internal override Component NewCopy() => new LifecycleProbe();
}
