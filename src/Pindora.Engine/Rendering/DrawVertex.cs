using System.Numerics;

namespace Pindora.Engine;

/// <summary>A screen-space vertex: position in pixels (y up), texture coordinate (v down the texture), colour.</summary>
public readonly record struct DrawVertex(Vector2 Position, Vector2 Uv, Color Color);
