/*
 * Checks that recorded sound ends up as a WAV file in the data folder when the typed name is odd,
 * the disk fails, the process dies, or the app or screen closes. Each test drives a RecorderHost:
 * it starts a recording through the drawer, pushes constant sound into the recorder's tap, then
 * compares files, list options and log lines. Files are written on worker threads and the results
 * are taken up in engine frames, so a test has to wait and run frames before it looks. Sample
 * counts are per channel, so one stereo frame counts once.
 */
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>What a typed name, a full disk, a crash or closing the app must never cost: the recording.</summary>
public sealed class NothingIsLostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// engine and Dispose ends it.
    /// </summary>
    private readonly RecorderHost _recorder = new();

    public void Dispose() => _recorder.Dispose();

    /// <summary>
    /// Read through the host each time, because loading the screen again replaces the parts; a
    /// stored reference would point at the old screen.
    /// </summary>
    private BasicAudio Audio => _recorder.Audio;

    /// <summary>
    /// Separators, control characters and leading dots each become one underscore, while later dots
    /// stay. In "../../escape" the two leading dots and the first slash give "___", the inner ".."
    /// is kept and the second slash gives "_". A typed ".wav" is dropped so the extension is not
    /// doubled, and a name of only spaces counts as no name.
    /// </summary>
    [Theory]
    [InlineData("../../escape", "___.._escape")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("..", "__")]
    [InlineData(".hidden", "_hidden")]
    [InlineData("tab\there\nnul\0", "tab_here_nul_")]
    [InlineData("song.wav", "song")]
    [InlineData("/", "_")]
    [InlineData("   ", "Untitled")]
    public void An_unsafe_name_is_made_safe_and_the_recording_stays_in_the_data_folder(string typed, string saved)
    {
        _recorder.RecordConstant(typed, 480, 0.25f);

        Assert.Equal([saved + ".wav"], _recorder.WavFiles());
        Assert.Equal(saved, Audio.currentAsrc!.Clip!.Name);
        // Looks one level above the data folder without descending, so the recording inside it is
        // not counted.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_recorder.DataPath)!, "*.wav", SearchOption.TopDirectoryOnly));
    }

    [Fact]
    public void A_very_long_name_is_cut_to_120_characters()
    {
        _recorder.RecordConstant(new string('a', 300), 480, 0.25f);

        Assert.Equal(new string('a', RecordingNames.MaxLength) + ".wav", Assert.Single(_recorder.WavFiles()));
        // The drawer's header shows its start; the file keeps it whole.
        Assert.Equal(new string('a', RecordingNames.MaxShownCharacters - 1) + "…", _recorder.Parts.List.Caption!.Content);
    }

    [Fact]
    public void A_failing_disk_keeps_the_recording_says_so_and_saving_again_writes_every_sample()
    {
        _recorder.RecordConstant("Song", 4800, 0.25f);
        // Kept to show later that the failed second save did not touch the first file of the same
        // name.
        var earlier = File.ReadAllBytes(_recorder.PathOf("Song.wav"));
        var writer = _recorder.Facility.Writer;
        // The replacement writer throws as soon as it wraps its output, which stands for a full
        // disk; the working writer is held in a local so it can be put back.
        _recorder.Facility.Writer = new RecordingFileWriter { Wrap = _ => throw new IOException("No space left on device") };

        _recorder.RecordConstant("Song", 96_000, 0.5f);

        Assert.True(_recorder.Facility.HasUnsavedRecording);
        Assert.Equal(["Song.wav"], _recorder.WavFiles());
        Assert.Equal(earlier, File.ReadAllBytes(_recorder.PathOf("Song.wav")));
        // The unsaved recording must not appear as an entry, since there is no file behind it yet.
        Assert.Equal([BasicAudio.PlaceholderText, "Song"], _recorder.Parts.List.Options);
        Assert.Equal(BasicAudio.SaveFailedMessage, ToastText());
        Assert.True(_recorder.Parts.SaveAgainButton.SceneObject.ActiveSelf);
        Assert.Contains(_recorder.Host.LogLines, l => l.Contains("No space left on device"));

        // The working writer has to be back before the button is pressed, because the new attempt
        // uses whatever writer the facility holds then.
        _recorder.Facility.Writer = writer;
        _recorder.Parts.SaveAgainButton.OnClick.Invoke();
        _recorder.WaitForRecorder();

        Assert.False(_recorder.Facility.HasUnsavedRecording);
        Assert.False(_recorder.Parts.SaveAgainButton.SceneObject.ActiveSelf);
        // "Song" is taken by the first recording, so the second one is saved as "Song (1)" with
        // its full 96,000 samples.
        var saved = WavFile.Read(_recorder.PathOf("Song (1).wav"));
        Assert.Equal(96_000, saved.Samples);
        Assert.Equal([BasicAudio.PlaceholderText, "Song", "Song (1)"], _recorder.Parts.List.Options);
        // Option 0 is the placeholder, so 2 is the recording just saved.
        Assert.Equal(2, _recorder.Parts.List.Value);
        // The journal may go only once the real file exists; after a successful save none is left.
        Assert.Empty(Directory.GetFiles(_recorder.DataPath, RecordingJournal.FilePrefix + "*"));
    }

    [Fact]
    public void A_journal_left_by_a_crash_is_recovered_at_the_next_start_under_its_name_with_the_sound_recorded_up_to_it()
    {
        _recorder.StartRecording("Lost");
        // FeedConstant doubles frames into stereo values, so this is exactly three full chunks
        // with no partly filled one left in the tap.
        _recorder.FeedConstant(3 * RecordingTap.ChunkValues / 2, 0.5f);
        _recorder.Host.Frame();
        _recorder.Host.Clock.Advance(5);
        _recorder.Host.Frame();
        var journal = Assert.Single(Directory.GetFiles(_recorder.DataPath, RecordingJournal.FilePrefix + "*"));
        // The crash: the journal's bytes as the dying process left them, in another run's folder.
        var copy = Directory.CreateTempSubdirectory("toyband-crash-").FullName;
        try
        {
            // Waits for a 44-byte header and three chunks at two bytes a value, since the journal
            // is written off the test's thread and a copy taken too early would be short.
            WaitForJournal(journal, 44 + 3 * RecordingTap.ChunkValues * 2L);
            // The journal is locked against the app's own kind while its recording runs; cp takes no lock.
            using (var cp = System.Diagnostics.Process.Start("cp", [journal, Path.Combine(copy, Path.GetFileName(journal))]))
                cp.WaitForExit();
            // Starting a host on the copied folder is the next start of the app. It is disposed at
            // the end of the try block, before the folder is deleted.
            using var next = new RecorderHost(dataFolder: copy);

            Assert.Equal([BasicAudio.PlaceholderText, "Lost"], next.Parts.List.Options);
            Assert.Contains(next.Host.LogLines, l => l.Contains("Lost.wav"));
            next.WaitForRecorder();
            // Clips are indexed without the placeholder, so clip 0 belongs to option 1.
            var clip = next.Audio.myClips[0]!;
            Assert.Equal(3 * RecordingTap.ChunkValues / 2, clip.Samples);
            // 0.5 × 32767 = 16383.5 is stored as 16384 and read back as about 0.500015. Five
            // decimals are enough to tell that from a plain 0.5.
            Assert.Equal(16384 / 32767f, Sample(clip, 0), 5);
            Assert.Empty(Directory.GetFiles(copy, RecordingJournal.FilePrefix + "*"));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void With_the_folder_replaced_by_a_file_stop_stops_says_it_could_not_save_and_saving_again_later_keeps_every_sample()
    {
        _recorder.StartRecording("Song");
        _recorder.FeedConstant(48_000, 0.25f);
        _recorder.Host.Clock.Advance(1);
        _recorder.Host.Frame();
        var folder = _recorder.DataPath;
        // The folder goes while the recording is running, and a file takes its name, so neither
        // the journal nor the final WAV can be created there.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "someone's file");

        // The wait also ends when the save fails: a failed write leaves an unsaved recording, not
        // a busy recorder.
        _recorder.StopAndWait();

        Assert.False(Audio.IsRecording);
        Assert.False(_recorder.Facility.IsRecording);
        Assert.True(_recorder.Facility.HasUnsavedRecording);
        Assert.Equal(BasicAudio.SaveFailedMessage, ToastText());
        Assert.True(_recorder.Parts.SaveAgainButton.SceneObject.ActiveSelf);
        // The file standing in the folder's place belongs to somebody else and must not be
        // overwritten or removed to make room.
        Assert.Equal("someone's file", File.ReadAllText(folder));

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        _recorder.Parts.SaveAgainButton.OnClick.Invoke();
        _recorder.WaitForRecorder();

        // The new folder is empty, so the name needs no number, and all 48,000 frames come from
        // memory.
        Assert.Equal(48_000, WavFile.Read(_recorder.PathOf("Song.wav")).Samples);
        Assert.Equal([BasicAudio.PlaceholderText, "Song"], _recorder.Parts.List.Options);
    }

    [Fact]
    public void A_disk_that_fails_mid_recording_loses_nothing_once_it_is_freed_and_the_journal_catches_up()
    {
        var folder = _recorder.DataPath;
        // A function rather than a list, so each call looks at the folder as it is at that moment.
        var journals = () => Directory.GetFiles(folder, RecordingJournal.FilePrefix + "*");
        _recorder.StartRecording("Long");
        _recorder.FeedConstant(24_000, 0.25f);
        Step(1);
        var journal = Assert.Single(journals());
        // The disk fills: the journal's file is pulled away and its folder made unwritable by a file in its place.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "full");
        // Eight seconds of sound arrive while nothing can be written, one second of 48,000 frames
        // per step.
        for (var second = 0; second < 8; second++)
        {
            _recorder.FeedConstant(48_000, 0.25f);
            Step(1);
        }
        Assert.Contains(_recorder.Host.LogLines, l => l.Contains("journal cannot be written") && l.Contains("kept in memory"));

        // Freed: within the retry the journal holds every sample recorded so far.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // Ten half-second steps give the recorder five seconds on the engine's clock in which to
        // try the journal again.
        for (var i = 0; i < 10; i++) Step(0.5);
        var fresh = Assert.Single(journals());
        // 24,000 + 8 × 48,000 = 408,000 frames at 4 bytes, plus the header, is 1,632,044 bytes.
        // Sound from before the failure is counted too, so the new journal must start from the
        // beginning.
        WaitForJournal(fresh, 44 + (24_000 + 8 * 48_000) * 4L);
        Assert.Contains(_recorder.Host.LogLines, l => l.Contains("journal is written again"));

        _recorder.StopAndWait();
        Assert.Equal(24_000 + 8 * 48_000, WavFile.Read(_recorder.PathOf("Long.wav")).Samples);
        Assert.Empty(journals());
        // The journal written after the failure is a new file under another name, not the lost one
        // continued.
        Assert.NotEqual(journal, fresh);
    }

    /// <summary>
    /// The clock moves before the frame runs, so the code in that frame already sees the time as
    /// passed.
    /// </summary>
    private void Step(double seconds)
    {
        _recorder.Host.Clock.Advance(seconds);
        _recorder.Host.Frame();
    }

    [Fact]
    public void Closing_the_app_while_recording_saves_the_recording_first()
    {
        var folder = Directory.CreateTempSubdirectory("toyband-close-").FullName;
        try
        {
            var recorder = new RecorderHost(dataFolder: folder);
            recorder.StartRecording("Last song");
            recorder.FeedConstant(4800, 0.25f);

            // Nothing waits after this call, so disposing the engine must itself finish the write
            // before it returns.
            recorder.Host.Engine.Dispose();

            Assert.Equal(4800, WavFile.Read(Path.Combine(folder, "Last song.wav")).Samples);
            Assert.Empty(Directory.GetFiles(folder, RecordingJournal.FilePrefix + "*"));
            recorder.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Leaving_the_screen_while_recording_saves_the_recording_and_the_next_screen_lists_it()
    {
        _recorder.StartRecording();
        _recorder.FeedConstant(4800, 0.25f);

        // Loading the scene again tears down the recording screen and builds a new one; from here
        // on Parts and Audio are those of the new screen.
        _recorder.Reload();

        Assert.Equal(["Untitled.wav"], _recorder.WavFiles());
        Assert.Equal([BasicAudio.PlaceholderText, "Untitled"], _recorder.Parts.List.Options);
        Assert.False(_recorder.Audio.IsRecording);
    }

    [Fact]
    public void A_recording_that_reaches_its_longest_stops_and_saves_itself()
    {
        // Half a second at 48,000 frames a second is 24,000 frames. Twice that is fed, and the
        // surplus must be left out of the file. Nothing in the test asks the recorder to stop.
        _recorder.Facility.MaximumLength = TimeSpan.FromSeconds(0.5);
        _recorder.StartRecording("Forgotten");

        _recorder.FeedConstant(48_000, 0.25f);
        _recorder.Host.Frame();
        _recorder.WaitForRecorder();

        Assert.False(_recorder.Audio.IsRecording);
        Assert.False(_recorder.Facility.IsRecording);
        Assert.Equal(24_000, WavFile.Read(_recorder.PathOf("Forgotten.wav")).Samples);
    }

    [Fact]
    public void The_busy_pop_up_shows_for_at_least_one_drawn_frame_of_a_save_however_quick_the_write()
    {
        // The drawer has to be open, because ActiveInHierarchy is true only when the parents are
        // active as well.
        _recorder.Parts.Toggle.Open();
        _recorder.StartRecording();
        _recorder.FeedConstant(4800, 0.25f);

        _recorder.Audio.ListenerStartStop();
        Assert.True(_recorder.Parts.BusyPanel.ActiveInHierarchy);
        // Lets the write finish before any frame has run, the quickest save possible; the next
        // frame must still have the pop-up. StopAndWait would run on past that frame.
        Assert.True(_recorder.Facility.WaitForWorkers(TimeSpan.FromSeconds(20)));
        _recorder.Host.Frame();
        // Noted now, because the wait that follows runs the frames in which the pop-up closes.
        var drawnWithPopUp = _recorder.Parts.BusyPanel.ActiveInHierarchy;
        _recorder.WaitForRecorder();

        Assert.True(drawnWithPopUp, "the write was done before any frame was drawn with the pop-up");
        Assert.False(_recorder.Parts.BusyPanel.ActiveSelf);
    }

    /// <summary>
    /// GetData fills one frame starting at the given frame index; the first value is the left
    /// channel.
    /// </summary>
    private static float Sample(AudioClip clip, int index)
    {
        var data = new float[clip.Channels];
        clip.GetData(data, index);
        return data[0];
    }

    /// <summary>
    /// Makes a new FileInfo for each look, since an existing one keeps the length it first read. It
    /// yields a few times for the usual quick write, then spins for up to 20 seconds. The file must
    /// already exist, or reading its length throws.
    /// </summary>
    private static void WaitForJournal(string path, long length)
    {
        for (var i = 0; i < 200 && new FileInfo(path).Length < length; i++) Thread.Yield();
        SpinWait.SpinUntil(() => new FileInfo(path).Length >= length, TimeSpan.FromSeconds(20));
    }

    private string ToastText() =>
        _recorder.Host.Engine.FindObject(ToyBand.App.Shell.Notifier.ObjectName)!.GetChild(0).GetComponent<Text>()!.Content;
}
