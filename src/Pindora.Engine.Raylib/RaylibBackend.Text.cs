using System.Numerics;
using Raylib_cs;

namespace Pindora.Engine.Raylib;

public sealed partial class RaylibBackend
{
    // Draws what the batch holds, before a font atlas it may use is replaced.
    private static readonly Action FlushBatch = Rlgl.DrawRenderBatchActive;

    /// <summary>
    /// Draws one run of text glyph by glyph from the atlas nearest above its size, or with
    /// <paramref name="draw"/> off only lays it out; returns the box of its glyphs in engine
    /// screen pixels, grown by a pixel. Advances come from the font file, as
    /// <see cref="RaylibFontMeasurer"/> measures them, so drawn and measured widths agree exactly.
    /// </summary>
    private Rect LayOutText(in DrawCommand command, bool draw)
    {
        if (command.Text is null || command.TextLength <= 0 || command.FontSize <= 0)
        {
            return default;
        }

        var face = fonts.Face(command.FontStyle);
        var metrics = face.Metrics;
        var size = command.FontSize;
        var text = command.Text.AsSpan(command.TextStart, command.TextLength);
        var atlas = face.AtlasFor(size, text, FlushBatch);
        var scale = size * metrics.PixelHeightPerEm / atlas.PixelHeight;
        var pad = atlas.Padding;
        var texW = (float)atlas.TextureWidth;
        var texH = (float)atlas.TextureHeight;
        // raylib places glyph boxes from the top of the line; the engine gives the baseline (y up).
        // The line's top is put on a whole pixel so that every line rasterises alike; glyphs keep
        // their exact advances along it, which keeps the spacing even at small sizes.
        var top = MathF.Round(renderHeight - command.Position.Y - metrics.AscentPerEm * size);
        var x = command.Position.X;
        var (r, g, b, a) = command.Color.ToBytes();

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        if (draw)
        {
            Rlgl.CheckRenderBatchLimit(4 * text.Length);
            Rlgl.SetTexture(atlas.TextureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(r, g, b, a);
        }

        for (var i = 0; i < text.Length; i++)
        {
            var cp = FontFace.CodePointAt(text, ref i);

            if (cp > 32)
            {
                ref var glyph = ref atlas.Glyph(cp, out var rec);
                if (rec.Width > 0 && rec.Height > 0)
                {
                    var x0 = x + (glyph.OffsetX - pad) * scale;
                    var y0 = top + (glyph.OffsetY - pad) * scale;
                    var x1 = x0 + (rec.Width + 2 * pad) * scale;
                    var y1 = y0 + (rec.Height + 2 * pad) * scale;
                    min = Vector2.Min(min, new Vector2(x0, y0));
                    max = Vector2.Max(max, new Vector2(x1, y1));
                    if (draw)
                    {
                        var u0 = (rec.X - pad) / texW;
                        var v0 = (rec.Y - pad) / texH;
                        var u1 = (rec.X + rec.Width + pad) / texW;
                        var v1 = (rec.Y + rec.Height + pad) / texH;
                        GlyphVertex(x0, y0, u0, v0);
                        GlyphVertex(x0, y1, u0, v1);
                        GlyphVertex(x1, y1, u1, v1);
                        GlyphVertex(x1, y0, u1, v0);
                    }
                }
            }

            x += metrics.AdvancePerEm(cp) * size + command.CharacterSpacing;
        }

        if (draw)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        if (min.X > max.X)
        {
            return default;
        }

        // Glyph boxes are in raylib's y-down pixels.
        return Rect.FromMinMax(new Vector2(min.X - 1, renderHeight - max.Y - 1), new Vector2(max.X + 1, renderHeight - min.Y + 1));
    }

    private static void GlyphVertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
