namespace Pindora.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies a template and its subtree, with every component and its field values, under
    /// <paramref name="parent"/> (a root when null). The copy keeps the template's local position,
    /// rotation and scale. Each component copies itself (<see cref="Component.NewCopy"/> and
    /// <see cref="Component.CopyFrom"/>): references to objects and components inside the
    /// template's subtree are redirected to their copies; lists, arrays, meshes and per-renderer
    /// values are copied; other references (sprites, textures, materials: assets) are shared.
    /// Components of the copy awake and enable once the whole copy is in place, parents first.
    /// A template holding a component that cannot copy itself is refused before anything is made.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.ThrowIfDestroyed();
        parent?.SceneObject.ThrowIfDestroyed();
        var made = new List<Component>();
        MakeCopies(template, made);

        var parts = new TemplateCopy();
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CloneStructure(template, template.Scene, made, parts, pairs);
        foreach (var (source, target) in pairs)
        {
            target.CopyFrom(source, parts);
        }

        if (parent is not null)
        {
            copy.Scene.RemoveRoot(copy);
            copy.Transform.AttachUnder(parent);
        }

        copy.Scene.HierarchyChanged();
        copy.RefreshActiveInHierarchy();
        return copy;
    }

    // Every component's copy, made in the order CloneStructure takes them, before any object exists.
    private static void MakeCopies(SceneObject source, List<Component> made)
    {
        foreach (var c in source.components)
        {
            if (c.destroyed)
            {
                continue;
            }

            var copy = c.NewCopy();
            if (copy?.GetType() != c.GetType())
            {
                throw new NotSupportedException(copy is null
                    ? $"'{source.Name}' cannot be copied: its {c.GetType().Name} does not copy itself."
                    : $"'{source.Name}' cannot be copied: its {c.GetType().Name} makes a {copy.GetType().Name} as its copy.");
            }

            made.Add(copy);
        }

        foreach (var child in source.Transform.ChildList)
        {
            MakeCopies(child.SceneObject, made);
        }
    }

    private static SceneObject CloneStructure(
        SceneObject source, Scene scene, List<Component> made, TemplateCopy parts, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, scene, activate: false) { activeSelf = source.activeSelf };
        parts.Add(source, copy);
        parts.Add(source.Transform, copy.Transform);
        copy.Transform.CopyLocalFrom(source.Transform);
        foreach (var c in source.components)
        {
            if (c.destroyed)
            {
                continue;
            }

            var cc = made[pairs.Count];
            cc.Attach(copy);
            cc.Enabled = c.Enabled;
            copy.components.Add(cc);
            parts.Add(c, cc);
            pairs.Add((c, cc));
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneStructure(child.SceneObject, scene, made, parts, pairs);
            scene.RemoveRoot(childCopy);
            childCopy.Transform.AttachUnder(copy.Transform);
        }

        return copy;
    }
}
