using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// A control for a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, left to right.
/// Pressing on the track jumps to that point and dragging follows the pointer; pressing on the
/// handle drags it from where it was taken. The fill rectangle's right anchor and the handle's
/// anchors follow the value. <see cref="OnValueChanged"/> hears every change except those made by
/// <see cref="SetValueWithoutNotify"/>. From the keyboard the left and right arrows step the value
/// down and up by <see cref="KeyStep"/>.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    /// <summary>The part of the range one arrow key press moves a slider that is not limited to whole numbers.</summary>
    public const float KeyFraction = 0.05f;

    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private UiRect? fillRect;
    private UiRect? handleRect;

    [NotCopied]
    private UiEvent<float> onValueChanged = new();
    [NotCopied]
    private float grabOffset;

    public float MinValue
    {
        get => minValue;
        set
        {
            if (minValue == value)
            {
                return;
            }

            minValue = value;
            SetValue(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (maxValue == value)
            {
                return;
            }

            maxValue = value;
            SetValue(this.value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            if (wholeNumbers == value)
            {
                return;
            }

            wholeNumbers = value;
            SetValue(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the left end.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public UiRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public UiRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>What one arrow key press adds or takes away: 1 for whole numbers, else <see cref="KeyFraction"/> of the range.</summary>
    public float KeyStep => wholeNumbers ? 1f : MathF.Abs(maxValue - minValue) * KeyFraction;

    public UiEvent<float> OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!MayDrag(e))
        {
            return;
        }

        base.OnPointerDown(e);
        grabOffset = 0;
        if (handleRect is not null && handleRect.ContainsScreenPoint(e.Position)
            && Track.ScreenToLocal(e.Position, out var onTrack))
        {
            var handleCentre = Vector2.Transform(handleRect.Rect.Center, handleRect.LocalToCanvas);
            var trackInverse = Matrix3x2.Invert(Track.LocalToCanvas, out var inv) ? inv : Matrix3x2.Identity;
            grabOffset = onTrack.X - Vector2.Transform(handleCentre, trackInverse).X;
        }
        else
        {
            FollowPointer(e);
        }
    }

    public virtual void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (MayDrag(e))
        {
            FollowPointer(e);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    /// <summary>Left steps the value towards the left end, right towards the right end, while the slider can be used.</summary>
    public virtual void OnMove(MoveDirection direction)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        var towardsMax = maxValue >= minValue;
        switch (direction)
        {
            case MoveDirection.Left:
                Value = value + (towardsMax ? -KeyStep : KeyStep);
                break;
            case MoveDirection.Right:
                Value = value + (towardsMax ? KeyStep : -KeyStep);
                break;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetValue(value, notify: false);
        UpdateVisuals();
    }

    /// <summary>The rectangle the value is read along: the handle's (or else the fill's) parent, or the slider itself.</summary>
    private UiRect Track =>
        ParentRect(handleRect) ?? ParentRect(fillRect) ?? SceneObject.GetComponent<UiRect>()
        ?? SceneObject.AddComponent<UiRect>();

    private static UiRect? ParentRect(UiRect? r) => r?.Transform.Parent?.SceneObject.GetComponent<UiRect>();

    private bool MayDrag(PointerEventData e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerButton.Left;

    private void FollowPointer(PointerEventData e)
    {
        var track = Track;
        if (!track.ScreenToLocal(e.Position, out var local))
        {
            return;
        }

        var r = track.Rect;
        if (r.Width <= 0)
        {
            return;
        }

        NormalizedValue = (local.X - grabOffset - r.X) / r.Width;
    }

    private float Constrain(float v)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void SetValue(float newValue, bool notify)
    {
        newValue = Constrain(newValue);
        if (value == newValue)
        {
            return;
        }

        value = newValue;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = new Vector2(n, 1f);
        }

        if (handleRect is not null)
        {
            handleRect.AnchorMin = new Vector2(n, 0f);
            handleRect.AnchorMax = new Vector2(n, 1f);
        }
    }
}
