/*
 * Checks how Transform keeps a tree of SceneObjects consistent: path lookup, what a change of
 * parent preserves, refused cycles, inherited activity, sibling order and version counters. Each
 * test builds a small tree and reads the outcome straight from the transforms, without running a
 * frame. SceneObjects are created without naming a scene and join the one held by the engine
 * fixture, so the fixture has to exist before the first of them. xUnit makes a new instance of the
 * class for each test case, which gives each case its own fixture, disposed afterwards.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other; the static
/// LifecycleProbe.Sink used below depends on that.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TransformTests : IDisposable
{
    private readonly EngineFixture engine = new(withCamera: false);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Position, scale and rotation of the new parent. The uneven scale comes without a turn, and
    /// the turned parent scales x and y alike, so a child's own scale and rotation can restore the
    /// old world values exactly.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Parents => new()
    {
        { Vector3.Zero, Vector3.One, 0f },
        { new Vector3(5, -3, 2), Vector3.One, 0f },
        { new Vector3(5, -3, 2), new Vector3(2, 4, 1), 0f },
        { new Vector3(-1, 1, 0), new Vector3(0.5f, 0.5f, 1), 90f },
    };

    /// <summary>
    /// Each part of the path must match a direct child by exact case. An empty last part, as in
    /// "Card/", finds nothing rather than Card itself.
    /// </summary>
    [Theory]
    [InlineData("Card", "Card")]
    [InlineData("Card/Title", "Title")]
    [InlineData("Card/Row/Label", "Label")]
    [InlineData("Card/Missing/Label", null)]
    [InlineData("Missing", null)]
    [InlineData("Card/", null)]
    [InlineData("card/Title", null)]
    public void FindFollowsAPathOfChildNames(string path, string? found)
    {
        var panel = new SceneObject("Panel");
        var card = Child(panel, "Card");
        Child(card, "Title");
        Child(Child(card, "Row"), "Label");
        Child(panel, "Title");

        Assert.Equal(found, panel.Transform.Find(path)?.SceneObject.Name);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void ReParentingKeepsTheWorldPlaceScaleAndRotation(Vector3 position, Vector3 scale, float rotation)
    {
        // The ball joins with its world scale of 1 kept, so its local scale becomes 1/3. World (2,
        // 3, -20) is then local (1/3, 2/3, -20), which means that simply copying the local values
        // to the new parent would fail the checks.
        var oldParent = new SceneObject("Old");
        oldParent.Transform.LocalPosition = new Vector3(1, 1, 0);
        oldParent.Transform.LocalScale = new Vector3(3, 3, 1);
        var ball = new SceneObject("Ball");
        ball.Transform.SetParent(oldParent.Transform);
        ball.Transform.Position = new Vector3(2, 3, -20);
        var newParent = new SceneObject("New");
        newParent.Transform.LocalPosition = position;
        newParent.Transform.LocalScale = scale;
        newParent.Transform.LocalRotation = rotation;
        var worldScale = ball.Transform.WorldScale;

        ball.Transform.SetParent(newParent.Transform);

        AssertClose(new Vector3(2, 3, -20), ball.Transform.Position);
        AssertClose(worldScale, ball.Transform.WorldScale);
        Assert.Equal(0f, ball.Transform.WorldRotation, 4);
        Assert.Same(newParent.Transform, ball.Transform.Parent);
        Assert.Equal(0, oldParent.Transform.ChildCount);
        // A child that changes parent goes to the end of its new parent's list.
        Assert.Equal(ball.Transform, newParent.Transform.GetChild(newParent.Transform.ChildCount - 1));
    }

    [Fact]
    public void ReParentingWithoutKeepingTheWorldPlaceKeepsTheLocalOne()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var ball = new SceneObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0, 0, -20);

        ball.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Assert.Equal(new Vector3(0, 0, -20), ball.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 0, -20), ball.Transform.Position);
    }

    [Fact]
    public void MovingAParentMovesItsChildrenAndBumpsTheirVersions()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Read after the child's own changes, so that only the parent's move can account for a
        // different version.
        var version = child.Transform.Version;

        parent.Transform.LocalPosition = new Vector3(0, 5, 0);

        Assert.Equal(new Vector3(1, 5, 0), child.Transform.Position);
        Assert.NotEqual(version, child.Transform.Version);
        // The child now stands at (1, 5, 0), so the world point (2, 5, 0) is (1, 0, 0) as seen
        // from it.
        AssertClose(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(new Vector3(2, 5, 0)));
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its child")]
    [InlineData("its grandchild")]
    public void AParentCycleIsRefused(string newParent)
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        var target = newParent switch
        {
            "itself" => a,
            "its child" => b,
            _ => c,
        };

        // The refusal must come before any link changes: afterwards A is still a root and B still
        // its child.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(target.Transform));
        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDisablesAndMovingOutEnablesAgain()
    {
        var log = new EventLog();
        LifecycleProbe.Sink = log;
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var ball = new SceneObject("Ball");
        ball.AddComponent<LifecycleProbe>();
        // Drops what adding the component logged, leaving only the events of the two moves below.
        log.Clear();

        ball.Transform.SetParent(hidden.Transform);
        Assert.False(ball.ActiveInHierarchy);
        ball.Transform.SetParent(null);

        Assert.True(ball.ActiveInHierarchy);
        Assert.Equal(["Ball:OnDisable", "Ball:OnEnable"], log.Entries);
        Assert.Contains(ball, engine.Host.Scene.Roots);
    }

    [Fact]
    public void SiblingOrderCanBeChangedAndBumpsTheHierarchyVersion()
    {
        var parent = new SceneObject("P");
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        a.Transform.SetParent(parent.Transform);
        b.Transform.SetParent(parent.Transform);
        c.Transform.SetParent(parent.Transform);
        var version = engine.Host.Scene.HierarchyVersion;

        a.Transform.SetAsLastSibling();

        Assert.Equal(["B", "C", "A"], parent.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(2, a.Transform.SiblingIndex);
        Assert.NotEqual(version, engine.Host.Scene.HierarchyVersion);
        // An index below zero is taken as the first place, so B, C, A becomes C, B, A.
        c.Transform.SetSiblingIndex(-5);
        Assert.Equal(["C", "B", "A"], parent.Transform.Children.Select(t => t.SceneObject.Name));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Keeps the new child's local values as created, whatever the parent's place or scale.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
