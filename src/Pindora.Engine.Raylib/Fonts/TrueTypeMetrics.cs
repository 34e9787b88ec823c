/*
 * Parses a font file once, in the constructor, and afterwards answers questions about advances and
 * line metrics from the bytes kept in memory. The constructor finds the tables, picks one
 * character map and fills a table of advances for the low code points. Measuring text then walks
 * its characters, takes each advance from that table or from a cache, and falls back to a lookup
 * that goes from code point to glyph index to advance. Results are in ems, so callers multiply by
 * the size they want.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Horizontal metrics read straight from a TrueType/OpenType file: units per em, ascender,
/// descender, line gap and each character's advance. Reading the tables ourselves makes text
/// measurement exact, linear in the size, and available without a window.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly byte[] data;
    private readonly int cmapSubtable;
    private readonly int cmapFormat;
    private readonly int hmtx;
    private readonly int hMetricCount;
    private readonly float[] asciiAdvance = new float[256];
    /// <summary>
    /// Filled during measuring, so even a measuring call writes here. A Dictionary does not support
    /// concurrent writes: use one instance from one thread at a time.
    /// </summary>
    private readonly Dictionary<int, float> advanceCache = [];

    private TrueTypeMetrics(byte[] data, string path)
    {
        this.data = data;
        Path = path;
        var fontStart = 0;
        if (Tag(0) == "ttcf")
        {
            // A collection: use its first font.
            fontStart = (int)U32(12);
        }

        // The table count sits 4 bytes into the font's header, and the 16-byte table records start
        // after 12 bytes.
        var tableCount = U16(fontStart + 4);
        int head = -1, hhea = -1, cmap = -1;
        hmtx = -1;
        for (var i = 0; i < tableCount; i++)
        {
            // A record holds tag, checksum, offset and length. The offset counts from the start of
            // the file, even in a collection, so fontStart is not added to it.
            var rec = fontStart + 12 + i * 16;
            var offset = (int)U32(rec + 8);
            switch (Tag(rec))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException($"'{path}' lacks the head, hhea, hmtx or cmap table.");
        }

        UnitsPerEm = U16(head + 18);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        // The number of full advance records in hmtx, which can be smaller than the number of
        // glyphs.
        hMetricCount = U16(hhea + 34);
        (cmapSubtable, cmapFormat) = PickCmap(cmap);
        if (UnitsPerEm == 0 || cmapSubtable < 0)
        {
            throw new InvalidDataException($"'{path}' has no usable character map.");
        }

        // Must come last: the lookup uses UnitsPerEm, hmtx, hMetricCount and the chosen character
        // map.
        for (var c = 0; c < asciiAdvance.Length; c++)
        {
            asciiAdvance[c] = LookUpAdvance(c);
        }
    }

    public string Path { get; }

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>raylib sizes a font by ascender minus descender; this is that height per em.</summary>
    public float PixelHeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    public float AscentPerEm => Ascender / (float)UnitsPerEm;

    public float LineHeightPerEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    public static TrueTypeMetrics Load(string path) => new(File.ReadAllBytes(path), path);

    /// <summary>Whether the font maps this character to a glyph of its own.</summary>
    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    /// <summary>Advance of one character in ems. Characters the font lacks advance like '?', as they are drawn.</summary>
    public float AdvancePerEm(int codePoint)
    {
        // The cast turns a negative code point into a huge number, so one comparison guards both
        // ends of the array.
        if ((uint)codePoint < (uint)asciiAdvance.Length)
        {
            return asciiAdvance[codePoint];
        }

        if (!advanceCache.TryGetValue(codePoint, out var advance))
        {
            advance = LookUpAdvance(codePoint);
            advanceCache[codePoint] = advance;
        }

        return advance;
    }

    /// <summary>Width in ems of a run of UTF-16 text, without extra spacing; also counts the characters.</summary>
    public float MeasurePerEm(ReadOnlySpan<char> text, out int characters)
    {
        var sum = 0f;
        characters = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is one character: a letter followed by an emoji is three UTF-16
            // units but counts as 2. An unpaired surrogate is looked up by its own value and
            // counts as one. The count matters because the measurer adds spacing between
            // characters, not between units.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            sum += AdvancePerEm(cp);
            characters++;
        }

        return sum;
    }

    private float LookUpAdvance(int codePoint)
    {
        // Control characters such as tab and newline take no width, though MeasurePerEm still
        // counts them.
        if (codePoint < 32)
        {
            return 0;
        }

        var glyph = GlyphIndex(codePoint);
        // Glyph 0 means "not in the font". If '?' is missing too, the advance of glyph 0 itself is
        // used.
        if (glyph == 0)
        {
            glyph = GlyphIndex('?');
        }

        // Glyphs past the last full record share its advance, as monospaced fonts do to save
        // space. With 3 records, glyph 10 uses record 2, at hmtx + 8.
        var metric = Math.Min(glyph, hMetricCount - 1);
        return U16(hmtx + metric * 4) / (float)UnitsPerEm;
    }

    private (int Offset, int Format) PickCmap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var offset = cmap + (int)U32(rec + 4);
            var format = U16(offset);
            // Prefer the full-Unicode table (format 12), then the basic-plane one (format 4).
            var rank = format switch
            {
                12 when platform is 0 or 3 => 2,
                4 when platform == 0 || (platform == 3 && encoding is 1 or 10) => 1,
                _ => 0,
            };
            // Strictly greater, so the first of equally ranked tables wins, and with nothing of
            // rank 1 or 2 the offset stays -1, which the constructor rejects.
            if (rank > bestRank)
            {
                (best, bestFormat, bestRank) = (offset, format, rank);
            }
        }

        return (best, bestFormat);
    }

    private int GlyphIndex(int codePoint) => cmapFormat == 12 ? GlyphIndex12(codePoint) : GlyphIndex4(codePoint);

    private int GlyphIndex4(int codePoint)
    {
        // Format 4 stores 16-bit codes, so characters beyond the basic plane cannot be in it.
        if (codePoint > 0xFFFF)
        {
            return 0;
        }

        var t = cmapSubtable;
        var segments = U16(t + 6) / 2;
        var ends = t + 14;
        // Four parallel arrays follow each other, with 2 bytes of padding after the end codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            // Segments are sorted by end code, so the first one ending at or after the code point
            // is the only candidate. With segments 32–126 and 160–255, code 130 reaches the
            // second, whose start is higher, and gives 0.
            if (U16(ends + s * 2) < codePoint)
            {
                continue;
            }

            var start = U16(starts + s * 2);
            if (start > codePoint)
            {
                return 0;
            }

            var delta = I16(deltas + s * 2);
            var rangeOffsetAt = rangeOffsets + s * 2;
            var rangeOffset = U16(rangeOffsetAt);
            if (rangeOffset == 0)
            {
                // Glyph arithmetic is modulo 65536: code 0xF020 with delta 0x1000 gives 0x10020,
                // masked to glyph 0x20.
                return (codePoint + delta) & 0xFFFF;
            }

            // The range offset counts in bytes from its own position in the file, not from the
            // start of the table.
            var glyph = U16(rangeOffsetAt + rangeOffset + (codePoint - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private int GlyphIndex12(int codePoint)
    {
        var t = cmapSubtable;
        var groups = (int)U32(t + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = t + 16 + g * 12;
            var start = U32(rec);
            var end = U32(rec + 4);
            if (codePoint >= start && codePoint <= end)
            {
                // Glyphs run in step with the codes in a group: if 0x1F600 is glyph 500, then
                // 0x1F602 is glyph 502.
                return (int)(U32(rec + 8) + (uint)codePoint - start);
            }
        }

        return 0;
    }

    private string Tag(int at) => Encoding.ASCII.GetString(data, at, 4);

    /// <summary>
    /// Font files are big-endian. An offset outside the file throws an ArgumentException type,
    /// which RaylibFontMeasurer reports as an unreadable font.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
