using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>The top bar's record button shows the recorder's own icon, so it blinks while recording even with the drawer closed.</summary>
public sealed class RecorderTopButton : Behaviour
{
    public BasicAudio? basicAudio;
    public Image? icon;

    protected override void OnUpdate()
    {
        if (icon is not null && basicAudio?.audioRecordImage is { } source) icon.Picture = source.Picture;
    }
}
