using System.Numerics;
using System.Runtime.InteropServices;

namespace Pindora.Engine;

/// <summary>
/// Where a frame's picture differs from the one drawn before it, for a backend that keeps its
/// last picture and draws again only the parts that changed. The two draw lists are lined up
/// command by command: the longest sequence of commands that draw the same, in the same order
/// (<see cref="DrawListSnapshot.DrawsSame"/>, and the same clip and layer around them). Every
/// command left without a partner in the other list marks its bounds as changed. A pixel outside
/// all of those is covered by the same commands in the same order in both lists, so it comes out
/// the same; drawing again only inside the marked areas, with every command that reaches them,
/// gives exactly the picture a whole draw would.
/// </summary>
public sealed class DrawListChanges
{
    /// <summary>Pairs of commands compared at most when lining up the changed middle of two lists; beyond that the middle counts as changed.</summary>
    public const int MaxComparisons = 40_000;

    private const ushort SameFlag = 0x8000;
    private const ushort LengthMask = 0x7fff;

    private readonly DrawListSnapshot last = new();
    private readonly List<Rect> marked = [];
    private readonly List<Rect> clipStack = [];
    private List<Rect> lastBounds = [];
    private List<Scope> lastScopes = [];
    private List<Rect> bounds = [];
    private List<Scope> scopes = [];
    private ushort[] table = [];
    private bool remembered;

    /// <summary>The most separate areas <see cref="Find"/> gives; more are merged into their neighbours.</summary>
    public int MaxAreas { get; set; } = 8;

    /// <summary>Changed areas covering more than this share of the screen are drawn whole instead.</summary>
    public float WholeShare { get; set; } = 0.5f;

    /// <summary>
    /// How many leading commands of the list last passed to <see cref="Find"/> draw the same as
    /// those of the list taken before it, in the same clip and layer (0 when the two cannot be
    /// compared: nothing taken, another size or background).
    /// </summary>
    public int UnchangedLeading { get; private set; }

    /// <summary>
    /// The bounds of each command of the list last passed to <see cref="Find"/> (screen pixels,
    /// clipped to the command's clip and layer; zero-sized for commands that draw nothing).
    /// </summary>
    public ReadOnlySpan<Rect> Bounds => CollectionsMarshal.AsSpan(bounds);

    /// <summary>
    /// The bounds of the pixels a triangles command can touch: the box around its vertices, grown
    /// by a pixel so that rounding never leaves an edge pixel out.
    /// </summary>
    public static Rect TrianglesBounds(DrawList list, in DrawCommand command)
    {
        ArgumentNullException.ThrowIfNull(list);
        var vertices = list.Vertices.Slice(command.FirstVertex, command.VertexCount);
        if (vertices.IsEmpty)
        {
            return default;
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (ref readonly var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        return Rect.FromMinMax(min - Vector2.One, max + Vector2.One);
    }

    /// <summary>
    /// Finds where <paramref name="list"/>, drawn at <paramref name="renderSize"/>, differs from the
    /// list taken last. <paramref name="drawnBounds"/> holds, per command, the pixels it can touch
    /// when drawn unclipped (see <see cref="TrianglesBounds"/>; anything for clip and layer
    /// commands). Returns false when the list must be drawn whole: nothing was taken, the size or
    /// background changed, or the changes cover more than <see cref="WholeShare"/> of the screen.
    /// Otherwise <paramref name="areas"/> receives the changed areas in whole pixels, none at all
    /// when the picture is the same.
    /// </summary>
    public bool Find(DrawList list, ReadOnlySpan<Rect> drawnBounds, Vector2 renderSize, List<Rect> areas)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(areas);
        areas.Clear();
        UnchangedLeading = 0;
        Describe(list, drawnBounds, renderSize);
        if (!remembered || !last.SameFrame(list, renderSize))
        {
            return false;
        }

        marked.Clear();
        var oldCount = last.CommandCount;
        var newCount = list.CommandCount;
        var start = 0;
        while (start < oldCount && start < newCount && Same(start, list, start))
        {
            start++;
        }

        UnchangedLeading = start;

        var oldEnd = oldCount;
        var newEnd = newCount;
        while (oldEnd > start && newEnd > start && Same(oldEnd - 1, list, newEnd - 1))
        {
            oldEnd--;
            newEnd--;
        }

        LineUp(list, start, oldEnd, newEnd);
        var screen = new Rect(0, 0, renderSize.X, renderSize.Y);
        foreach (var area in marked)
        {
            var pixels = WholePixels(area).Intersect(screen);
            if (pixels.Width > 0 && pixels.Height > 0)
            {
                areas.Add(pixels);
            }
        }

        Merge(areas);
        var covered = 0f;
        foreach (var area in areas)
        {
            covered += area.Width * area.Height;
        }

        return covered <= WholeShare * renderSize.X * renderSize.Y;
    }

    /// <summary>Remembers <paramref name="list"/> with the bounds <see cref="Find"/> worked out for it, as the picture now drawn.</summary>
    public void Take(DrawList list, Vector2 renderSize)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (bounds.Count != list.CommandCount)
        {
            throw new InvalidOperationException("Take follows Find on the same draw list.");
        }

        last.Take(list, renderSize);
        (lastBounds, bounds) = (bounds, lastBounds);
        (lastScopes, scopes) = (scopes, lastScopes);
        remembered = true;
    }

    /// <summary>Forgets the picture: the next <see cref="Find"/> asks for a whole draw.</summary>
    public void Forget()
    {
        last.Clear();
        lastBounds.Clear();
        lastScopes.Clear();
        remembered = false;
    }

