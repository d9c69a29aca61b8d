/*
 * Pushes two messages through Notifier and checks by reference that the toast's "Picture" child
 * shows the picture belonging to each.
 */
using ToyBand.App.AudioRecorder;
using ToyBand.App.GrownUps;
using ToyBand.App.KeyRecorder;
using ToyBand.App.Shell;
using ToyBand.App.Tests.AudioRecorder;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Scenes;

/// <summary>The toast shows a picture of what it asks beside its words.</summary>
public sealed class ToastPictureTests
{
    [Fact]
    public void Each_message_brings_its_own_picture_and_a_new_message_changes_it()
    {
        using var screen = new RecorderHost();
        var picture = screen.Host.Engine.FindObject(Notifier.ObjectName)!.Children.First(c => c.Name == "Picture").GetComponent<Image>()!;

        Notifier.push_not(Record_keys.EmptyMessage, 2f);
        screen.Host.Frames(2);
        Assert.Same(RecorderPictures.RecordDot, picture.Picture);

        // Only two frames have run since the first message, which asked for 2 seconds, so the
        // picture must change on a toast still in use.
        Notifier.push_not(GrownUpGate.Hint, 2f);
        screen.Host.Frames(2);
        Assert.Same(GrownUpsPictures.Locked, picture.Picture);
    }
}
