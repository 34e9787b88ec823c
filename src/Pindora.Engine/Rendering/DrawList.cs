using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// The frame's drawing, in order: the background colour, then commands. Reused frame after frame
/// (cleared, never reallocated once large enough) so that a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private DrawVertex[] vertices = new DrawVertex[4096];

    public Color Background { get; set; } = Color.Black;

    public int CommandCount { get; private set; }

    public int VertexCount { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, CommandCount);

    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public void Clear()
    {
        Array.Clear(commands, 0, CommandCount);
        CommandCount = 0;
        VertexCount = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (CommandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[CommandCount++] = command;
    }

    /// <summary>Reserves vertices for a triangles command; returns the index of the first.</summary>
    public Span<DrawVertex> AllocateVertices(int count, out int first)
    {
        if (VertexCount + count > vertices.Length)
        {
            Array.Resize(ref vertices, System.Math.Max(vertices.Length * 2, VertexCount + count));
        }

        first = VertexCount;
        VertexCount += count;
        return vertices.AsSpan(first, count);
    }

    /// <summary>A textured (or plain, when texture is null) quad from four screen corners: bottom-left, bottom-right, top-right, top-left.</summary>
    public void AddQuad(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rect uv, Color color, Texture? texture,
        Material? material = null, PropertyBlock? properties = null)
    {
        var v = AllocateVertices(6, out var first);
        var uvBl = new Vector2(uv.X, uv.YMax);
        var uvBr = new Vector2(uv.XMax, uv.YMax);
        var uvTr = new Vector2(uv.XMax, uv.Y);
        var uvTl = new Vector2(uv.X, uv.Y);
        v[0] = new DrawVertex(bl, uvBl, color);
        v[1] = new DrawVertex(br, uvBr, color);
        v[2] = new DrawVertex(tr, uvTr, color);
        v[3] = new DrawVertex(bl, uvBl, color);
        v[4] = new DrawVertex(tr, uvTr, color);
        v[5] = new DrawVertex(tl, uvTl, color);
        Add(new DrawCommand
        {
            Kind = DrawCommandKind.Triangles,
            FirstVertex = first,
            VertexCount = 6,
            Texture = texture,
            Material = material,
            Properties = properties,
        });
    }

    public void AddText(string text, int start, int length, Vector2 baselineLeft, FontStyle style, float size,
        float characterSpacing, Color color) =>
        Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            Text = text,
            TextStart = start,
            TextLength = length,
            Position = baselineLeft,
            FontStyle = style,
            FontSize = size,
            CharacterSpacing = characterSpacing,
            Color = color,
        });

    public void PushClip(Rect clip) => Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Clip = clip });

    public void PopClip() => Add(new DrawCommand { Kind = DrawCommandKind.PopClip });

    /// <summary>Starts drawing into a layer covering <paramref name="area"/> (screen pixels); layers do not nest.</summary>
    public void BeginLayer(Rect area) => Add(new DrawCommand { Kind = DrawCommandKind.BeginLayer, Clip = area });

    /// <summary>Ends the layer and lays it over what is below at <paramref name="opacity"/>.</summary>
    public void EndLayer(float opacity) =>
        Add(new DrawCommand { Kind = DrawCommandKind.EndLayer, Color = new Color(1f, 1f, 1f, opacity) });
}
