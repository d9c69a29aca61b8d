using ToyBand.App.Localization;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Shows the keyboard's power state where a child looks: the power button lights up when on, and
/// the keys fade back while off so it is plain that they will not play.
/// </summary>
public sealed class PowerIndicator : Behaviour
{
    public const float KeysAlphaWhenOff = 0.45f;

    public Keyboard? keyboard;
    public Image? buttonImage;
    public Picture? onImage;
    public Picture? offImage;
    public CanvasGroup? keysGroup;
    public Text? stateText;

    protected override void OnCreate() => keyboard!.onPowerChanged.Add(Show);

    protected override void OnStart() => Show(keyboard!.IsActive);

    private void Show(bool on)
    {
        if (buttonImage != null)
        {
            buttonImage.Picture = on ? onImage : offImage;
        }

        if (stateText != null)
        {
            stateText.Content = on ? Strings.PowerOn : Strings.PowerOff;
        }

        if (keysGroup != null)
        {
            keysGroup.Alpha = on ? 1f : KeysAlphaWhenOff;
        }
    }
}
