using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The surface of the interface's panels, cards and buttons: an image drawn with its own copy of
/// the "Design/Surface" material, as a rounded panel, a circle (<see cref="circle"/>) or the felt
/// board (<see cref="board"/>). Panels (surfaces that are neither a button, a circle nor the board)
/// also cast the one soft shadow of the interface; the image is drawn that far beyond its
/// rectangle for it. The material learns the surface's size whenever that changes.
/// </summary>
public sealed class DesignSurface : Image, ILateUpdateHandler
{
    /// <summary>Canvas units a panel's shadow reaches beyond its rectangle.</summary>
    public const float ShadowReach = 28f;

    public bool board;
    public bool circle;

    /// <summary>Width of a faint light edge inside a panel (0: none), for a panel shown over others.</summary>
    public float rim;

    [NotCopied]
    private Material? surface;
    [NotCopied]
    private Vector2 previousSize = new(-1f, -1f);

    /// <summary>0 the board, 3 a circle, 2 a panel or button.</summary>
    public float ModeValue => board ? 0f : circle ? 3f : 2f;

    /// <summary>Whether this surface casts the panel shadow.</summary>
    public bool CastsShadow => !board && !circle && GetComponent<Button>() is null;

    /// <summary>Sends the material the surface's current size, mode and the preset's board colour.</summary>
    public void Refresh()
    {
        if (surface is null)
        {
            return;
        }

        var size = UiRect.Rect.Size;
        previousSize = size;
        surface.SetFloat("_Mode", ModeValue);
        surface.SetFloat("_Rim", rim);
        surface.SetFloat("_Shadow", CastsShadow ? 1f : 0f);
        surface.SetVector("_Size", new Vector4(size.X, size.Y, 0f, 0f));
        if (SolitaireDesign.Instance is { } design)
        {
            surface.SetColor("_BoardColor", design.BoardColor);
        }

        Outset = CastsShadow ? ShadowReach : 0f;
        SetMaterialDirty();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (surface is null && Resources.LoadMaterial("Design/Surface") is { } shared)
        {
            surface = shared.Copy();
            surface.Name = "Design/Surface (" + Name + ")";
            surface.SetFloat("_Mode", ModeValue);
            Material = surface;
        }

        Refresh();
    }

    public void LateUpdate()
    {
        if (surface is not null && Vector2.DistanceSquared(UiRect.Rect.Size, previousSize) >= 1e-10f)
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        surface?.Destroy();
        surface = null;
    }
}
