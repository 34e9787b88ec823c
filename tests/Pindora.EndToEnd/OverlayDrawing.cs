using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>An overlay that draws whatever the test puts into it, straight into the draw list.</summary>
public sealed class OverlayDrawing : IOverlayLayer
{
    private readonly Action<DrawList, Vector2> draw;

    public OverlayDrawing(Action<DrawList, Vector2> draw) => this.draw = draw;

    public int SortingOrder { get; init; }

    public void Draw(DrawList list, Vector2 renderSize) => draw(list, renderSize);
}
