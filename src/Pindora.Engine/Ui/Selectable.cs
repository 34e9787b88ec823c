namespace Pindora.Engine;

/// <summary>
/// The common part of buttons, toggles and sliders: an interactable flag (also switched off by a
/// <see cref="GroupOpacity"/> above that is not interactable), the pointer-over and pressed
/// state, selection through the engine's event system, and the colour transition of the target
/// graphic: the colour set's colour for the current state, times the multiplier, faded in over the
/// fade duration (unscaled time). States by priority: disabled, pressed, selected, highlighted
/// (pointer over), normal.
/// </summary>
public abstract class Selectable : Component, IUpdateHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    private SelectableTransition transition = SelectableTransition.ColorTint;

    [NotCopied]
    private bool hovered;
    [NotCopied]
    private bool pressed;
    [NotCopied]
    private SelectionState state;
    [NotCopied]
    private bool stateShown;
    [NotCopied]
    private bool fading;
    [NotCopied]
    private Color fadeFrom;
    [NotCopied]
    private Color fadeTo;
    [NotCopied]
    private double fadeStart;
    [NotCopied]
    private float fadeDuration;

    /// <summary>This control's own flag; see <see cref="IsInteractable"/> for the effective state.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            RefreshState(instant: false);
        }
    }

    /// <summary>The graphic tinted by the colour set; the first graphic of the object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value)
            {
                return;
            }

            if (targetGraphic is not null)
            {
                targetGraphic.TransitionTint = Color.White;
            }

            targetGraphic = value;
            RefreshState(instant: true, force: true);
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            if (colors == value)
            {
                return;
            }

            colors = value;
            RefreshState(instant: false, force: true);
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            if (transition == value)
            {
                return;
            }

            transition = value;
            if (value == SelectableTransition.None && targetGraphic is not null)
            {
                targetGraphic.TransitionTint = Color.White;
            }

            RefreshState(instant: true, force: true);
        }
    }

    public bool IsPointerOver => hovered;

    public bool IsPointerDown => pressed;

    /// <summary>Whether the event system holds this control's object as its selection.</summary>
    public bool IsSelected => EngineHost.Current?.Events.Selected == SceneObject;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pressed)
            {
                return SelectionState.Pressed;
            }

            if (IsSelected)
            {
                return SelectionState.Selected;
            }

            return hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Own flag on, and no group above that is not interactable.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is GroupOpacity g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>
    /// A click that ends a drag handled elsewhere (a scroll view under the control) is not a click
    /// of this control.
    /// </summary>
    protected bool IsClickAfterForeignDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.Dragging && e.PointerDrag is { } drag && drag != SceneObject;
    }

    /// <summary>Makes this control's object the event system's selection.</summary>
    public void Select() => EngineHost.Current?.Events.SetSelected(SceneObject);

    public virtual void OnPointerEnter(PointerEventData e)
    {
        hovered = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        hovered = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            Select();
        }

        pressed = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button != PointerButton.Left)
        {
            return;
        }

        pressed = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect() => RefreshState(instant: false);

    public virtual void OnDeselect() => RefreshState(instant: false);

    protected internal override void OnEnable() => RefreshState(instant: true, force: true);

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        fading = false;
        stateShown = false;
        if (transition == SelectableTransition.ColorTint && Target is { } g)
        {
            g.TransitionTint = colors.Normal * colors.ColorMultiplier;
        }
    }

    /// <summary>Follows state changes that come without an event (selection, groups) and advances the fade.</summary>
    public void Update()
    {
        RefreshState(instant: false);
        if (!fading || Target is not { } g)
        {
            return;
        }

        var t = fadeDuration > 0 ? (float)((Now - fadeStart) / fadeDuration) : 1f;
        if (t >= 1f)
        {
            g.TransitionTint = fadeTo;
            fading = false;
        }
        else
        {
            g.TransitionTint = Color.Lerp(fadeFrom, fadeTo, Math.Max(0f, t));
        }
    }

    private static double Now => EngineHost.Current?.RealTime ?? 0;

    private Graphic? Target => targetGraphic ??= SceneObject.GetComponent<Graphic>();

    private void RefreshState(bool instant, bool force = false)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var now = CurrentState;
        if (now == state && stateShown && !force)
        {
            return;
        }

        state = now;
        stateShown = true;
        if (transition != SelectableTransition.ColorTint || Target is not { } g)
        {
            fading = false;
            return;
        }

        var tint = colors.For(now) * colors.ColorMultiplier;
        if (instant || colors.FadeDuration <= 0f)
        {
            g.TransitionTint = tint;
            fading = false;
            return;
        }

        fadeFrom = g.TransitionTint;
        fadeTo = tint;
        fadeStart = Now;
        fadeDuration = colors.FadeDuration;
        fading = true;
    }

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (Selectable)template;
        interactable = t.interactable;
        targetGraphic = parts.Part(t.targetGraphic);
        colors = t.colors;
        transition = t.transition;
    }
}
