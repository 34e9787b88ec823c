namespace Pindora.Engine;

/// <summary>
/// A component that is called every frame, in the update phase, while it is enabled and active.
/// The scene knows its updaters by this interface, so a component that never needs a frame costs
/// the loop nothing.
/// </summary>
public interface IUpdateHandler
{
    void Update();
}

/// <summary>
/// A component that is called every frame after every update, while it is enabled and active:
/// for work that follows what the updates changed (layout, appearance).
/// </summary>
public interface ILateUpdateHandler
{
    void LateUpdate();
}
