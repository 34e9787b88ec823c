namespace Pindora.Engine;

/// <summary>
/// Opacity and interaction for a whole subtree: <see cref="Alpha"/> multiplies down the tree (or,
/// with <see cref="Flatten"/>, fades the subtree as one picture); a group that does not block the pointer lets hits pass through all of its graphics; controls
/// under a group that is not interactable are not interactable either.
/// </summary>
public sealed class GroupOpacity : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the graphics under this group take pointer hits.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Whether the controls under this group can be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Stops the opacity and interactable flags of groups above from applying here.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>
    /// While the subtree is translucent, draws it as one picture (inside this object's rectangle)
    /// and fades that: parts that overlap, such as a text's outline under its face, then fade as
    /// one instead of showing through each other. Not inside another flattened group.
    /// </summary>
    public bool Flatten { get; set; }
}
