using ToyBand.App.AudioRecorder.Sharing;
using ToyBand.App.Localization;
using ToyBand.App.Shell;

namespace ToyBand.App.AudioRecorder;

/// <summary>Share hands over the selected recording's small copy (see <see cref="RecordingSharer"/>), never the big WAV.</summary>
public sealed partial class BasicAudio
{
    public static string ChooseFirstMessage => Strings.RecorderChooseFirst;

    /// <summary>Makes and hands over the small copy.</summary>
    public RecordingSharer? sharer;

    private void ShareSelectedCopy()
    {
        if (sharer is null) return;
        // The copy is made from the sound in the list, so only a recording whose file is still the one it was read from.
        if (!SelectedEditable(out var clip, out var path))
        {
            Notifier.push_not(ChooseFirstMessage, ToastSeconds);
            return;
        }
        sharer.Share(path, clip, clip.Name, _shareMassage);
    }
}
