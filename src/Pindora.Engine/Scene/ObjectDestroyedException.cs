namespace Pindora.Engine;

/// <summary>Raised when code changes a scene object after it was destroyed: a bug, never a state to handle.</summary>
public sealed class ObjectDestroyedException(string name)
    : InvalidOperationException($"The scene object '{name}' was destroyed and cannot be used.");
