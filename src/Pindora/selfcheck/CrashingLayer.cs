using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>A layer over everything whose drawing throws: drawing is not a component's callback, so nothing catches it.</summary>
internal sealed class CrashingLayer : IOverlayLayer
{
    public int SortingOrder => int.MaxValue;

    public void Draw(DrawList list, Vector2 renderSize) => throw new InvalidOperationException(InjectedFault.CrashMessage);
}
