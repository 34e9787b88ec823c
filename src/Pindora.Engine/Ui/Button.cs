namespace Pindora.Engine;

/// <summary>
/// A control that fires <see cref="OnClick"/> when clicked with the primary button (or touched)
/// while interactable, making itself the event system's selection first, so that a shared
/// handler can tell which button it was from the selection.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [NotCopied]
    private UiEvent onClick = new();

    /// <summary>The click listeners; may be replaced by a fresh event to drop the old ones.</summary>
    public UiEvent OnClick
    {
        get => onClick;
        set => onClick = value ?? throw new ArgumentNullException(nameof(value));
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button == PointerButton.Left && !IsClickAfterForeignDrag(e))
        {
            Press();
        }
    }

    public virtual void OnSubmit() => Press();

    /// <summary>Selects the button and fires its click, unless it is inactive or not interactable.</summary>
    protected void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Select();
        EngineHost.Current?.Events.RaiseControlPressed(this);
        onClick.Invoke();
    }

    protected internal override Component NewCopy() => new Button();
}
