using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>A hole-like component that only takes clicks.</summary>
public sealed class ClickOnly : Component, IPointerClickHandler
{
    public EventLog? Log { get; set; }

    public void OnPointerClick(PointerEventData e) => Log?.Add($"{Name}:Click{(e.Dragging ? " dragging" : "")}");
}
