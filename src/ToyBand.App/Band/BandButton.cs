using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.Band;

/// <summary>
/// One button for the band: the first tap makes up a new accompaniment and starts it, the next
/// tap stops it. The icon shows what the next tap does. While the band plays, every key the
/// child strikes on the powered keyboard is an onset the band's tempo may follow.
/// </summary>
public sealed class BandButton : Behaviour
{
    public SonelProcedural? procedural;
    public Button? button;
    public Image? icon;
    public Picture? playImage;
    public Picture? stopImage;

    /// <summary>The keyboard whose keys the band listens to (only while it is switched on).</summary>
    public Keyboard? keyboard;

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
        // Play can refuse (no voice, nothing to play); the icon must not claim a band that is silent.
        _playing = procedural.IsPlaying;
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

    protected override void OnCreate()
    {
        button?.OnClick.AddListener(Toggle);
        foreach (var key in keyboard?.keys ?? [])
        {
            key.onTrigger.Add(OnKeyStruck);
        }
    }

    private void OnKeyStruck(int keyCode)
    {
        if (_playing && keyboard is { IsActive: true })
        {
            procedural?.NoteOnset();
        }
    }

    protected override void OnStart() => ShowIcon();

    // The accompaniment can end without this button: a non-looping style runs out, or the
    // player is switched off. Follow it, so the next tap starts a band instead of stopping one.
    protected override void OnUpdate()
    {
        if (_playing && procedural is not { IsPlaying: true })
        {
            _playing = false;
            ShowIcon();
        }
    }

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
