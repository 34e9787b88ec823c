/*
 * Gives copying tests a component whose hand-written copy mixes plain values, scene references and
 * collections. NewCopy makes the blank instance, CopyFrom fills it from the template, and Awake
 * records what the child reference looked like by then.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>A component with one field of every kind that copying treats differently.</summary>
public sealed class CopyProbe : Component
{
    /// <summary>
    /// CopyFrom leaves this out, so a copy keeps the empty list its own initializer made.
    /// </summary>
    public readonly List<int> OwnList = [];

    public int Number;
    public string Text = "";
    public Vector3 Offset;
    public SceneObject? Child;
    public Transform? Home;
    public CopyProbe? Partner;
    public CircleHitArea? Area;
    public SceneObject? Outside;
    public SceneObject[] Array = [];
    public List<Component> Components = [];
    public Action? Callback;

    [NotCopied]
    public int RunTimeState;

    public float Speed { get; set; }

    /// <summary>What this copy saw in Awake: whether its child reference already pointed into its own copy.</summary>
    public bool ChildWasOwnAtAwake { get; private set; }

    /// <summary>
    /// False for a null child, one outside this transform's hierarchy, or an inactive one.
    /// </summary>
    protected internal override void Awake() =>
        ChildWasOwnAtAwake = Child is not null && Child.Transform.IsChildOf(Transform) && Child.ActiveInHierarchy;

    protected internal override Component NewCopy() => new CopyProbe();

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (CopyProbe)template;
        Number = t.Number;
        Text = t.Text;
        Offset = t.Offset;
        // References go through parts rather than straight across, since a plain assignment would
        // keep pointing at the template's objects.
        Child = parts.Part(t.Child);
        Home = parts.Part(t.Home);
        Partner = parts.Part(t.Partner);
        Area = parts.Part(t.Area);
        Outside = parts.Part(t.Outside);
        Array = parts.Array(t.Array)!;
        Components = parts.List(t.Components)!;
        Speed = t.Speed;
        // Holds the template's answer only until this copy's own Awake overwrites it.
        ChildWasOwnAtAwake = t.ChildWasOwnAtAwake;
    }
}
