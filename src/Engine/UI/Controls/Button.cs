using Engine.UI.Events;

namespace Engine.UI;

/// <summary>A control that runs <see cref="onClick"/> when clicked (released over itself) or submitted from the keyboard.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Listeners called on the main thread when the button is pressed.</summary>
    public CallbackList onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            Press();
        }
    }

    public void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (isActiveAndEnabled && IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
