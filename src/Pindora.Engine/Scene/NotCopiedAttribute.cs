namespace Pindora.Engine;

/// <summary>
/// Marks a component field as run-time state: a component's <see cref="Component.CopyFrom"/>
/// leaves it at the value a fresh component has instead of copying the template's, and the tests
/// that check every copyable component's copying expect every field without it to be copied.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
