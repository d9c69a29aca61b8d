using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Keyboard;

/// <summary>
/// One key of the synth keyboard. It plays while a pointer is on it: a finger landing enters it,
/// lifting or sliding off leaves it, so a finger dragged along the keys plays each in turn.
/// It is the engine's pointer trigger answering enter and leave.
/// </summary>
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

    public override void OnPointerEnter(PointerEvent pointer)
    {
        Trigger();
        base.OnPointerEnter(pointer);
    }

    public override void OnPointerLeave(PointerEvent pointer)
    {
        Release();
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
