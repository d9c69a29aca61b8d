namespace ToyBand.Engine.Ui;

/// <summary>
/// A button: a tap (down and up on it without dragging) invokes <see cref="OnClick"/>,
/// unless the button is not interactable, in which case the tap is ignored.
/// </summary>
public sealed class Button : InteractiveWidget, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsUsable()) OnClick.Invoke();
    }
}
