using System.Numerics;

namespace Pindora.Engine;

/// <summary>What a pointer ray found: the object and where (world point for world objects, screen point otherwise).</summary>
public readonly record struct RaycastHit(SceneObject Target, Vector3 Point);
