/*
 * Flips an on/off state on left clicks and submits, and sends each change through SetIsOn, which
 * applies the group's rule, sets the checkmark's visibility and then tells listeners. The group
 * calls back into SetIsOn on the other toggles, so one change can run through several toggles
 * before it returns. Membership in the group's list follows the enabled state: OnEnable registers,
 * OnDisable unregisters.
 */
namespace Pindora.Engine;

/// <summary>
/// A control with an on/off state that a click flips while interactable, showing its checkmark
/// graphic only while on. <see cref="OnValueChanged"/> hears every change made by a click or by
/// <see cref="IsOn"/>, and none made by <see cref="SetIsOnWithoutNotify"/>.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private Graphic? checkmark;
    private ToggleGroup? group;

    [NotCopied]
    private UiEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value, notify: true);
    }

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            // A graphic released while the toggle is off would stay at visibility 0, so it is
            // shown again first.
            if (checkmark is not null && checkmark != value)
            {
                checkmark.Visibility = 1f;
            }

            checkmark = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            // A disabled toggle only stores the group here; OnEnable registers it later.
            if (IsActiveAndEnabled && group is not null)
            {
                group.Register(this);
                if (isOn)
                {
                    group.TurnOthersOff(this, notify: true);
                }
            }
        }
    }

    public UiEvent<bool> OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, notify: false);

    public virtual void OnPointerClick(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button == PointerButton.Left && !IsClickAfterForeignDrag(e))
        {
            Flip();
        }
    }

    public virtual void OnSubmit() => Flip();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowCheckmark();
    }

    protected internal override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    internal void SetIsOn(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        // Stored before the group is consulted: with A on and B being turned on, A.SetIsOn(false)
        // asks AnyOtherOn(A), which finds B already on and lets A go off. A's listeners therefore
        // run before B's.
        isOn = value;
        if (group is not null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (isOn)
            {
                group.TurnOthersOff(this, notify);
            }
            else if (!group.AllowSwitchOff && !group.AnyOtherOn(this))
            {
                // Returning here skips the checkmark and the listeners, so a refused switch-off
                // goes unannounced.
                isOn = true; // the group keeps one toggle on
                return;
            }
        }

        ShowCheckmark();
        if (notify)
        {
            onValueChanged.Invoke(isOn);
        }
    }

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // Selection and the pressed event happen even when the group then refuses to turn the
        // toggle off.
        Select();
        EngineHost.Current?.Events.RaiseControlPressed(this);
        IsOn = !isOn;
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null)
        {
            checkmark.Visibility = isOn ? 1f : 0f;
        }
    }
}
