using ToyBand.App.Localization;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The small note at the right of a row of the open list: it says when the row's recording
/// cannot be played (its file is longer than any recording, or could not be read), so a row
/// that stays silent is not a puzzle.
/// </summary>
public sealed class RecordingRowNote : Behaviour
{
    public static string TooLongText => Strings.RecorderRowTooLong;
    public static string UnreadableText => Strings.RecorderRowUnplayable;

    public BasicAudio? basicAudio;
    public Text? note;

    protected override void OnUpdate()
    {
        if (note is null || basicAudio is null || DropdownRow.Of(this) is not { } row) return;
        var text = basicAudio.Recordings.AtOption(row.Index)?.State switch
        {
            RecordingState.TooLong => TooLongText,
            RecordingState.Unreadable => UnreadableText,
            _ => "",
        };
        if (note.Content != text) note.Content = text;
    }
}
