namespace Pindora.Engine;

/// <summary>Per-renderer shader values that override the shared material's without copying it.</summary>
public sealed class PropertyBlock : MaterialProperties;
