using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The ring that shows where the keyboard's focus is on the interface: a band in the preset's
/// accent with a soft dark line on either side, drawn with its own copy of the "Design/Surface"
/// material, as a rounded outline around a button or a circle around a round one. It takes no
/// pointer.
/// </summary>
public sealed class FocusRing : Image, ILateUpdateHandler
{
    /// <summary>Canvas units between the ring's outer edge and the outlined rectangle.</summary>
    public const float Reach = 9f;

    /// <summary>Width of the accent band, canvas units.</summary>
    public const float Band = 3f;

    /// <summary>The corner radius of a rounded button (the surface shader's), grown by the reach.</summary>
    public const float CornerRadius = 16f + Reach;

    public bool circle;

    [NotCopied]
    private Material? ring;
    [NotCopied]
    private Vector2 previousSize = new(-1f, -1f);
    [NotCopied]
    private bool previousCircle;

    public FocusRing() => RaycastTarget = false;

    /// <summary>Sends the material the ring's size and shape when they changed.</summary>
    public void Refresh()
    {
        if (ring is null)
        {
            return;
        }

        var size = UiRect.Rect.Size;
        if (Vector2.DistanceSquared(size, previousSize) < 1e-10f && circle == previousCircle)
        {
            return;
        }

        previousSize = size;
        previousCircle = circle;
        ring.SetFloat("_Mode", circle ? 5f : 4f);
        ring.SetFloat("_Rim", Band);
        ring.SetFloat("_Radius", CornerRadius);
        ring.SetVector("_Size", new Vector4(size.X, size.Y, 0f, 0f));
        SetMaterialDirty();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ring is null && Resources.LoadMaterial("Design/Surface") is { } shared)
        {
            ring = shared.Copy();
            ring.Name = "Design/Surface (" + Name + ")";
            Sprite = Resources.LoadSprite("Design/Quad");
            Material = ring;
        }

        previousSize = new Vector2(-1f, -1f);
        Refresh();
    }

    public void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        ring?.Destroy();
        ring = null;
    }
}
