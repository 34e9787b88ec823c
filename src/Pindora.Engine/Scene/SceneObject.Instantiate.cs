/*
 * Deep-copies a subtree of the scene in two passes. CloneStructure first builds the objects and
 * freshly constructed components, recording each source and its copy in a map; CopyFields then
 * carries the field values over by reflection, with Remap looking up scene references in that map.
 * Lifecycle callbacks wait until the copy is filled in and attached, when Instantiate refreshes
 * its activity.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pindora.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Keyed by concrete component type, so the reflection walk is not repeated for each copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    /// <summary>
    /// Copies a template and its subtree, with every component and its field values, under
    /// <paramref name="parent"/> (a root when null). The copy keeps the template's local position,
    /// rotation and scale. References to objects and components inside the template's subtree are
    /// redirected to their copies; lists, arrays, meshes and per-renderer values are copied; other
    /// references (sprites, textures, materials: assets) are shared. Components of
    /// the copy awake and enable once the whole copy is in place, parents first.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.ThrowIfDestroyed();
        parent?.SceneObject.ThrowIfDestroyed();

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CloneStructure(template, template.Scene, map, pairs);
        // Fields wait for the complete map: a first child's reference to its second sibling would
        // otherwise find no entry and keep pointing into the template.
        foreach (var (source, target) in pairs)
        {
            CopyFields(source, target, map);
        }

        if (parent is not null)
        {
            // Leaves the root list first, or hierarchy walks would reach the copy twice, as a root
            // and as a child.
            copy.Scene.RemoveRoot(copy);
            copy.Transform.AttachUnder(parent);
        }

        copy.Scene.HierarchyChanged();
        // Must come last, since Awake and OnEnable may read copied fields or look up the parent.
        copy.RefreshActiveInHierarchy();
        return copy;
    }

    private static SceneObject CloneStructure(
        SceneObject source, Scene scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, scene, activate: false) { activeSelf = source.activeSelf };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalFrom(source.Transform);
        foreach (var c in source.components)
        {
            if (c.destroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor; running it also gives uncopied fields
            // their fresh values.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Attach(copy);
            // Set by hand because the field walk stops short of Component. Setting false triggers
            // RefreshEnabled, which finds enabledCalled false as well and returns without a
            // callback.
            cc.Enabled = c.Enabled;
            copy.components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneStructure(child.SceneObject, scene, map, pairs);
            scene.RemoveRoot(childCopy);
            childCopy.Transform.AttachUnder(copy.Transform);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in CopiedFields.GetOrAdd(source.GetType(), FindCopiedFields))
        {
            field.SetValue(target, Remap(field.GetValue(source), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Pindora.Engine.Transform or Component:
                // A reference to something outside the subtree has no map entry and stays as it
                // is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case PropertyBlock block:
                // Per-renderer values belong to the renderer: a copy gets its own.
                var blockCopy = new PropertyBlock();
                blockCopy.CopyFrom(block);
                return blockCopy;
            case Mesh mesh:
                return mesh.Copy();
            case Array array:
                var arrayCopy = (Array)array.Clone();
                // An int[] is finished after Clone; a Transform[] still holds the template's
                // references and goes through Remap.
                if (IsRemappable(array.GetType().GetElementType()!))
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                    }
                }

                return arrayCopy;
            // Matches List<T> exactly; a class derived from it falls to the default case and is
            // shared.
            case IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, map));
                }

                return listCopy;
            default:
                return value;
        }
    }

    private static bool IsRemappable(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Pindora.Engine.Transform).IsAssignableFrom(t)
        || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    private static FieldInfo[] FindCopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Goes up level by level because GetFields on a derived type omits private fields of its
        // bases. Stopping at Component keeps the owner and lifecycle flags out of the copy.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep what the copy's constructor made, and delegate fields are
                // skipped so the template's subscribers are not carried over.
                if (!f.IsDefined(typeof(NotCopiedAttribute), inherit: false) && !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }
}
