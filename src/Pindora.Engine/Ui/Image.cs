using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// A sprite, or without one a plain rectangle, filling the object's rectangle in its colour; drawn
/// with its material and property block when it has them.
/// </summary>
public class Image : Graphic
{
    private Sprite? sprite;
    private bool preserveAspect;
    private float outset;

    [NotCopied]
    private int geometryVersion;
    [NotCopied]
    private int seenGeometryVersion = -1;
    [NotCopied]
    private int seenRectVersion = -1;
    [NotCopied]
    private Vector2 bl;
    [NotCopied]
    private Vector2 br;
    [NotCopied]
    private Vector2 tr;
    [NotCopied]
    private Vector2 tl;
    [NotCopied]
    private Rect uv = new(0, 0, 1, 1);

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value)
            {
                return;
            }

            sprite = value;
            geometryVersion++;
        }
    }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect == value)
            {
                return;
            }

            preserveAspect = value;
            geometryVersion++;
        }
    }

    /// <summary>
    /// Canvas units the drawn quad reaches beyond the rectangle on every side, for a shader that
    /// draws outside the shape (a soft shadow). Texture coordinates run on past 0 and 1 there at
    /// the same rate, so the shape keeps its place; pointer hits still use the rectangle.
    /// </summary>
    public float Outset
    {
        get => outset;
        set
        {
            value = MathF.Max(0f, value);
            if (outset == value)
            {
                return;
            }

            outset = value;
            geometryVersion++;
        }
    }

    /// <summary>Per-image shader values over the material's own (optional).</summary>
    public PropertyBlock? Properties { get; set; }

    public override void SetVerticesDirty() => geometryVersion++;

    internal override void Draw(DrawList list, UiRect rect, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f)
        {
            return;
        }

        if (rect.ValidatedVersion != seenRectVersion || geometryVersion != seenGeometryVersion)
        {
            Rebuild(rect);
        }

        var v = list.AllocateVertices(6, out var first);
        var vbl = new DrawVertex(bl, new Vector2(uv.X, uv.YMax), color);
        var vbr = new DrawVertex(br, new Vector2(uv.XMax, uv.YMax), color);
        var vtr = new DrawVertex(tr, new Vector2(uv.XMax, uv.Y), color);
        var vtl = new DrawVertex(tl, new Vector2(uv.X, uv.Y), color);
        AddTriangle(v, 0, vbl, vbr, vtr);
        AddTriangle(v, 3, vbl, vtr, vtl);
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Triangles,
            FirstVertex = first,
            VertexCount = 6,
            Texture = sprite?.Texture,
            Material = Material,
            Properties = Properties,
        });
    }

    /// <summary>The part of the rectangle the picture covers, in the rectangle's own space.</summary>
    public Rect DrawnRect(Rect r)
    {
        if (!preserveAspect || sprite is null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0
            || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }

        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void Rebuild(UiRect rect)
    {
        seenRectVersion = rect.ValidatedVersion;
        seenGeometryVersion = geometryVersion;
        var inner = DrawnRect(rect.ValidatedRect);
        var r = new Rect(inner.X - outset, inner.Y - outset, inner.Width + 2 * outset, inner.Height + 2 * outset);
        var m = rect.ValidatedToScreen;
        bl = Vector2.Transform(new Vector2(r.X, r.Y), m);
        br = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        tr = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        tl = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        if (sprite is { } s && s.Texture.Width > 0 && s.Texture.Height > 0)
        {
            var tw = (float)s.Texture.Width;
            var th = (float)s.Texture.Height;
            uv = new Rect(s.Rect.X / tw, s.Rect.Y / th, s.Rect.Width / tw, s.Rect.Height / th);
        }
        else
        {
            uv = new Rect(0, 0, 1, 1);
        }

        if (outset > 0f && inner.Width > 0f && inner.Height > 0f)
        {
            var du = uv.Width * outset / inner.Width;
            var dv = uv.Height * outset / inner.Height;
            uv = new Rect(uv.X - du, uv.Y - dv, uv.Width + 2 * du, uv.Height + 2 * dv);
        }
    }

    protected internal override Component NewCopy() => new Image();

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (Image)template;
        sprite = t.sprite;
        preserveAspect = t.preserveAspect;
        outset = t.outset;
        Properties = parts.Own(t.Properties);
    }
}
