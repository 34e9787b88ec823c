using System.Numerics;

namespace Pindora.Engine;

/// <summary>One finger on a touch screen this frame; <see cref="FingerId"/> is 0 or above.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
