namespace Pindora.Engine;

/// <summary>Draws a sprite at its object's transform, ordered by sorting layer then sorting order.</summary>
public sealed class SpriteRenderer : Component
{
    [NotCopied]
    private PropertyBlock? block;

    // The last removed block, kept for the next set: values that come and go every frame (a
    // blinking mark) then cost no garbage.
    [NotCopied]
    private PropertyBlock? spare;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Shared material; null draws with the plain sprite shader.</summary>
    public Material? SharedMaterial { get; set; }

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The per-renderer values drawn with this sprite, or null when none are set.</summary>
    public PropertyBlock? PropertyBlock => block;

    public bool HasPropertyBlock => block is not null;

    /// <summary>Copies the renderer's per-renderer values into <paramref name="into"/> (empty when none).</summary>
    public void GetPropertyBlock(PropertyBlock into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (block is null)
        {
            into.Clear();
        }
        else
        {
            into.CopyFrom(block);
        }
    }

    /// <summary>Stores a copy of the given values; null or an empty block removes them.</summary>
    public void SetPropertyBlock(PropertyBlock? values)
    {
        if (values is null || values.IsEmpty)
        {
            spare = block ?? spare;
            block = null;
            return;
        }

        block ??= spare ?? new PropertyBlock();
        spare = null;
        block.CopyFrom(values);
    }

    protected internal override Component NewCopy() => new SpriteRenderer();

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (SpriteRenderer)template;
        Sprite = t.Sprite;
        Color = t.Color;
        SharedMaterial = t.SharedMaterial;
        SortingLayer = t.SortingLayer;
        SortingOrder = t.SortingOrder;
        FlipX = t.FlipX;
        FlipY = t.FlipY;
    }
}
