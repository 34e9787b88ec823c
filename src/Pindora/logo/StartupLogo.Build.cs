/*
 * Builds the startup logo's tray, holes, pearls, shadows, arcs and title, and keeps them in fields
 * that Layout reads to place them. Build makes every object at zero position and size through the
 * Rect, Picture and Text helpers; Layout then gives them their geometry for the canvas, and
 * RenderAt runs last with 0. The art hangs under one group and the title directly under the
 * canvas, each with its own GroupOpacity, so the two can fade separately. Materials pass through
 * Copy, which accepts null and records each copy as the logo's own.
 */
using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// The logo's objects, made once the design is ready (its board colour and ball picture).
public sealed partial class StartupLogo
{
    /// <summary>
    /// TitleText breaks this name at its last space, so a name without a space stays on one line in
    /// narrow windows too.
    /// </summary>
    public const string ProductName = "Pindora";

    /// <summary>The tray's felt: the board colour moved a little towards a deep green.</summary>
    private static readonly Color TrayTarget = new(0.04f, 0.19f, 0.10f, 1f);

    private static readonly Color TextColor = new(0.96f, 0.93f, 0.85f, 1f);
    private static readonly Color TitleColor = new(1f, 0.97f, 0.86f, 1f);

    /// <summary>
    /// The order matches the curves Layout sets: arc 0 ends at the right corner, 1 at the left, 2
    /// at the top.
    /// </summary>
    private static readonly string[] ArcNames = ["TopToRight", "RightToLeft", "LeftToTop"];

    /// <summary>The tray colour for a board colour.</summary>
    public static Color TrayColor(Color board) => board + (TrayTarget - board) * 0.14f;

    private void Build(SolitaireDesign design)
    {
        // Set before the Layout call below, which returns early while this is false and would
        // leave the new objects at zero size.
        built = true;
        background?.SetColor("_BoardColor", design.BoardColor);
        var quad = Resources.LoadSprite("Design/Quad");
        var ball = design.BallSprite;

        art = Rect("AnimatedLogo", canvas!.Transform, Vector2.Zero, Vector2.Zero);
        artFade = art.AddComponent<GroupOpacity>();
        artFade.BlocksPointer = false;
        artFade.Flatten = true;
        var parent = art.Transform;

        var trayShadowImage = Picture("TrayShadow", parent, null, Vector2.Zero, Vector2.Zero, LogoMaterial(2));
        trayShadowImage.Color = new Color(0f, 0f, 0f, 0.52f);
        trayShadow = trayShadowImage.UiRect;

        // Moves each channel 14% of the way to the target: a board green of 0.5 becomes 0.5 +
        // (0.19 - 0.5) * 0.14 = 0.4566.
        var tray = TrayColor(design.BoardColor);
        // Kept in a field because Layout writes the tray's size into this copy whenever it
        // arranges the logo.
        trayMaterial = LogoMaterial(1);
        trayMaterial?.SetColor("_BoardColor", tray);
        trayRect = Picture("LogoTray", parent, quad, Vector2.Zero, Vector2.Zero, trayMaterial).UiRect;

        var socket = Resources.LoadMaterial("Design/Socket");
        // Five rows of 1 to 5 holes make 15. Layout finds hole k of row n at n * (n + 1) / 2 + k,
        // so they must be added row by row: the bottom row is 10 to 14.
        for (var i = 0; i < 15; i++)
        {
            var m = Copy(socket);
            m?.SetColor("_BoardColor", tray);
            holes.Add(Picture("LogoHole" + i, parent, holePicture ?? quad, Vector2.Zero, Vector2.Zero, m).UiRect);
        }

        // Made before the pearls, so that as an earlier sibling it lies beneath them.
        shadowImage = Picture("MovingPearlShadow", parent, null, Vector2.Zero, Vector2.Zero, LogoMaterial(2));
        shadowImage.Color = new Color(0f, 0f, 0f, 0.3f);
        shadow = shadowImage.UiRect;

        // The holes 1 to 13 but 10 hold pearls; the corners 0 (top), 10 and 14 (bottom) start
        // with the travelling pearl and the two opening pearls.
        for (var n = 1; n <= 13; n++)
        {
            if (n == 10)
            {
                continue;
            }

            pearls.Add(Picture("FixedPearl" + n, parent, ball, Vector2.Zero, Vector2.Zero, null).UiRect);
            // Runs parallel to pearls: entry i names the hole under pearl i. Since 10 is skipped,
            // index and hole number drift apart; pearls[9] sits in hole 11.
            pearlCells.Add(n);
        }

        // Kept out of the pearls list, as Layout places these two at the left and right corners
        // itself.
        openingLeft = Picture("OpeningLeftPearl", parent, ball, Vector2.Zero, Vector2.Zero, null);
        openingRight = Picture("OpeningRightPearl", parent, ball, Vector2.Zero, Vector2.Zero, null);

        var shine = Resources.LoadMaterial("Design/BallShine");
        for (var i = 0; i < 3; i++)
        {
            var arcRect = Rect(ArcNames[i], parent, Vector2.Zero, Vector2.Zero);
            // Draws nothing until its progress and opacity are both above 0; its curve comes from
            // Layout.
            var arc = arcRect.AddComponent<LogoArc>();
            arc.RaycastTarget = false;
            arcs[i] = arc;
            var m = Copy(shine);
            m?.SetFloat("_HintPhase", -1f);
            landingShines[i] = m;
            landingRects[i] = Picture("LandingSparkle" + i, parent, quad, Vector2.Zero, Vector2.Zero, m).UiRect;
        }

        pearl = Picture("OrbitingPearl", parent, ball, Vector2.Zero, Vector2.Zero, null).UiRect;
        pearlShine = Copy(shine);
        pearlShine?.SetFloat("_HintPhase", -1f);
        pearlGlint = Picture("PearlGlint", parent, quad, Vector2.Zero, Vector2.Zero, pearlShine);

        title = Text("LogoTitle", canvas.Transform, ProductName, 48f, Vector2.Zero, Vector2.Zero, design);
        var heading = Copy(Resources.LoadMaterial("Design/Heading"));
        if (heading is not null)
        {
            heading.SetColor("_OutlineColor", new Color(0.025f, 0.065f, 0.035f, 1f));
            heading.SetFloat("_OutlineWidth", 0.14f);
            heading.EnableKeyword("UNDERLAY_ON");
            heading.SetColor("_UnderlayColor", new Color(0f, 0.02f, 0f, 0.9f));
            heading.SetFloat("_UnderlayOffsetY", -1f);
            heading.SetFloat("_UnderlaySoftness", 0.22f);
            title.Material = heading;
        }

        title.FontStyle = FontStyle.Bold;
        title.WordSpacing = 3f;
        title.CharacterSpacing = 0.5f;
        // The upper limit comes from Layout: 8% of the canvas width, or 13% in narrow windows, at
        // most 120.
        title.AutoSize = true;
        title.FontSizeMin = 28f;
        title.Wrapping = false;
        title.Color = TitleColor;
        titleFade = title.AddComponent<GroupOpacity>();
        titleFade.BlocksPointer = false;
        titleFade.Flatten = true;
        titleFade.Alpha = 0f;

        // Does nothing for a canvas without a positive size; the objects then stay at zero size
        // until a later call.
        Layout(canvas.Size);
        RenderAt(0f);
    }

