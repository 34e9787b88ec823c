using Pindora.Engine;

namespace Pindora.Tests.Ui;

/// <summary>Records the presses and clicks that reach its object.</summary>
public sealed class PressProbe : Component, IPointerDownHandler, IPointerClickHandler
{
    public List<string> Events { get; } = [];

    public void OnPointerDown(PointerEventData e) => Events.Add("down " + Name);

    public void OnPointerClick(PointerEventData e) => Events.Add("click " + Name);
}
