namespace ToyBand.Engine.Ui;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies the opacity of everything drawn
/// inside (nested groups multiply), Interactable off makes the buttons, sliders and fields
/// inside ignore taps, BlocksHits off lets pointers pass through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksHits { get; set; } = true;
}
