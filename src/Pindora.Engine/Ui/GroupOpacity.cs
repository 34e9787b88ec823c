namespace Pindora.Engine;

/// <summary>
/// Opacity and interaction for a whole subtree: <see cref="Alpha"/> multiplies down the tree; a
/// group that does not block the pointer lets hits pass through all of its graphics; controls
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
}
