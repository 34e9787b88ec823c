namespace Pindora.Engine;

/// <summary>
/// Marks a component field as run-time state: <see cref="SceneObject.Instantiate"/> leaves it at
/// the value a fresh component has instead of copying the template's.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
