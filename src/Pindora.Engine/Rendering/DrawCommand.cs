namespace Pindora.Engine;

public enum DrawCommandKind
{
    /// <summary>Triangles from <see cref="DrawList.Vertices"/>, optionally textured, with a material.</summary>
    Triangles,

    /// <summary>One run of text at a position.</summary>
    Text,

    /// <summary>Starts clipping to <see cref="DrawCommand.Clip"/> (screen pixels), nested inside any current clip.</summary>
    PushClip,

    PopClip,

    /// <summary>
    /// Starts a layer: what follows, up to the matching <see cref="EndLayer"/>, is drawn as one
    /// picture of the area <see cref="DrawCommand.Clip"/> (screen pixels) and then laid over what is below.
    /// </summary>
    BeginLayer,

    /// <summary>Lays the layer's picture over what is below at the opacity <see cref="DrawCommand.Color"/>'s alpha.</summary>
    EndLayer,
}

/// <summary>
/// One entry of the frame's draw list. Screen space throughout: pixels, origin bottom-left, y up;
/// the backend flips to its own convention.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;

    // Triangles
    public int FirstVertex;
    public int VertexCount;
    public Texture? Texture;
    public Material? Material;
    public PropertyBlock? Properties;

    /// <summary>
    /// Triangles: paint each pixel at most once, the earliest triangle over it winning, so that
    /// the overlapping parts of one translucent flat shape do not show darker or brighter.
    /// </summary>
    public bool CoverOnce;

    // Text
    public string? Text;
    public int TextStart;
    public int TextLength;
    public FontStyle FontStyle;
    public float FontSize;
    public float CharacterSpacing;

    /// <summary>Text: the left end of the baseline.</summary>
    public System.Numerics.Vector2 Position;
    public Color Color;

    // Clip, and the area of a layer
    public Rect Clip;
}
