using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Keyboard;

/// <summary>
/// One button for the band: the first tap makes up a new accompaniment and starts it, the next
/// tap stops it. The icon shows what the next tap does.
/// </summary>
public sealed class BandButton : Behaviour
{
    public SonelProcedural? procedural;
    public Button? button;
    public Image? icon;
    public Picture? playImage;
    public Picture? stopImage;

    private bool _playing;

    public bool IsPlaying => _playing;

    public void Toggle()
    {
        if (_playing)
        {
            Stop();
            return;
        }

        procedural!.Generate();
        procedural.Play();
        _playing = true;
        ShowIcon();
    }

    public void Stop()
    {
        if (!_playing)
        {
            return;
        }

        procedural!.Stop();
        _playing = false;
        ShowIcon();
    }

    protected override void OnCreate() => button?.OnClick.AddListener(Toggle);

    protected override void OnStart() => ShowIcon();

    protected override void OnDestroyed()
    {
        if (_playing && procedural is { IsDestroyed: false })
        {
            procedural.Stop();
        }

        _playing = false;
    }

    private void ShowIcon()
    {
        if (icon != null)
        {
            icon.Picture = _playing ? stopImage : playImage;
        }
    }
}
