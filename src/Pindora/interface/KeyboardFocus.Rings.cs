using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// The two rings that show the focus: on the board a circle in the accent around the focused hole,
// drawn over its ball; on the interface a rounded outline (a circle for a round button) around the
// focused control, drawn over the cards. Both are made on first use and shown only while the ring is.
public sealed partial class KeyboardFocus
{
    /// <summary>Sorting order of the board's ring: above every ball, raised or not, and its marks.</summary>
    public const int BoardRingOrder = 100;

    /// <summary>The board's ring reaches this much beyond the hole's disc (12.2 units across at scale 1), in world units.</summary>
    public const float BoardRingDiameter = 14f;

    // The board ring's picture: a square of 100 units, the band this wide.
    private const float RingUnits = 100f;
    private const float RingBand = 4.5f;

    [NotCopied]
    private SpriteRenderer? boardRing;
    [NotCopied]
    private Material? boardRingMaterial;
    [NotCopied]
    private SceneObject? uiRingObject;
    [NotCopied]
    private FocusRing? uiRing;

    /// <summary>The focused hole's ring is drawn.</summary>
    public bool BoardRingVisible => boardRing is { IsActiveAndEnabled: true };

    /// <summary>The interface ring is drawn (around <see cref="Control"/>).</summary>
    public bool ControlRingVisible => uiRingObject is { ActiveSelf: true };

    /// <summary>The interface ring's rectangle, while it shows.</summary>
    public UiRect? ControlRingRect => ControlRingVisible ? uiRing!.UiRect : null;

    /// <summary>The board ring's renderer, once made.</summary>
    public SpriteRenderer? BoardRing => boardRing;

    /// <summary>The rectangle a control's ring goes round, and whether it is round.</summary>
    public static UiRect? Outlined(Component c, out bool circle)
    {
        ArgumentNullException.ThrowIfNull(c);
        circle = false;
        if (c is ScrollView list)
        {
            return list.Viewport;
        }

        // An icon button shows its state on its circle; a close button is a circle itself.
        if (c.Transform.Find("Circle") is { } inner && inner.SceneObject.ActiveInHierarchy
            && inner.SceneObject.GetComponent<DesignSurface>() is { circle: true })
        {
            circle = true;
            return inner.SceneObject.GetComponent<UiRect>();
        }

        circle = c.SceneObject.GetComponent<DesignSurface>() is { circle: true };
        return c.SceneObject.GetComponent<UiRect>();
    }

    private void PlaceRings(SolitaireDesign design)
    {
        var onBoard = ringShown && control is null && Card is null && !GameManager.ThereIsModalPanel;
        PlaceBoardRing(design, onBoard ? GameManager.GetCellByNum(hole) : null);
        PlaceControlRing(design, ringShown && control is { IsDestroyed: false } c && c.SceneObject.ActiveInHierarchy ? c : null);
    }

    private void PlaceBoardRing(SolitaireDesign design, SceneObject? cell)
    {
        if (cell is null)
        {
            if (boardRing is not null)
            {
                boardRing.Enabled = false;
            }

            return;
        }

        if (boardRing is null)
        {
            var obj = new SceneObject("BoardFocusRing");
            boardRing = obj.AddComponent<SpriteRenderer>();
            boardRing.Sprite = Resources.LoadSprite("Design/Quad");
            boardRing.SortingOrder = BoardRingOrder;
            boardRingMaterial = Resources.LoadMaterial("Design/Surface")?.Copy();
            if (boardRingMaterial is not null)
            {
                boardRingMaterial.Name = "Design/Surface (BoardFocusRing)";
                boardRingMaterial.SetFloat("_Mode", 5f);
                boardRingMaterial.SetFloat("_Rim", RingBand);
                boardRingMaterial.SetVector("_Size", new Vector4(RingUnits, RingUnits, 0f, 0f));
            }

            boardRing.SharedMaterial = boardRingMaterial;
        }

        var t = boardRing.Transform;
        var at = cell.Transform.Position;
        t.Position = new Vector3(at.X, at.Y, at.Z - 1f);

        // The quad sprite is 14 units across at scale 1.
        var scale = MathF.Abs(cell.Transform.WorldScale.X) * BoardRingDiameter / Pictures.QuadUnits;
        t.LocalScale = new Vector3(scale, scale, 1f);
        boardRing.Color = design.AccentColor;
        boardRing.Enabled = true;
    }

    private void PlaceControlRing(SolitaireDesign design, Component? focused)
    {
        var circle = false;
        var rect = focused is null ? null : Outlined(focused, out circle);
        if (focused is null || rect is null || design.canvas is not { } canvas)
        {
            if (uiRingObject is { ActiveSelf: true })
            {
                uiRingObject.SetActive(false);
            }

            return;
        }

        if (uiRingObject is null || uiRingObject.IsDestroyed)
        {
            uiRingObject = new SceneObject("KeyboardFocusRing");
            uiRingObject.SetActive(false);
            uiRingObject.Transform.SetParent(canvas.Transform, false);
            uiRingObject.AddComponent<UiRect>();
            uiRing = uiRingObject.AddComponent<FocusRing>();
        }

        var b = TooltipButton.Bounds(rect, canvas);
        var size = b.Size + new Vector2(2f * FocusRing.Reach);
        if (circle)
        {
            size = new Vector2(MathF.Max(size.X, size.Y));
        }

        SolitaireDesign.Place(uiRing!.UiRect, 0.5f, 0.5f, b.Center.X, b.Center.Y, size.X, size.Y);
        uiRing.circle = circle;
        uiRing.Color = design.AccentColor;
        if (!uiRingObject.ActiveSelf)
        {
            uiRingObject.SetActive(true);
        }

        KeepOnTop(uiRingObject.Transform);
        uiRing.Refresh();
    }

    /// <summary>Above every card; only the tooltip, which puts itself last, may lie over the ring.</summary>
    private static void KeepOnTop(Transform ring)
    {
        var parent = ring.Parent!;
        for (var i = ring.SiblingIndex + 1; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name != "MenuTooltip")
            {
                ring.SetAsLastSibling();
                return;
            }
        }
    }

    private void DestroyRings()
    {
        if (boardRing is { IsDestroyed: false })
        {
            SceneObject.Destroy(boardRing.SceneObject);
        }

        boardRingMaterial?.Destroy();
        boardRingMaterial = null;
        boardRing = null;
        if (uiRingObject is { IsDestroyed: false })
        {
            SceneObject.Destroy(uiRingObject);
        }

        uiRingObject = null;
        uiRing = null;
    }
}
