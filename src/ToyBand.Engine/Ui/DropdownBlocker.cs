namespace ToyBand.Engine.Ui;

/// <summary>Covers the screen behind an open drop-down list: touching anywhere else closes it.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerDownHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerDown(PointerEvent pointer) => Owner?.Hide();
}
