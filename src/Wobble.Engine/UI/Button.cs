namespace Wobble.Engine.UI;

/// <summary>A selectable that notifies <see cref="OnClick"/> when clicked, or submitted from the keyboard.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Invoked on each click or submit while the button is interactable.</summary>
    public UiEvent OnClick { get; set; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
