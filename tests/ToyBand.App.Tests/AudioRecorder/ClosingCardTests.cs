/*
 * Drives a RecorderHost through the closing of the app and compares the card's words with the
 * files left behind. ClosingCard.Show finishes a running recording and returns the card, or null
 * when there is nothing to tell. The tests then look at the wav files, the journals and the log,
 * or step frames to see how long the card holds. xUnit makes a new instance for each case, so each
 * has its own host, disposed at the end.
 */
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>Closing with a recording on the way: what the last card says is what is on disk, and the card cannot be got round.</summary>
public sealed class ClosingCardTests : IDisposable
{
    private readonly RecorderHost _recorder = new();

    public void Dispose() => _recorder.Dispose();

    public enum Disk
    {
        Writes,
        Full,
    }

    [Theory]
    [InlineData(Disk.Writes, "\u201CSong\u201D is saved")]
    [InlineData(Disk.Full, "\u201CSong\u201D could not be saved: all 2.0 s of it come back at the next start")]
    public void A_recording_still_running_at_close_is_finished_and_the_card_says_exactly_what_is_kept(Disk disk, string said)
    {
        _recorder.StartRecording("Song");
        _recorder.FeedConstant(96_000, 0.25f);
        _recorder.Host.Frame();
        // The failing writer goes in after the sound was fed and before the card is shown, so it
        // is the final save that meets the full disk, with the journal already holding the sound.
        if (disk == Disk.Full) _recorder.Facility.Writer = new RecordingFileWriter { Wrap = _ => throw new IOException("No space left on device") };
        var card = ClosingCard.Show(_recorder.Host.Engine);
        Assert.NotNull(card);
        Assert.Equal([said], card.Lines);
        Assert.Contains(_recorder.Host.LogLines, l => l.Contains(said, StringComparison.Ordinal));
        Assert.False(_recorder.Facility.IsRecording);
        switch (disk)
        {
            case Disk.Writes:
                // A successful save leaves the whole recording in the wav and no journal, or the
                // next start would find the same sound twice.
                Assert.Equal(96_000, WavFile.Read(_recorder.PathOf("Song.wav")).Samples);
                Assert.Empty(Journals());
                break;
            case Disk.Full:
                // On a full disk not even a partial wav may remain. The one journal must hold all
                // 96 000 samples, at two channels of two bytes each 384 000 bytes after its
                // header.
                Assert.Empty(_recorder.WavFiles());
                // The journal is a WAV: a 44-byte header, then every 16-bit sample.
                Assert.Equal(96_000L * 2 * 2, new FileInfo(Assert.Single(Journals())).Length - 44);
                break;
        }
    }

    [Theory]
    [InlineData(FinishedRecording.Outcome.Saved, "\u201CSong\u201D is saved")]
    [InlineData(FinishedRecording.Outcome.KeptForNextStart, "\u201CSong\u201D could not be saved: all 10.5 s of it come back at the next start")]
    [InlineData(FinishedRecording.Outcome.PartlyKept, "\u201CSong\u201D could not be saved: 2.8 s of its 10.5 s come back at the next start")]
    [InlineData(FinishedRecording.Outcome.Lost, "\u201CSong\u201D could not be saved and is lost")]
    public void Each_outcome_has_its_own_words(FinishedRecording.Outcome outcome, string said)
    {
        // Seconds kept out of 10.5. The 2.75 also pins the rounding, as the card shows it as 2.8.
        var kept = outcome switch
        {
            FinishedRecording.Outcome.Lost => 0,
            FinishedRecording.Outcome.PartlyKept => 2.75,
            _ => 10.5,
        };

        // A lost recording has no file left to point to, so its path is null.
        Assert.Equal(said, ClosingCard.LineFor(new FinishedRecording("Song", 10.5, outcome, kept, outcome == FinishedRecording.Outcome.Lost ? null : "/x")));
    }

    [Fact]
    public void Nothing_to_say_shows_no_card()
    {
        // This recording is over before the app closes, so the card has nothing left to finish.
        _recorder.RecordConstant("Song", 4800, 0.25f);

        Assert.Null(ClosingCard.Show(_recorder.Host.Engine));
    }

    [Fact]
    public void The_card_stays_its_few_seconds_over_everything_and_neither_a_tap_nor_the_back_key_gets_past_it()
    {
        // With the drawer open, the back key and the record button would both have something to
        // act on if they got past the card.
        _recorder.Parts.Toggle.Open();
        _recorder.StartRecording("Song");
        _recorder.FeedConstant(4800, 0.25f);
        var card = ClosingCard.Show(_recorder.Host.Engine)!;

        _recorder.Host.Key(KeyCode.Escape);
        _recorder.Host.Tap(_recorder.Parts.RecordButton);
        // Stops 0.1 s short of the card's time, so the checks below see it still up; the last 0.1
        // s then has to end it.
        _recorder.Host.Frame(ClosingCard.ShownSeconds - 0.1);

        Assert.False(card.IsDone);
        // Drawer still open means the back key did nothing; name panel still hidden means the tap
        // never reached the record button.
        Assert.True(_recorder.Parts.Drawer.ActiveSelf);
        Assert.False(_recorder.Parts.NamePanel.ActiveSelf);
        Assert.False(_recorder.Facility.IsRecording);
        _recorder.Host.Frame(0.1);
        Assert.True(card.IsDone);
    }

    private string[] Journals() => Directory.GetFiles(_recorder.DataPath, RecordingJournal.FilePrefix + "*");
}
