using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>Gives a new hole its hit disc, a little wider than a ball's, and the design's hole material.</summary>
public sealed class CellAppearance : Component
{
    protected override void Awake()
    {
        if (GetComponent<CircleHitArea>() is { } area)
        {
            area.Radius = BoardScene.CellRadius;
            area.Offset = Vector2.Zero;
        }

        if (SolitaireDesign.Instance?.SocketMaterial is { } socket && GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.SharedMaterial = socket;
        }
    }

    protected override Component NewCopy() => new CellAppearance();
}
