/*
 * Draws a label's text in up to three layers: underlay first, then outline, then the text itself
 * on top. Draw makes sure the layout suits the rectangle, has Place turn canvas positions into
 * whole screen pixels when needed, and calls DrawRuns once per pass with an offset and a colour.
 * Version numbers remembered here let an unchanged label skip placement and the reading of its
 * material.
 */
using System.Numerics;

namespace Pindora.Engine;

public sealed partial class TextLabel
{
    /// <summary>Outline width, underlay offset and softness are given in this fraction of the font size.</summary>
    private const float EffectUnit = 0.1f;

    /// <summary>
    /// Eight directions 45 degrees apart; 0.7071 is the cosine of 45 degrees, so the diagonals also
    /// have length 1 and lie as far out as the others.
    /// </summary>
    private static readonly Vector2[] Ring =
    [
        new(1, 0), new(0.70710677f, 0.70710677f), new(0, 1), new(-0.70710677f, 0.70710677f),
        new(-1, 0), new(-0.70710677f, -0.70710677f), new(0, -1), new(0.70710677f, -0.70710677f),
    ];

    [NotCopied]
    private Vector2[] runPositions = [];
    [NotCopied]
    private int seenRectVersion = -1;
    [NotCopied]
    private int placedBuild = -1;
    [NotCopied]
    private float pixelSize;
    [NotCopied]
    private float pixelSpacing;
    [NotCopied]
    private Material? effectsMaterial;
    [NotCopied]
    private int effectsVersion = -1;
    [NotCopied]
    private TextEffects effects;

    internal override void Draw(DrawList list, UiRect rect, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f)
        {
            return;
        }

        // Must come before the version check below, since a rebuild raises layoutBuilds and so
        // forces the runs to be placed again.
        EnsureLayoutFor(rect.ValidatedRect.Size);
        var runs = layout!.Runs;
        if (runs.Count == 0)
        {
            return;
        }

        if (rect.ValidatedVersion != seenRectVersion || layoutBuilds != placedBuild)
        {
            Place(rect);
        }

        if (pixelSize <= 0f)
        {
            return;
        }

        var fx = Effects();
        if (fx.Underlay)
        {
            DrawUnderlay(list, fx, color.A);
        }

        if (fx.Outline)
        {
            // At least one pixel, so that small text keeps a visible outline: width 0.2 at 40
            // pixels gives 0.8, raised to 1.
            var radius = MathF.Max(1f, fx.OutlineWidth * EffectUnit * pixelSize);
            var outline = fx.OutlineColor with { A = fx.OutlineColor.A * color.A };
            foreach (var d in Ring)
            {
                DrawRuns(list, d * radius, outline);
            }
        }

        DrawRuns(list, Vector2.Zero, color);
    }

    /// <summary>A soft shadow: the text repeated around the offset, each pass faint, so that the centre adds up to the colour.</summary>
    private void DrawUnderlay(DrawList list, in TextEffects fx, float alpha)
    {
        var offset = new Vector2(fx.UnderlayOffsetX, fx.UnderlayOffsetY) * (EffectUnit * pixelSize);
        var blur = fx.UnderlaySoftness * EffectUnit * pixelSize;
        var a = fx.UnderlayColor.A * alpha;
        if (blur < 0.5f)
        {
            DrawRuns(list, offset, fx.UnderlayColor with { A = a });
            return;
        }

        const int passes = 1 + 2 * 8;
        // Solves 1 - (1 - p)^17 = a for one pass, so that 17 blended passes build up to a: 0.5
        // needs about 0.04 each. The cap at 0.999 matters because a = 1 would make each pass
        // opaque and the blur's edge hard.
        var pass = fx.UnderlayColor with { A = 1f - MathF.Pow(1f - Math.Min(a, 0.999f), 1f / passes) };
        DrawRuns(list, offset, pass);
        foreach (var d in Ring)
        {
            DrawRuns(list, offset + d * (blur * 0.5f), pass);
            DrawRuns(list, offset + d * blur, pass);
        }
    }

    private void DrawRuns(DrawList list, Vector2 offset, Color color)
    {
        var runs = layout!.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            list.AddText(display, run.Start, run.Length, runPositions[i] + offset, run.Style, pixelSize, pixelSpacing,
                color);
        }
    }

    /// <summary>Screen positions of the runs' baselines, on whole pixels so that glyphs stay crisp.</summary>
    private void Place(UiRect rect)
    {
        seenRectVersion = rect.ValidatedVersion;
        placedBuild = layoutBuilds;
        var m = rect.ValidatedToScreen;
        var r = rect.ValidatedRect;
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var l = layout!;
        // Glyph size follows the vertical scale and spacing the horizontal one: spacing 10 at font
        // size 20 and scale 2 gives 4 pixels.
        pixelSize = l.FontSize * scaleY;
        pixelSpacing = characterSpacing / 100f * l.FontSize * scaleX;
        var runs = l.Runs;
        if (runPositions.Length < runs.Count)
        {
            runPositions = new Vector2[Math.Max(runs.Count, runPositions.Length * 2)];
        }

        for (var i = 0; i < runs.Count; i++)
        {
            // Baselines count down from the top edge while the rectangle's Y grows upwards, hence
            // the subtraction from YMax.
            var p = Vector2.Transform(new Vector2(r.X + runs[i].X, r.YMax - runs[i].Baseline), m);
            runPositions[i] = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        }
    }

    private TextEffects Effects()
    {
        var m = Material;
        if (m is null)
        {
            return default;
        }

        if (m != effectsMaterial || m.Version != effectsVersion)
        {
            effects = TextEffects.From(m);
            effectsMaterial = m;
            effectsVersion = m.Version;
        }

        return effects;
    }
}
