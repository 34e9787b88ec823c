using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// A ball's live look. The ball's own renderer is hidden (other parts still style it) and a copy
/// of it, "BallVisual", is what the player sees: raised by a short wobble when the pointer comes
/// onto a movable ball, lifted one unit while held, bobbing while selected, hopping when the
/// automatic hint points at it, following a flight's arc and bouncing a little after landing.
/// Under a raised ball a soft shadow spreads and fades with the height; a red cross marks a ball
/// that would be removed as the opening, a ring of dashes in the preset's accent marks the selected
/// ball, and a sparkle plays when the hint assistant asks for it.
/// A held or flying ball is drawn above every other ball.
/// </summary>
public sealed class BallFeedback : Component, ILateUpdateHandler, IBallFeedback, IPointerDownHandler, IBeginDragHandler, IPointerUpHandler, IEndDragHandler
{
    /// <summary>Sorting orders added while held or flying: above every resting ball and its marks.</summary>
    public const int RaisedOrder = 50;

    /// <summary>Height of a held ball, in the ball's local units.</summary>
    public const float HeldHeight = 1f;

    private const double NeverDropped = double.NegativeInfinity;
    private const float WobbleSpeed = 18f;
    private const float WobbleSeconds = 0.6f;
    private const float WobbleHeight = 0.18f;
    private const float BounceSeconds = 0.32f;
    private const float BounceHeight = 0.18f;
    private const float HopHeight = 0.75f;
    private const float BobHeight = 0.12f;
    private const float BobSpeed = 10f;
    private const float ShadowAlpha = 0.4f;
    private const float ShadowFade = 0.21f;
    private const float ShadowFadeHeight = 4.3f;
    private const int ShadowSide = 128;

    /// <summary>12.6 units across: a little wider than the ball, so that the soft edge shows around it.</summary>
    private const float ShadowPixelsPerUnit = 10.15873f;

    private static readonly Vector3 ShadowOffset = new(0.35f, -0.55f, 1f);
    private static readonly Vector3 RemovalMarkOffset = new(0f, 0f, -0.5f);
    private static Sprite? shadowSprite;
    private static Sprite? selectionMarkSprite;

    [NotCopied]
    private SpriteRenderer? source;
    [NotCopied]
    private SpriteRenderer? visual;
    [NotCopied]
    private SpriteRenderer? removalMark;
    [NotCopied]
    private SpriteRenderer? shadow;
    [NotCopied]
    private SpriteRenderer? sparkle;
    [NotCopied]
    private SpriteRenderer? selectionMark;
    [NotCopied]
    private bool hinted;
    [NotCopied]
    private bool remove;
    [NotCopied]
    private bool held;
    [NotCopied]
    private bool automatic;
    [NotCopied]
    private bool flying;
    [NotCopied]
    private float flightHeight;
    [NotCopied]
    private float automaticProgress;
    [NotCopied]
    private bool sparkleEnabled;
    [NotCopied]
    private float sparkleProgress;
    [NotCopied]
    private PropertyBlock? sparkleProperties;
    [NotCopied]
    private PropertyBlock? appearanceProperties;
    [NotCopied]
    private double entered;
    [NotCopied]
    private double dropped = NeverDropped;
    [NotCopied]
    private float flightLift;
    [NotCopied]
    private Ball? ball;

    /// <summary>The ball shows a hint: the pointer rests on it, or it is held.</summary>
    public bool IsHinted => hinted;

    /// <summary>The hint is the removal hint of the opening choice rather than the move hint.</summary>
    public bool IsRemovalHint => remove;

    public bool IsHeld => held;

    /// <summary>This ball is the click selection's selected ball.</summary>
    public bool IsSelected => BallSelection.Selected is { } selected && selected.SceneObject == SceneObject;

    /// <summary>The transform of the ball that is seen; none before the ball has started.</summary>
    public Transform? Visual => visual?.Transform;

    public bool RemovalMarkVisible => removalMark is { Enabled: true };

    public bool AutomaticHint => automatic;

    /// <summary>The automatic hint's phase; the hop is seen while it runs from 0 to 0.5.</summary>
    public float AutomaticProgress => automaticProgress;

    public bool IsFlying => flying;

