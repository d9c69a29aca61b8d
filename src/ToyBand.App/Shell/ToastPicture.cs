using ToyBand.App.AudioRecorder;
using ToyBand.App.GrownUps;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// A picture beside the toast's words, so a child who cannot read still sees what it asks:
/// the red record button for "record first", the padlock for the grown-ups' gate, and so on.
/// It follows the toast's text; a message without a picture of its own shows the note.
/// </summary>
public sealed class ToastPicture : Behaviour
{
    public Text? text;
    public Image? picture;

    private string? _shown;

    protected override void OnUpdate()
    {
        if (text is null || picture is null || ReferenceEquals(text.Content, _shown)) return;
        _shown = text.Content;
        var (icon, color) = For(_shown);
        picture.Picture = icon;
        picture.Color = color;
    }

    /// <summary>The picture of a message, in the language the message is in.</summary>
    public static (Picture Picture, Rgba Color) For(string message)
    {
        if (message == Strings.PleaseRecordFirst) return (RecorderPictures.RecordDot, Palette.Red);
        if (message == Strings.GateHint) return (GrownUpsPictures.Locked, Palette.Purple);
        if (message == Strings.StoreNoOpener) return (ShellPictures.StarIcon(), Palette.Orange);
        if (message == Strings.RecorderMarkersApart) return (RecorderPictures.Flag, Palette.Orange);
        if (message == Strings.RecorderNoSound) return (ControlPictures.SpeakerQuiet, Palette.Blue);
        if (message == Strings.RecorderSaveFailed || message == Strings.ShareDiskFull || message == Strings.ShareReadOnly
            || message == Strings.ShareOther)
        {
            return (RecorderPictures.Save, Palette.Red);
        }

        if (message == Strings.RecorderChooseFirst || message.Trim() == Strings.RecorderShareDone) return (RecorderPictures.Share, Palette.Purple);
        return (ShellPictures.NoteIcon(), Palette.Blue);
    }
}
