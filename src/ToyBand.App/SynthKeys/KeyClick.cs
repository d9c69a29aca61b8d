using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// One key of the synth keyboard. It plays while a pointer is on it: a finger landing enters it,
/// lifting or sliding off leaves it, so a finger dragged along the keys plays each in turn.
/// It is the engine's pointer trigger answering enter and leave.
/// </summary>
/// <remarks>
/// A key is held while any pointer is on it: a second finger, or the computer key bound to it
/// while the mouse is down, joins the press instead of striking again, and the key lets go
/// only when the last of them leaves. Otherwise the first to lift would end the note (and the
/// held look) under a finger that is still down.
/// </remarks>
public sealed class KeyClick : PointerTrigger
{
    public MUSIC_SCENE _musicScene;

    /// <summary>Semitones above C of the selected octave.</summary>
    public int keyId;

    public CallbackList<int> onTrigger = new();
    public CallbackList<int> onRelease = new();
    public Image? keyRenderer;
    public Picture? triggerImage;
    public Picture? defaultImage;
    public Rgba triggerColor;
    public Rgba defaultColor;

    private readonly List<int> _pointersOn = new(4);

    /// <summary>True while at least one pointer is on the key.</summary>
    public bool IsHeld => _pointersOn.Count > 0;

    public override void OnPointerEnter(PointerEvent pointer)
    {
        if (!_pointersOn.Contains(pointer.Id))
        {
            _pointersOn.Add(pointer.Id);
            if (_pointersOn.Count == 1)
            {
                Trigger();
            }
        }

        base.OnPointerEnter(pointer);
    }

    public override void OnPointerLeave(PointerEvent pointer)
    {
        if (_pointersOn.Remove(pointer.Id) && _pointersOn.Count == 0)
        {
            Release();
        }

        base.OnPointerLeave(pointer);
    }

    protected override void OnStart() => ShowLook(held: false);

    private void Trigger()
    {
        ShowLook(held: true);
        onTrigger.Invoke(keyId);
    }

    private void Release()
    {
        ShowLook(held: false);
        onRelease.Invoke(keyId);
    }

    private void ShowLook(bool held)
    {
        switch (_musicScene)
        {
            case MUSIC_SCENE.GUITAR:
                keyRenderer!.Color = held ? triggerColor : defaultColor;
                break;
            case MUSIC_SCENE.PIANO:
                keyRenderer!.Picture = held ? triggerImage : defaultImage;
                break;
        }
    }
}
