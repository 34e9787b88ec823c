using System.Numerics;

namespace Pindora.Engine;

/// <summary>A disc, in its object's local space, that catches pointer events for the world.</summary>
public sealed class CircleHitArea : Component
{
    public float Radius { get; set; } = 0.5f;

    public Vector2 Offset { get; set; }

    /// <summary>World-space centre: the offset transformed by the object's transform.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World-space radius: the radius times the absolute x of the world scale.</summary>
    public float WorldRadius => Radius * MathF.Abs(Transform.WorldScale.X);

    public bool Contains(Vector2 worldPoint) => Vector2.DistanceSquared(worldPoint, WorldCenter) <= WorldRadius * WorldRadius;

    protected internal override Component NewCopy() => new CircleHitArea();

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (CircleHitArea)template;
        Radius = t.Radius;
        Offset = t.Offset;
    }
}
