using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>Marks the main interface canvas.</summary>
public sealed class MainCanvas : Component;
