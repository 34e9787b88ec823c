namespace Pindora.Engine;

/// <summary>A text on an interface rectangle. (The interface toolkit fills in layout and drawing.)</summary>
public class TextLabel : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;
}
