using System.Numerics;

namespace Pindora.Engine;

/// <summary>A rectangle of a texture with a pivot, drawn at <see cref="PixelsPerUnit"/> texels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(Texture texture, Vector2 pivot, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit, name);

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>Texel rectangle within the texture, origin at the texture's top-left.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot within <see cref="Rect"/>: (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>
    /// When above 0, nothing of the texture shows outside a disc at the middle of <see cref="Rect"/>
    /// (an ellipse when the rect is not square) of this radius, in shares of half the rect: the
    /// sprite is then drawn as a polygon around that disc instead of its whole rectangle, which
    /// spares a software renderer the shading of the empty corners. Its material must draw nothing
    /// where the texture is clear. 0 (the default): the whole rectangle.
    /// </summary>
    public float DiscRadius
    {
        get => discRadius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            discRadius = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
        }
    }

    private float discRadius;

    /// <summary>Local-space bounds at scale 1, the pivot at the origin.</summary>
    public Rect Bounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
}