    public float FlightHeight => flightHeight;

    /// <summary>The sorting order the ball is drawn with; 0 before it has started.</summary>
    public int RenderOrder => visual?.SortingOrder ?? 0;

    public bool ShadowVisible => shadow is { Enabled: true };

    public bool SparkleVisible => sparkle is { Enabled: true };

    /// <summary>The selected ball's mark is drawn on this ball.</summary>
    public bool SelectionMarkVisible => selectionMark is { Enabled: true };

    /// <summary>The renderer of the selection mark, once the ball has started.</summary>
    public SpriteRenderer? SelectionMark => selectionMark;

    public bool HintSparkleActive => sparkleEnabled;

    public float SparkleProgress => sparkleProgress;

    /// <summary>The height the ball is drawn at above its true position, as of the last late update.</summary>
    public float Height => visual?.Transform.LocalPosition.Y ?? 0f;

    /// <summary>The shadow under raised balls, shared by all of them: a soft black disc, made on first use.</summary>
    public static Sprite ShadowSprite
    {
        get
        {
            if (shadowSprite is null)
            {
                var texture = new Texture(ShadowSide, ShadowSide, "BallShadow") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
                var px = texture.Pixels;
                for (var i = 0; i < ShadowSide; i++)
                {
                    for (var j = 0; j < ShadowSide; j++)
                    {
                        var u = (i + 0.5f) / ShadowSide * 2f - 1f;
                        var v = (j + 0.5f) / ShadowSide * 2f - 1f;
                        var a = MathF.Pow(Math.Clamp(1f - MathF.Sqrt(u * u + v * v), 0f, 1f), 1.6f);
                        px[(i * ShadowSide + j) * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
                    }
                }

                texture.Apply();
                shadowSprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), ShadowPixelsPerUnit, "BallShadow");
            }

            return shadowSprite;
        }
    }

    /// <summary>The selected ball's mark, shared by all balls, made on first use.</summary>
    public static Sprite SelectionMarkSprite
    {
        get
        {
            if (selectionMarkSprite is null)
            {
                const int side = 256;
                selectionMarkSprite = Sprite.Create(SelectionMarkArtwork.Create(side), new Vector2(0.5f, 0.5f),
                    side / SelectionMarkArtwork.Units, "SelectionMark");
            }

            return selectionMarkSprite;
        }
    }

    /// <summary>The wobble when the pointer comes onto a ball, t seconds after: a fast swing that dies out in 0.6 s.</summary>
    public static float Wobble(float t) => MathF.Sin(WobbleSpeed * t) * Math.Clamp(1f - t / WobbleSeconds, 0f, 1f);

    /// <summary>The landing bounce t seconds after landing: one and a half swings that die out in 0.32 s.</summary>
    public static float Bounce(float t)
    {
        var q = Math.Clamp(t / BounceSeconds, 0f, 1f);
        return (1f - q) * (1f - q) * MathF.Sin(3f * MathF.PI * q);
    }

    /// <summary>The automatic hint's hop at a phase: up to 0.75 and back while the phase runs from 0 to 0.5.</summary>
    public static float Hop(float progress)
    {
        var s = MathF.Sin(MathF.PI * Math.Clamp(2f * progress, 0f, 1f));
        return HopHeight * s * s;
    }

    /// <summary>The selected ball's bob t seconds after it was selected: between 0 and 0.24.</summary>
    public static float Bob(float t) => BobHeight * (MathF.Sin(BobSpeed * t) + 1f);

    /// <summary>The shadow's scale under a ball raised by h: it spreads with the height.</summary>
    public static Vector3 ShadowScale(float h) => new(1f + 0.05f * h, 0.68f + 0.025f * h, 1f);

    /// <summary>The shadow's opacity under a ball raised by h: it fades from 0.4 to 0.19 at the height of a click move.</summary>
    public static float ShadowOpacity(float h) => ShadowAlpha - ShadowFade * Math.Clamp(h / ShadowFadeHeight, 0f, 1f);

    /// <summary>The pointer rests on the ball: the move hint, or the removal hint during the opening choice.</summary>
    public void ShowHint(bool removing)
    {
        if (GameManager.ThereIsModalPanel)
        {
            return;
        }

        if (!hinted)
        {
            entered = Time.UnscaledTime;
        }

        remove = removing;
        hinted = true;
        UpdateRemovalMark();
        GamePointer.Instance?.Show(this, held ? PointerShape.Grab : remove ? PointerShape.Remove : PointerShape.Hand);
    }

    /// <summary>The pointer left the ball; a held ball keeps its hint.</summary>
    public void ClearHint()
    {
        if (held)
        {
            return;
        }

        hinted = false;
        UpdateRemovalMark();
        GamePointer.Instance?.Release(this);
    }

    /// <summary>Back to plain: no hint, not held, no automatic hint or sparkle. A flight and its landing go on.</summary>
    public void ResetFeedback()
    {
        hinted = false;
        held = false;
        automatic = false;
        sparkleEnabled = false;
        UpdateRemovalMark();
        GamePointer.Instance?.Release(this);
    }

    /// <summary>The ball is pressed or dragged: lifted, with the closed hand.</summary>
    public void Hold()
    {
        held = true;
        automatic = false;
        hinted = true;
        GamePointer.Instance?.Show(this, PointerShape.Grab);
    }

    /// <summary>The ball has landed: the bounce starts now.</summary>
    public void SettleAfterDrop() => dropped = Time.UnscaledTime;

    public void SetAutomaticHint(bool value, float progress)
    {
        automatic = value;
        automaticProgress = progress;
    }

    public void SetHintSparkle(bool value, float progress)
    {
        sparkleEnabled = value;
        sparkleProgress = progress;
    }

    /// <summary>
    /// A flight is under way (or over) at this height. A flight that begins under a raised ball (a
    /// held one, a bobbing one) starts from the height the ball is seen at, not from its hole: that
    /// lift fades out along the flight, so that the ball does not drop at once when it is let go.
    /// </summary>
    public void SetFlight(bool value, float height)
    {
        if (value && !flying)
        {
            flightLift = Height;
        }

        flying = value;
        flightHeight = value ? height : 0f;
        if (!value)
        {
            flightLift = 0f;
        }
    }

    /// <summary>
    /// Shows the red cross exactly while the removal hint is on a ball that may be picked as the
    /// opening of a forward game that has not started, with no modal panel open.
    /// </summary>
    public void UpdateRemovalMark()
    {
        if (removalMark is null)
        {
            return;
        }

        removalMark.Enabled = hinted && remove && !GameManager.IsGameStarted && !GameManager.IsReverse &&
            !GameManager.ThereIsModalPanel &&
            GameManager.CanChooseOpening(GameManager.GetObjectNum(GameManager.GetCellByBall(SceneObject)));
    }

    public void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        HoldIfMovable(e);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        HoldIfMovable(e);
    }

    public void OnPointerUp(PointerEventData e) => ResetFeedback();

    public void OnEndDrag(PointerEventData e) => ResetFeedback();

    protected override void Start()
    {
        ball = GetComponent<Ball>();
        source = GetComponent<SpriteRenderer>();
        if (source is null)
        {
            return;
        }

        // The two hint images made from the board's templates stay off: the hint, the cross and
        // the pointer are what the player sees.
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<SpriteRenderer>() is { } image)
            {
                image.Enabled = false;
            }
        }

        visual = Child("BallVisual", Transform, Vector3.Zero, source.Sprite, source.SharedMaterial, source.SortingOrder);
        appearanceProperties = new PropertyBlock();
        source.Enabled = false;

        sparkle = Child("BallSparkle", visual.Transform, Vector3.Zero, Resources.LoadSprite("Design/Quad"),
            Resources.LoadMaterial("Design/BallShine"), source.SortingOrder + 1);
        sparkle.Enabled = false;
        sparkleProperties = new PropertyBlock();

        shadow = Child("BallShadow", Transform, ShadowOffset, ShadowSprite, source.SharedMaterial, source.SortingOrder - 1);
        shadow.Enabled = false;

        removalMark = Child("StartingBallRedX", Transform, RemovalMarkOffset, GamePointer.Instance?.BallRemovalMark,
            source.SharedMaterial, source.SortingOrder + 5);
        removalMark.Enabled = false;

        // On the ball's face, so that it bobs with the ball; over the sparkle, which lights the ball.
        selectionMark = Child("SelectionMark", visual.Transform, Vector3.Zero, SelectionMarkSprite, source.SharedMaterial,
            source.SortingOrder + 2);
        selectionMark.Enabled = false;
    }

    public void LateUpdate()
    {
        if (visual is null || source is null || shadow is null || sparkle is null || removalMark is null || selectionMark is null)
        {
            return;
        }

        if (Transform.Parent is null)
        {
            ResetFeedback();
            visual.Transform.LocalPosition = Vector3.Zero;
            selectionMark.Enabled = false;
            return;
        }

        var started = GameManager.IsGameStarted;
        if (GameManager.ThereIsModalPanel ||
            (hinted && !remove && !flying && started && !GameManager.CanMoveBall(SceneObject)))
        {
            ResetFeedback();
        }

        UpdateRemovalMark();

        // Whatever styles the ball's own renderer (the preset, the pale look of balls that cannot
        // be the opening) shows on the ball that is seen.
        visual.Sprite = source.Sprite;
        visual.Color = source.Color;
        visual.SharedMaterial = source.SharedMaterial;
        source.GetPropertyBlock(appearanceProperties!);
        visual.SetPropertyBlock(appearanceProperties);

        var now = Time.UnscaledTime;
        var selected = IsSelected;
        var wobble = 0f;
        if (hinted && !remove && !held && !selected && started && GameAssistance.Instance is not { HintsEnabled: true } &&
            Display.DeviceType == DeviceType.Desktop)
        {
            wobble = Wobble((float)(now - entered));
        }

        var bounce = Bounce((float)(now - dropped));
        var hop = automatic ? Hop(automaticProgress) : 0f;
        var bob = selected ? Bob((float)(now - BallSelection.SelectedAt)) : 0f;
        var h = flying ? flightHeight + FadingLift() : held ? HeldHeight : WobbleHeight * wobble + BounceHeight * bounce + hop + bob;

        var t = visual.Transform;
        t.LocalPosition = new Vector3(0f, h, 0f);
        t.LocalRotation = 0f;
        t.LocalScale = Vector3.One;
        visual.SortingOrder = source.SortingOrder + (flying || held ? RaisedOrder : 0);

        // The selected ball carries its mark for as long as it is selected, wherever the focus is.
        selectionMark.Enabled = selected && !flying && !GameManager.ThereIsModalPanel;
        selectionMark.SortingOrder = visual.SortingOrder + 2;
        if (SolitaireDesign.Instance is { } design)
        {
            selectionMark.Color = design.AccentColor;
        }

        sparkle.Enabled = sparkleEnabled && !GameManager.ThereIsModalPanel;
        sparkle.SortingOrder = visual.SortingOrder + 1;
        sparkleProperties!.SetFloat("_HintPhase", sparkleProgress);
        sparkle.SetPropertyBlock(sparkleProperties);

        // The shadow rises with the ball's drawing order: the shadow of a ball carried over the board
        // falls on the resting balls too, not under them.
        shadow.Enabled = flying || held || automatic;
        shadow.SortingOrder = visual.SortingOrder - 1;
        shadow.Transform.LocalPosition = ShadowOffset;
        shadow.Transform.LocalScale = ShadowScale(h);
        shadow.Color = new Color(0f, 0f, 0f, ShadowOpacity(h));
    }

    protected override void OnDisable() => ResetFeedback();

    private SpriteRenderer Child(string name, Transform parent, Vector3 position, Sprite? sprite, Material? material, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SharedMaterial = material;
        renderer.SortingLayer = source!.SortingLayer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>What is left of the lift the flight began with, eased out as the flight moves the ball.</summary>
    private float FadingLift()
    {
        if (flightLift == 0f)
        {
            return 0f;
        }

        var p = ball?.FlightProgress ?? 1f;
        return flightLift * (1f - p * p * (3f - 2f * p));
    }

    private void HoldIfMovable(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && !GameManager.ThereIsModalPanel && GameManager.IsGameStarted &&
            !GameManager.IsAnimating && !GameManager.IsCoaching && GameManager.CanMoveBall(SceneObject))
        {
            Hold();
        }
    }
}