    /// <summary>A new object with a rectangle, anchored at the parent's centre, at a position and size.</summary>
    private static UiRect Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<UiRect>();
        // With anchors and pivot all central, a position is the offset between the two centres,
        // whatever the parent's size; Layout's coordinates rely on this.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle with an image of a sprite and material that lets the pointer through.</summary>
    private static Image Picture(string name, Transform parent, Sprite? sprite, Vector2 at, Vector2 size, Material? material)
    {
        var image = Rect(name, parent, at, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Material = material;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rectangle with a centred text label in the mode name's face, that lets the pointer through.</summary>
    private static TextLabel Text(string name, Transform parent, string text, float fontSize, Vector2 at, Vector2 bounds,
        SolitaireDesign design)
    {
        var label = Rect(name, parent, at, bounds).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.FontStyle = ModeNameStyle(design);
        label.Color = TextColor;
        label.HorizontalAlignment = TextHorizontalAlignment.Center;
        label.VerticalAlignment = TextVerticalAlignment.Middle;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The face of the main screen's mode name; the regular face when the screen has none.</summary>
    private static FontStyle ModeNameStyle(SolitaireDesign design)
    {
        // A missing mode name may come back as null or as an exception; both end in the regular
        // face.
        try
        {
            return design.Find("ModeName")?.GetComponent<TextLabel>()?.FontStyle ?? FontStyle.Regular;
        }
        catch (KeyNotFoundException)
        {
            return FontStyle.Regular;
        }
    }

    /// <summary>A copy of a material that the logo owns and destroys with itself.</summary>
    private Material? Copy(Material? source)
    {
        if (source is null)
        {
            return null;
        }

        var copy = source.Copy();
        materials.Add(copy);
        return copy;
    }

    /// <summary>
    /// Each call makes a separate copy, so setting the tray's colour leaves the two shadows'
    /// materials alone. Null when the material does not load.
    /// </summary>
    private Material? LogoMaterial(float mode)
    {
        var m = Copy(Resources.LoadMaterial("Design/Logo"));
        m?.SetFloat("_Mode", mode);
        return m;
    }
}
