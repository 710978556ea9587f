namespace Curbside.Engine.UI;

/// <summary>
/// A pressable button: <see cref="OnClick"/> runs when the pointer goes down and comes up on it
/// while it is interactable. A default button is also pressed by Enter when it is the topmost one
/// (the confirm button of a pop-up).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Pressed by the Enter key when this is the topmost interactable default button.</summary>
    public bool IsDefault { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Click();
        }
    }

    /// <summary>Runs the click listeners, as a tap would.</summary>
    public void Click()
    {
        if (!UIComponents.IsLive(this) || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }
}
