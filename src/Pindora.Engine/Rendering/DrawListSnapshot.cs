using System.Numerics;
using System.Runtime.InteropServices;

namespace Pindora.Engine;

/// <summary>
/// What the last drawn frame drew: a copy of its draw list (commands and vertices) with the
/// versions of the textures, materials and property blocks it used, and the size it was drawn at.
/// <see cref="Matches"/> tells whether a new draw list would draw exactly the same picture, so
/// that the host can skip drawing it. The comparison is exact, never a hash: a false "same" would
/// leave a stale picture on screen; a false "different" (a value set again to itself that bumps a
/// version, a NaN) only costs a frame.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] commands = [];
    private CommandState[] states = [];
    private DrawVertex[] vertices = [];
    private int commandCount;
    private int vertexCount;
    private Color background;
    private Vector2 size;
    private bool taken;

    /// <summary>Whether drawing <paramref name="list"/> at <paramref name="renderSize"/> would repeat the picture taken last.</summary>
    public bool Matches(DrawList list, Vector2 renderSize)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!taken || list.Background != background || renderSize != size || list.CommandCount != commandCount ||
            list.VertexCount != vertexCount)
        {
            return false;
        }

        if (!MemoryMarshal.AsBytes(list.Vertices).SequenceEqual(MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount))))
        {
            return false;
        }

        var current = list.Commands;
        for (var i = 0; i < current.Length; i++)
        {
            if (!Same(current[i], commands[i]) || !states[i].Matches(current[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Remembers <paramref name="list"/> as the picture now on screen.</summary>
    public void Take(DrawList list, Vector2 renderSize)
    {
        ArgumentNullException.ThrowIfNull(list);
        var current = list.Commands;
        if (commands.Length < current.Length)
        {
            commands = new DrawCommand[Math.Max(current.Length, commands.Length * 2)];
            states = new CommandState[commands.Length];
        }

        // Drop references beyond the new end so that old textures and strings are not kept alive.
        Array.Clear(commands, current.Length, Math.Max(0, commandCount - current.Length));
        Array.Clear(states, current.Length, Math.Max(0, commandCount - current.Length));
        for (var i = 0; i < current.Length; i++)
        {
            commands[i] = current[i];
            states[i] = CommandState.Of(current[i]);
        }

        var v = list.Vertices;
        if (vertices.Length < v.Length)
        {
            vertices = new DrawVertex[Math.Max(v.Length, vertices.Length * 2)];
        }

        v.CopyTo(vertices);
        commandCount = current.Length;
        vertexCount = v.Length;
        background = list.Background;
        size = renderSize;
        taken = true;
    }

    /// <summary>Commands of the picture taken last; 0 before any or after <see cref="Clear"/>.</summary>
    public int CommandCount => commandCount;

    /// <summary>Whether a picture was taken with the background of <paramref name="list"/> at <paramref name="renderSize"/>.</summary>
    public bool SameFrame(DrawList list, Vector2 renderSize)
    {
        ArgumentNullException.ThrowIfNull(list);
        return taken && list.Background == background && renderSize == size;
    }

    /// <summary>
    /// Whether command <paramref name="index"/> of the picture taken last draws exactly what
    /// command <paramref name="listIndex"/> of <paramref name="list"/> draws, wherever their
    /// vertices lie in the two vertex arrays (the same checks as <see cref="Matches"/>, command by command).
    /// </summary>
    public bool DrawsSame(int index, DrawList list, int listIndex)
    {
        ArgumentNullException.ThrowIfNull(list);
        ref readonly var current = ref list.Commands[listIndex];
        ref readonly var drawn = ref commands[index];
        return SameApartFromPlace(current, drawn) && states[index].Matches(current) &&
               MemoryMarshal.AsBytes(list.Vertices.Slice(current.FirstVertex, current.VertexCount))
                   .SequenceEqual(MemoryMarshal.AsBytes(vertices.AsSpan(drawn.FirstVertex, drawn.VertexCount)));
    }

    /// <summary>Forgets the picture, so that the next comparison fails.</summary>
    public void Clear()
    {
        Array.Clear(commands, 0, commandCount);
        Array.Clear(states, 0, commandCount);
        commandCount = 0;
        vertexCount = 0;
        taken = false;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.FirstVertex == b.FirstVertex && SameApartFromPlace(a, b);

    private static bool SameApartFromPlace(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.VertexCount == b.VertexCount && a.CoverOnce == b.CoverOnce &&
        ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Material, b.Material) &&
        ReferenceEquals(a.Properties, b.Properties) && a.TextStart == b.TextStart && a.TextLength == b.TextLength &&
        a.FontStyle == b.FontStyle && a.FontSize == b.FontSize && a.CharacterSpacing == b.CharacterSpacing &&
        a.Position == b.Position && a.Color == b.Color && a.Clip == b.Clip && SameText(a, b);

    // Labels often make a new string with the same characters each frame: compare what is drawn.
    private static bool SameText(in DrawCommand a, in DrawCommand b) =>
        ReferenceEquals(a.Text, b.Text) ||
        (a.Text is not null && b.Text is not null &&
         a.Text.AsSpan(a.TextStart, a.TextLength).SequenceEqual(b.Text.AsSpan(b.TextStart, b.TextLength)));

    /// <summary>The changeable state of the objects a command refers to, as it was when drawn.</summary>
    private readonly record struct CommandState(
        int TextureVersion,
        TextureFilter Filter,
        TextureWrap Wrap,
        bool TextureDestroyed,
        int MaterialVersion,
        bool MaterialDestroyed,
        Texture? MainTexture,
        int MainTextureVersion,
        int PropertiesVersion)
    {
        public static CommandState Of(in DrawCommand c) => new(
            c.Texture?.Version ?? 0,
            c.Texture?.Filter ?? default,
            c.Texture?.Wrap ?? default,
            c.Texture?.IsDestroyed ?? false,
            c.Material?.Version ?? 0,
            c.Material?.IsDestroyed ?? false,
            c.Material?.MainTexture,
            c.Material?.MainTexture?.Version ?? 0,
            c.Properties?.Version ?? 0);

        public bool Matches(in DrawCommand c) => Equals(Of(c));
    }
}
