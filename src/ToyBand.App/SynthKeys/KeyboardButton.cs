using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// The keyboard's power button. It fires once when it starts, which switches the keyboard on,
/// and again on every tap, so a child can switch the keyboard off and on.
/// </summary>
public sealed class KeyboardButton : Behaviour, IPointerClickHandler
{
    public CallbackList onTrigger = new();

    public void OnPointerClick(PointerEvent pointer) => onTrigger.Invoke();

    protected override void OnStart() => onTrigger.Invoke();
}