    private bool Same(int oldIndex, DrawList list, int newIndex) =>
        lastScopes[oldIndex] == scopes[newIndex] && last.DrawsSame(oldIndex, list, newIndex);

    /// <summary>
    /// Lines up the old commands [start, oldEnd) with the new ones [start, newEnd) by their longest
    /// common sequence and marks the bounds of every command left over on either side.
    /// </summary>
    private void LineUp(DrawList list, int start, int oldEnd, int newEnd)
    {
        var m = oldEnd - start;
        var n = newEnd - start;
        if (m == 0 || n == 0 || (long)m * n > MaxComparisons)
        {
            MarkRange(lastBounds, start, oldEnd);
            MarkRange(bounds, start, newEnd);
            return;
        }

        // table[i, j]: the length of the longest common sequence of old[i..] and new[j..], with
        // SameFlag set where old[i] and new[j] draw the same.
        var width = n + 1;
        var size = (m + 1) * width;
        if (table.Length < size)
        {
            table = new ushort[Math.Max(size, table.Length * 2)];
        }

        Array.Clear(table, 0, size);
        for (var i = m - 1; i >= 0; i--)
        {
            for (var j = n - 1; j >= 0; j--)
            {
                table[i * width + j] = Same(start + i, list, start + j)
                    ? (ushort)(SameFlag | ((table[(i + 1) * width + j + 1] & LengthMask) + 1))
                    : (ushort)Math.Max(table[(i + 1) * width + j] & LengthMask, table[i * width + j + 1] & LengthMask);
            }
        }

        var oi = 0;
        var nj = 0;
        while (oi < m && nj < n)
        {
            var cell = table[oi * width + nj];
            if ((cell & SameFlag) != 0 && (cell & LengthMask) == (table[(oi + 1) * width + nj + 1] & LengthMask) + 1)
            {
                oi++;
                nj++;
            }
            else if ((table[(oi + 1) * width + nj] & LengthMask) >= (table[oi * width + nj + 1] & LengthMask))
            {
                Mark(lastBounds[start + oi++]);
            }
            else
            {
                Mark(bounds[start + nj++]);
            }
        }

        MarkRange(lastBounds, start + oi, oldEnd);
        MarkRange(bounds, start + nj, newEnd);
    }

    private void MarkRange(List<Rect> from, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            Mark(from[i]);
        }
    }

    private void Mark(Rect area)
    {
        if (area.Width > 0 && area.Height > 0)
        {
            marked.Add(area);
        }
    }

    /// <summary>Merges overlapping areas, then the pairs that grow least when joined, until at most <see cref="MaxAreas"/> are left.</summary>
    private void Merge(List<Rect> areas)
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < areas.Count && !merged; i++)
            {
                for (var j = i + 1; j < areas.Count; j++)
                {
                    if (Overlap(areas[i], areas[j]))
                    {
                        areas[i] = Union(areas[i], areas[j]);
                        areas.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
            }
        }

        while (areas.Count > Math.Max(1, MaxAreas))
        {
            var best = (I: 0, J: 1, Growth: float.PositiveInfinity);
            for (var i = 0; i < areas.Count; i++)
            {
                for (var j = i + 1; j < areas.Count; j++)
                {
                    var growth = Area(Union(areas[i], areas[j])) - Area(areas[i]) - Area(areas[j]);
                    if (growth < best.Growth)
                    {
                        best = (i, j, growth);
                    }
                }
            }

            areas[best.I] = Union(areas[best.I], areas[best.J]);
            areas.RemoveAt(best.J);
            // A joined area can now overlap a third one.
            Merge(areas);
        }
    }

    /// <summary>Per command: its clip and layer, and its bounds within its clip.</summary>
    private void Describe(DrawList list, ReadOnlySpan<Rect> drawnBounds, Vector2 renderSize)
    {
        var commands = list.Commands;
        if (drawnBounds.Length < commands.Length)
        {
            throw new ArgumentException("Every command needs its bounds.", nameof(drawnBounds));
        }

        bounds.Clear();
        scopes.Clear();
        clipStack.Clear();
        var clip = new Rect(0, 0, renderSize.X, renderSize.Y);
        Rect? layer = null;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            scopes.Add(new Scope(clip, layer ?? default, layer is not null));
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip:
                    clipStack.Add(clip);
                    clip = clip.Intersect(c.Clip);
                    bounds.Add(default);
                    break;
                case DrawCommandKind.PopClip:
                    // A pop without a push is ignored, as the backends do.
                    if (clipStack.Count > 0)
                    {
                        clip = clipStack[^1];
                        clipStack.RemoveAt(clipStack.Count - 1);
                    }

                    bounds.Add(default);
                    break;
                case DrawCommandKind.BeginLayer:
                    // Layers do not nest: a second begin is ignored, the first end closes the layer.
                    layer ??= c.Clip.Intersect(clip);
                    bounds.Add(layer.Value);
                    break;
                case DrawCommandKind.EndLayer:
                    bounds.Add(layer ?? default);
                    layer = null;
                    break;
                default:
                    // Not cut to the layer's area: a backend without layer pictures draws their insides straight.
                    bounds.Add(drawnBounds[i].Intersect(clip));
                    break;
            }
        }
    }

    private static Rect WholePixels(Rect r)
    {
        var x0 = MathF.Floor(r.X);
        var y0 = MathF.Floor(r.Y);
        return new Rect(x0, y0, MathF.Ceiling(r.XMax) - x0, MathF.Ceiling(r.YMax) - y0);
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Union(Rect a, Rect b) =>
        Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static float Area(Rect r) => r.Width * r.Height;

    private readonly record struct Scope(Rect Clip, Rect Layer, bool InLayer);
}
