namespace Pindora.Engine;

/// <summary>
/// What a component's <see cref="Component.CopyFrom"/> is given while its object is copied: the
/// copies of the template's parts, so that a reference into the template becomes a reference into
/// the copy. References to anything outside the template (other objects, sprites, materials and
/// other assets) stay as they are.
/// </summary>
public sealed class TemplateCopy
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal TemplateCopy()
    {
    }

    internal void Add(object part, object copy) => copies[part] = copy;

    /// <summary>The copy of a template's object, transform or component; anything else as it is.</summary>
    public T? Part<T>(T? value) where T : class =>
        value is not null && copies.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A new list of the same items, each one that is a part of the template replaced by its copy.</summary>
    public List<T>? List<T>(List<T>? list)
    {
        if (list is null)
        {
            return null;
        }

        var copy = new List<T>(list.Count);
        foreach (var item in list)
        {
            copy.Add(Item(item));
        }

        return copy;
    }

    /// <summary>A new array of the same items, each one that is a part of the template replaced by its copy.</summary>
    public T[]? Array<T>(T[]? array)
    {
        if (array is null)
        {
            return null;
        }

        var copy = new T[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            copy[i] = Item(array[i]);
        }

        return copy;
    }

    /// <summary>Per-renderer values belong to their renderer: the copy gets its own.</summary>
    public PropertyBlock? Own(PropertyBlock? block)
    {
        if (block is null)
        {
            return null;
        }

        var copy = new PropertyBlock();
        copy.CopyFrom(block);
        return copy;
    }

    /// <summary>A mesh belongs to its renderer: the copy gets its own.</summary>
    public Mesh? Own(Mesh? mesh) => mesh?.Copy();

    private T Item<T>(T item) => item is not null && !typeof(T).IsValueType && copies.TryGetValue(item, out var copy) ? (T)copy : item;
}
