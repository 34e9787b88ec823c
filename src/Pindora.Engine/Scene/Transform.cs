using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Position, rotation (degrees about the view axis) and scale of a scene object relative to its
/// parent, plus the parent and child links. World values are cached and recomputed lazily when
/// this transform or an ancestor changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Matrix4x4 worldInverse = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool inverseDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    /// <summary>The child list itself, for engine loops that must not allocate an enumerator.</summary>
    internal List<Transform> ChildList => children;

    public int ChildCount => children.Count;

    /// <summary>Bumped on every change that moves this transform in the world; lets caches notice.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value)
            {
                return;
            }

            localPosition = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
            {
                return;
            }

            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about the view (z) axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value)
            {
                return;
            }

            localRotation = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateRotationZ(localRotation * (MathF.PI / 180f))
                    * Matrix4x4.CreateTranslation(localPosition);
                world = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
                inverseDirty = true;
            }

            return world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            var m = LocalToWorld;
            if (inverseDirty)
            {
                worldInverse = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
                inverseDirty = false;
            }

            return worldInverse;
        }
    }

    /// <summary>World position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>The product of the local scales up the tree (rotation ignored), like a lossy scale.</summary>
    public Vector3 WorldScale => Parent is null ? localScale : localScale * Parent.WorldScale;

    public float WorldRotation => Parent is null ? localRotation : localRotation + Parent.WorldRotation;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A direction or offset from local to world space: rotated and scaled, not moved.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);
        set => SetSiblingIndex(value);
    }

    /// <summary>Moves this transform among its siblings; the index is clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        SceneObject.ThrowIfDestroyed();
        if (Parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }

        var list = Parent.children;
        var current = list.IndexOf(this);
        index = System.Math.Clamp(index, 0, list.Count - 1);
        if (current == index)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(index, this);
        SceneObject.Scene.HierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// The first direct child with exactly this name, or null. A name with '/' is a path: each
    /// part names a child of the one before ("Card/Title" is the child "Title" of the child "Card").
    /// </summary>
    public Transform? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var at = this;
        var start = 0;
        while (at is not null)
        {
            var end = name.IndexOf('/', start);
            var part = end < 0 ? name.AsSpan(start) : name.AsSpan(start, end - start);
            at = at.FindChild(part);
            if (end < 0)
            {
                return at;
            }

            start = end + 1;
        }

        return null;
    }

    private Transform? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (name.SequenceEqual(child.SceneObject.Name))
            {
                return child;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Re-parents this transform (null makes it a root), appended as the last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        SceneObject.ThrowIfDestroyed();
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null)
        {
            parent.SceneObject.ThrowIfDestroyed();
            if (parent.IsChildOf(this))
            {
                throw new InvalidOperationException(
                    $"Cannot make '{parent.SceneObject.Name}' the parent of its ancestor '{SceneObject.Name}'.");
            }

            if (parent.SceneObject.Scene != SceneObject.Scene)
            {
                throw new InvalidOperationException("Objects of different scenes cannot be linked.");
            }
        }

        // Only a move that keeps the world placement needs it.
        var worldPos = worldPositionStays ? Position : default;
        var worldScale = worldPositionStays ? WorldScale : default;
        var worldRot = worldPositionStays ? WorldRotation : 0f;

        if (Parent is null)
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            SceneObject.Scene.AddRoot(SceneObject);
        }
        else
        {
            parent.children.Add(this);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.WorldScale ?? Vector3.One;
            localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            localRotation = worldRot - (parent?.WorldRotation ?? 0f);
            MarkDirty();
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }

        SceneObject.ParentChanged();
        SceneObject.Scene.HierarchyChanged();
    }

    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Links a fresh copy under a parent without any of the re-parenting bookkeeping.</summary>
    internal void AttachUnder(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localScale = source.localScale;
        localRotation = source.localRotation;
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = null;
    }

    private void MarkDirty()
    {
        Version++;
        worldDirty = true;
        inverseDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }
}
