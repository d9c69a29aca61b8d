using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>The loop button shows a pause sign while the loop plays, and the drum while it rests.</summary>
public sealed class LoopButtonIcon : Behaviour
{
    public AudioSource? loop;
    public Image? icon;

    protected override void OnUpdate()
    {
        if (icon is not null) icon.Picture = loop?.IsPlaying == true ? RecorderPictures.Pause : RecorderPictures.Drum;
    }
}
