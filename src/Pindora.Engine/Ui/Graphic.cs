using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Something an interface object draws in its rectangle: an <see cref="Image"/>, a
/// <see cref="MeshGraphic"/> or a <see cref="TextLabel"/>. A graphic is drawn with its colour
/// multiplied by the opacity of the groups above it and by the tint of a control that uses it as
/// its target (a button's colour set). A raycast target takes pointer hits inside its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Material? material;
    private bool raycastTarget = true;

    [NotCopied]
    private UiRect? uiRect;

    /// <summary>Set by a control's colour transition; multiplies the colour.</summary>
    [NotCopied]
    private Color transitionTint = Color.White;

    /// <summary>Set by a toggle on its checkmark: 0 hides the graphic without disabling it.</summary>
    [NotCopied]
    private float visibility = 1f;

    private protected Graphic()
    {
    }

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
            {
                return;
            }

            color = value;
            OnColorChanged();
        }
    }

    /// <summary>The material drawn with; null draws plainly.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            if (material == value)
            {
                return;
            }

            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>Whether the pointer can hit this graphic (and through it, its object and ancestors).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The rectangle of this graphic's object (added when missing).</summary>
    public UiRect UiRect => uiRect ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Bumped when the material or its values were replaced; drawing always reads the current ones.</summary>
    public int MaterialVersion { get; private set; }

    internal Color TransitionTint
    {
        get => transitionTint;
        set => transitionTint = value;
    }

    internal float Visibility
    {
        get => visibility;
        set => visibility = value;
    }

    /// <summary>Asks for the graphic's geometry to be rebuilt before it is next drawn.</summary>
    public virtual void SetVerticesDirty()
    {
    }

    /// <summary>Notes that the material (or its values) changed so that the graphic is redrawn with it.</summary>
    public void SetMaterialDirty() => MaterialVersion++;

    protected internal override void Awake() => _ = UiRect;

    /// <summary>Colour changes only recolour by default; mesh graphics rebuild.</summary>
    private protected virtual void OnColorChanged()
    {
    }

    /// <summary>The colour to draw with: own colour × control tint, alpha × groups' opacity × visibility.</summary>
    private protected Color DrawColor(float groupAlpha)
    {
        var c = color * transitionTint;
        return c with { A = c.A * groupAlpha * visibility };
    }

    /// <summary>The multiplier for vertex colours that already hold the graphic's own colour.</summary>
    private protected Color VertexMultiplier(float groupAlpha) =>
        transitionTint with { A = transitionTint.A * groupAlpha * visibility };

    /// <summary>Appends this graphic's drawing; <paramref name="rect"/> is valid.</summary>
    internal abstract void Draw(DrawList list, UiRect rect, float groupAlpha);

    /// <summary>Whether a screen point hits the graphic; <paramref name="rect"/> is valid.</summary>
    internal virtual bool HitTest(UiRect rect, Vector2 screenPoint) => rect.ValidatedContains(screenPoint);

    /// <summary>Appends triangles, turning each so that it faces the viewer (counter-clockwise, y up).</summary>
    private protected static void AddTriangle(Span<DrawVertex> into, int at, DrawVertex a, DrawVertex b, DrawVertex c)
    {
        var ab = b.Position - a.Position;
        var ac = c.Position - a.Position;
        into[at] = a;
        if (ab.X * ac.Y - ab.Y * ac.X < 0)
        {
            into[at + 1] = c;
            into[at + 2] = b;
        }
        else
        {
            into[at + 1] = b;
            into[at + 2] = c;
        }
    }

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (Graphic)template;
        color = t.color;
        material = t.material;
        raycastTarget = t.raycastTarget;
        MaterialVersion = t.MaterialVersion;
    }
}
