/*
 * Checks what SceneObject.Instantiate copies, redirects, shares and leaves out. Several tests
 * build the same template through MakeTemplate and compare the copy's CopyProbe with what was put
 * in; the others make a small template of their own. References into the template must become
 * references into the copy, while a reference to something outside stays as it was. Objects are
 * created without naming a scene, so the engine fixture has to exist before the first of them; it
 * is built and disposed once per test.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class InstantiateTests : IDisposable
{
    private readonly EngineFixture engine = new(withCamera: false);

    public void Dispose() => engine.Dispose();

    /// <summary>A template "Ball" with a child "Image" and a hit area, referencing parts of itself and one outside object.</summary>
    private static (SceneObject Template, CopyProbe Probe, SceneObject Child, SceneObject Outside) MakeTemplate()
    {
        // It is not below the template, so a copy has to keep pointing at this very instance.
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Ball");
        template.Transform.LocalPosition = new Vector3(1, 2, -20);
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("Image");
        // The template has already been moved and scaled; passing false lets the child keep its
        // own local values instead of its place in the world.
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        var partner = child.AddComponent<CopyProbe>();
        var area = template.AddComponent<CircleHitArea>();
        area.Radius = 5.8f;
        var probe = template.AddComponent<CopyProbe>();
        probe.Number = 7;
        probe.Text = "seven";
        probe.Offset = new Vector3(0, 1, 0);
        probe.Speed = 2.5f;
        probe.Child = child;
        probe.Home = template.Transform;
        probe.Partner = partner;
        probe.Area = area;
        probe.Outside = outside;
        // One element lies inside the template and one outside, so redirecting has to be decided
        // element by element, not for the array as a whole.
        probe.Array = [child, outside];
        probe.Components = [partner, area];
        // This field and the two below must not reach a copy. Each gets a value unlike the null, 0
        // or empty list of a fresh component, so a wrong copy would show.
        probe.Callback = static () => { };
        probe.RunTimeState = 99;
        probe.OwnList.Add(1);
        return (template, probe, child, outside);
    }

    [Fact]
    public void ACopyHasTheFieldValuesAndPointsIntoItselfWhereTheTemplatePointedIntoTheTemplate()
    {
        var (template, _, child, outside) = MakeTemplate();

        var copy = SceneObject.Instantiate(template);
        var probe = copy.GetComponent<CopyProbe>()!;
        var copyChild = copy.Transform.Find("Image")!.SceneObject;

        Assert.NotSame(template, copy);
        Assert.Equal((7, "seven", new Vector3(0, 1, 0), 2.5f), (probe.Number, probe.Text, probe.Offset, probe.Speed));
        Assert.Equal(5.8f, copy.GetComponent<CircleHitArea>()!.Radius);
        Assert.Same(copyChild, probe.Child);
        Assert.Same(copy.Transform, probe.Home);
        Assert.Same(copyChild.GetComponent<CopyProbe>(), probe.Partner);
        Assert.Same(copy.GetComponent<CircleHitArea>(), probe.Area);
        Assert.Same(outside, probe.Outside);
        Assert.Equal([copyChild, outside], probe.Array);
        Assert.Equal<Component>([copyChild.GetComponent<CopyProbe>()!, copy.GetComponent<CircleHitArea>()!], probe.Components);
        // If the array were shared and its elements redirected in place, the checks above would
        // still pass, but the template would now point into the copy.
        Assert.NotSame(template.GetComponent<CopyProbe>()!.Components, probe.Components);
        Assert.NotSame(child, copyChild);
    }

    [Fact]
    public void RunTimeStateDelegatesAndReadonlyFieldsAreNotCopied()
    {
        var (template, _, _, _) = MakeTemplate();

        var probe = SceneObject.Instantiate(template).GetComponent<CopyProbe>()!;

        Assert.Equal(0, probe.RunTimeState);
        Assert.Null(probe.Callback);
        Assert.Empty(probe.OwnList);
        Assert.NotSame(template.GetComponent<CopyProbe>()!.OwnList, probe.OwnList);
    }

    [Fact]
    public void ACopyUnderAParentKeepsTheTemplatesLocalValuesAndAwakensWhenComplete()
    {
        var (template, _, _, _) = MakeTemplate();
        var cell = new SceneObject("Cell");
        cell.Transform.LocalPosition = new Vector3(10, 0, 0);

        var copy = SceneObject.Instantiate(template, cell.Transform);

        Assert.Same(cell.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, -20), copy.Transform.LocalPosition);
        // Only the cell's position is set, so local (1, 2, -20) under (10, 0, 0) gives world (11,
        // 2, -20).
        Assert.Equal(new Vector3(11, 2, -20), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        Assert.True(copy.GetComponent<CopyProbe>()!.ChildWasOwnAtAwake);
        Assert.DoesNotContain(copy, engine.Host.Scene.Roots);
    }

    [Fact]
    public void AnInactiveTemplateGivesAnInactiveCopyThatAwakensOnActivation()
    {
        var log = new EventLog();
        LifecycleProbe.Sink = log;
        var template = new SceneObject("T");
        template.AddComponent<LifecycleProbe>();
        template.SetActive(false);
        // Adding the probe to an active object logged Awake and OnEnable, and the deactivation
        // logged OnDisable; they are dropped so that the log shows the copy's calls alone.
        log.Clear();

        var copy = SceneObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(log.Entries);

        copy.SetActive(true);
        // The copy has taken over the name T. The template is still inactive and adds no entries.
        Assert.Equal(["T:Awake", "T:OnEnable"], log.Entries);
    }

    [Fact]
    public void ACopyOwnsItsMeshAndPerRendererValuesButSharesItsAssets()
    {
        var template = new SceneObject("Icon");
        var material = new Material("Test/Tint");
        var meshRenderer = template.AddComponent<MeshRenderer>();
        meshRenderer.SharedMaterial = material;
        meshRenderer.Mesh.AddTriangle(meshRenderer.Mesh.AddVertex(Vector3.Zero, Color.White),
            meshRenderer.Mesh.AddVertex(Vector3.UnitX, Color.White), meshRenderer.Mesh.AddVertex(Vector3.UnitY, Color.White));
        var image = template.AddComponent<Image>();
        image.Properties = new PropertyBlock();
        image.Properties.SetFloat("_HintPhase", 0.25f);

        var copy = SceneObject.Instantiate(template);
        var copiedMesh = copy.GetComponent<MeshRenderer>()!;
        var copiedImage = copy.GetComponent<Image>()!;
        // Both changes go to the copy; the template must still have the 3 indices of its one
        // triangle and its phase of 0.25.
        copiedMesh.Mesh.Clear();
        copiedImage.Properties!.SetFloat("_HintPhase", 0.75f);

        Assert.Equal(3, meshRenderer.Mesh.Indices.Count);
        Assert.Equal(0.25f, image.Properties.GetFloat("_HintPhase"));
        Assert.Same(material, copiedMesh.SharedMaterial);
    }

    [Fact]
    public void ADisabledComponentStaysDisabledInTheCopy()
    {
        var template = new SceneObject("T");
        template.AddComponent<CircleHitArea>().Enabled = false;

        var copy = SceneObject.Instantiate(template);

        Assert.False(copy.GetComponent<CircleHitArea>()!.Enabled);
    }
}
