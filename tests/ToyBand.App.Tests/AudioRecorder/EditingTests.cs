/*
 * Exercises the editing side of the recorder drawer against real WAV files in a headless host. A
 * test usually puts recordings in the data folder, calls Reload so that the drawer lists them,
 * edits through a button or a direct call on Audio, then calls WaitForRecorder before it looks at
 * the disk. That wait matters because edits, exports and shares finish after the call that starts
 * them. Results are checked on the file, on the clip held in memory and in the list. The host is
 * shared by the helpers within one test, and xUnit builds the class anew for each case.
 */
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>Trim, silence removal, export, share and undo of the selected recording.</summary>
public sealed class EditingTests : IDisposable
{
    /// <summary>
    /// Handed to the host in place of a real share sheet; it keeps the request count, the last path
    /// and the last text for the sharing test to read.
    /// </summary>
    private readonly NullShareSheet _share = new();
    private readonly RecorderHost _recorder;

    public EditingTests() => _recorder = new RecorderHost(share: _share);

    public void Dispose() => _recorder.Dispose();

    /// <summary>
    /// Audio and Parts are asked of the host at each use, because Reload replaces the drawer and a
    /// reference kept from before it would point at the old one.
    /// </summary>
    private BasicAudio Audio => _recorder.Audio;
    private RecorderParts Parts => _recorder.Parts;

    /// <summary>Value i of the interleaved samples is (i + 1) / 100000, so a kept range shows exactly which samples it holds.</summary>
    private static float Indexed(int i) => (i + 1) / 100_000f;

    /// <summary>
    /// Clip.Samples counts frames, so the buffer needs Samples times Channels values: 2000 stereo
    /// frames give 4000 floats.
    /// </summary>
    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>
    /// Setting the list to the index it already has would be no change, so in that case the handler
    /// is called directly and the recording is selected either way. The name must already be
    /// listed, which takes a Reload after PutRecording.
    /// </summary>
    private void Select(string name)
    {
        var index = Parts.List.Options.IndexOf(name);
        if (Parts.List.Value == index) Audio.DropdownChanged(index);
        else Parts.List.Value = index;
    }

    [Fact]
    public void Trim_keeps_the_samples_between_the_markers_overwrites_the_file_and_moves_the_entry_to_the_end()
    {
        // 4000 is a count of frames, so Indexed runs over 8000 interleaved values, from 0.00001 to
        // 0.08, inside the range a WAV sample can hold.
        _recorder.PutRecording("Song", 4000, Indexed);
        _recorder.PutRecording("Other", 100);
        _recorder.Reload();
        Select("Song");
        // Markers count interleaved samples, not frames: 1000 to 5000 spans 4000 values, which is
        // 2000 stereo frames.
        Parts.Wave.Left.Value = 1000f;
        Parts.Wave.Right.Value = 5000f;
        _recorder.Host.Frame();
        Assert.True(Parts.Edits.Trim.Interactable);

        Audio.TrimClip();
        _recorder.WaitForRecorder();

        var file = WavFile.Read(_recorder.PathOf("Song.wav"));
        Assert.Equal(2000, file.Samples);
        Assert.Equal(Indexed(1000), Samples(file)[0], 4);
        // The right marker is exclusive: the last value kept is number 4999, not 5000.
        Assert.Equal(Indexed(4999), Samples(file)[^1], 4);
        Assert.Equal((48_000, 2, 2000L), Soxi.Read(_recorder.PathOf("Song.wav")));
        // The rewritten file is now the newest, so its entry goes last, and the selection has to
        // follow it there.
        Assert.Equal("Song", Parts.List.Options[^1]);
        Assert.Equal(Parts.List.Options.Count - 1, Parts.List.Value);
        Assert.Equal(2000, Audio.currentAsrc!.Clip!.Samples);
        // The right marker is set back to the end of the new clip, 2000 frames times 2 channels.
        Assert.Equal(4000f, Parts.Wave.Right.Value);
        // One entry each for the two names: the move must not leave the old entry behind.
        Assert.Equal(2, Parts.List.Options.Count(o => o is "Song" or "Other"));
    }

    [Fact]
    public void Undo_restores_the_exact_file_from_before_the_last_edit()
    {
        _recorder.PutRecording("Song", 4000, Indexed);
        _recorder.Reload();
        // Whole files are compared as bytes, so a changed header would fail the test as surely as
        // a changed sample.
        var before = File.ReadAllBytes(_recorder.PathOf("Song.wav"));
        Parts.Wave.Left.Value = 2000f;
        Audio.TrimClip();
        _recorder.WaitForRecorder();
        _recorder.Host.Frame();
        Assert.True(Parts.Edits.Undo.SceneObject.ActiveSelf);

        Parts.Edits.Undo.OnClick.Invoke();
        _recorder.WaitForRecorder();
        // Frames are run after the wait so that the drawer can take up the restored clip and hide
        // the button again.
        _recorder.Host.Frames(2);

        Assert.Equal(before, File.ReadAllBytes(_recorder.PathOf("Song.wav")));
        Assert.Equal(4000, Audio.currentAsrc!.Clip!.Samples);
        Assert.False(Parts.Edits.Undo.SceneObject.ActiveSelf);
        Assert.Equal(["Song.wav"], _recorder.WavFiles());
        // Backups sit in the data folder under names that begin with a dot and end with
        // BackupSuffix; a used undo must leave none.
        Assert.Empty(Directory.GetFiles(_recorder.DataPath, ".*" + BasicAudio.BackupSuffix));
    }

    [Fact]
    public void Undo_survives_a_change_of_screen_and_its_backup_goes_when_the_app_closes()
    {
        _recorder.PutRecording("Song", 4000, Indexed);
        _recorder.Reload();
        var before = File.ReadAllBytes(_recorder.PathOf("Song.wav"));
        Parts.Wave.Left.Value = 2000f;
        Audio.TrimClip();
        _recorder.WaitForRecorder();

        // A tap on another screen: this drawer goes, the next screen's drawer comes.
        _recorder.Reload();
        _recorder.Host.Frame();

        Assert.True(Parts.Edits.Undo.SceneObject.ActiveSelf);
        Parts.Edits.Undo.OnClick.Invoke();
        _recorder.WaitForRecorder();
        Assert.Equal(before, File.ReadAllBytes(_recorder.PathOf("Song.wav")));

        // The first undo used up its backup, so a second trim makes a fresh one for the closing of
        // the app to remove.
        Parts.Wave.Left.Value = 1000f;
        Audio.TrimClip();
        _recorder.WaitForRecorder();
        Assert.Single(Directory.GetFiles(_recorder.DataPath, ".*" + BasicAudio.BackupSuffix));
        // Disposing of the engine stands for closing the app. The host's own Dispose still runs
        // after the test and has to bear an engine that is already closed.
        _recorder.Host.Engine.Dispose();
        Assert.Empty(Directory.GetFiles(_recorder.DataPath, ".*" + BasicAudio.BackupSuffix));
    }

    [Theory]
    // Stereo frames; leading negatives are silence too, so the cut is at the first positive sample.
    [InlineData(new[] { -0.5f, -0.5f, -0.2f, 0f, 0.3f, 0.3f, 0.4f, 0.4f, 0.2f, 0.2f, 0f, -0.1f }, new[] { 0.3f, 0.3f, 0.4f, 0.4f })]
    // The last positive sample is dropped with its frame: the kept part ends before it.
    [InlineData(new[] { 0.1f, 0.1f, 0.2f, 0.2f, 0.3f, 0f }, new[] { 0.1f, 0.1f, 0.2f, 0.2f })]
    public void Silence_is_what_is_not_above_zero_cut_from_both_ends(float[] samples, float[] kept)
    {
        var clip = AudioClip.Create("c", samples, 2, 48_000);

        // In the first case the leading cut starts at value 4, the first 0.3, leaving 0.3 0.3 0.4
        // 0.4 0.2 0.2 0 -0.1. The last positive value there is at 5, in frame 2, so the trailing
        // cut keeps frames 0 and 1, which are four values.
        var result = ClipSilence.RemoveTrailing(ClipSilence.RemoveLeading(clip));

        Assert.Equal(kept, Samples(result));
        Assert.Equal(("c", 2, 48_000), (result.Name, result.Channels, result.Frequency));
    }

    [Fact]
    public void A_silent_recording_is_rewritten_unchanged_and_moves_to_the_end()
    {
        // The values cycle through 0, -0.01 and -0.02, so none is above zero and neither cut finds
        // a place to start.
        _recorder.PutRecording("Quiet", 480, i => -0.01f * (i % 3));
        _recorder.PutRecording("Other", 100);
        _recorder.Reload();
        Select("Quiet");
        var before = File.ReadAllBytes(_recorder.PathOf("Quiet.wav"));

        Audio.RemoveSilenceFromEnds();
        _recorder.WaitForRecorder();

        Assert.Equal(before, File.ReadAllBytes(_recorder.PathOf("Quiet.wav")));
        Assert.Equal("Quiet", Parts.List.Options[^1]);
        Assert.Equal(Parts.List.Options.Count - 1, Parts.List.Value);
        // Even an edit that changes no byte counts as one that can be undone.
        Assert.True(Audio.CanUndo);
    }

    [Fact]
    public void Removing_silence_overwrites_the_recording_with_its_sounding_part()
    {
        // Values 40 to 119 are frames 20 to 59 of the 100.
        _recorder.PutRecording("Song", 100, i => i is >= 40 and < 120 ? 0.5f : 0f);
        _recorder.Reload();

        Parts.Edits.Silence.OnClick.Invoke();
        _recorder.WaitForRecorder();

        var file = WavFile.Read(_recorder.PathOf("Song.wav"));
        Assert.Equal(39, file.Samples);   // frames 20 to 58: the frame holding the last positive sample goes
        Assert.Equal((48_000, 2, 39L), Soxi.Read(_recorder.PathOf("Song.wav")));
    }

    [Fact]
    public void A_cut_that_would_keep_nothing_is_refused_with_a_toast_and_writes_nothing()
    {
        _recorder.PutRecording("Song", 4000, Indexed);
        _recorder.PutRecording("Blank", 100, _ => 0f);
        _recorder.Reload();
        Select("Song");
        var before = File.ReadAllBytes(_recorder.PathOf("Song.wav"));
        // The markers are one interleaved sample apart, half a stereo frame, so no whole frame is
        // left to keep.
        Parts.Wave.Left.Value = 3000f;
        Parts.Wave.Right.Value = 3001f;

        Audio.TrimClip();
        _recorder.WaitForRecorder();

        Assert.Equal(before, File.ReadAllBytes(_recorder.PathOf("Song.wav")));
        Assert.Equal(BasicAudio.NothingToKeepMessage, ToastText());
        // A refusal must also leave the facility idle, or later work would find it busy.
        Assert.False(_recorder.Facility.IsBusy);

        // A trailing cut at 0: only the very first sample is above zero.
        _recorder.PutRecording("First only", 100, i => i == 0 ? 0.5f : 0f);
        _recorder.Reload();
        Select("First only");
        var first = File.ReadAllBytes(_recorder.PathOf("First only.wav"));
        // The leading cut keeps everything, as value 0 is positive; the trailing cut then ends
        // before frame 0 and leaves nothing. That is refused, unlike a wholly silent recording,
        // which is rewritten as it is.
        Audio.RemoveSilenceFromEnds();
        _recorder.WaitForRecorder();
        Assert.Equal(first, File.ReadAllBytes(_recorder.PathOf("First only.wav")));
        Assert.Equal(BasicAudio.NoSoundMessage, ToastText());
        Assert.Equal(100, Audio.currentAsrc!.Clip!.Samples);
    }

    [Fact]
    public void A_file_changed_or_gone_since_it_was_read_is_left_alone()
    {
        _recorder.PutRecording("Song", 4000, Indexed);
        _recorder.Reload();
        Parts.Wave.Left.Value = 2000f;
        // No Reload follows, so the drawer still holds the 4000 frames it read earlier while the
        // disk holds 10.
        _recorder.PutRecording("Song", 10, _ => 0.9f);   // another program rewrote it
        var replaced = File.ReadAllBytes(_recorder.PathOf("Song.wav"));

        Audio.TrimClip();
        Audio.RemoveSilenceFromEnds();
        _recorder.WaitForRecorder();

        Assert.Equal(replaced, File.ReadAllBytes(_recorder.PathOf("Song.wav")));
        Assert.Contains(_recorder.Host.LogLines, l => l.Contains("left alone"));
        File.Delete(_recorder.PathOf("Song.wav"));
        // The clip is still in memory, but trimming it must not bring the deleted file back.
        Audio.TrimClip();
        Assert.Empty(_recorder.WavFiles());
    }

    [Fact]
    public void The_loop_is_two_bars_of_drums_and_bass_and_three_exports_are_export_clip_then_numbered_at_the_clips_own_rate_and_channels()
    {
        var loop = _recorder.AwaitLoop();
        // The length in seconds is turned into frames by rounding, so one frame of difference is
        // allowed.
        Assert.Equal((int)Math.Round(JungleLoop.LengthSeconds * 48_000), loop.Samples, 1f);
        Assert.True(Samples(loop).Max(Math.Abs) > 0.05f, "the loop is silent");
        Assert.True(Parts.Edits.Export.Interactable);

        for (var i = 0; i < 3; i++)
        {
            Parts.Edits.Export.OnClick.Invoke();
            // Each export ends before the next click, so the names are taken one after another.
            _recorder.WaitForRecorder();
        }

        // The files are expected in name order, where a space sorts before a dot, while the list
        // keeps the order of export.
        Assert.Equal(["Export Clip (1).wav", "Export Clip (2).wav", "Export Clip.wav"], _recorder.WavFiles());
        Assert.Equal([BasicAudio.PlaceholderText, "Export Clip", "Export Clip (1)", "Export Clip (2)"], Parts.List.Options);
        Assert.Equal(3, Parts.List.Value);
        Assert.Equal(3, Audio.RecordNum);
        Assert.Equal((loop.Frequency, loop.Channels, (long)loop.Samples), Soxi.Read(_recorder.PathOf("Export Clip (2).wav")));
        // Scaled by 32767 only: the recording volume does not apply.
        var peak = Samples(loop).Max(Math.Abs);
        // One step of the file's scale is 1/32767, about 0.00003, so the peaks agree to three
        // decimals unless some volume was applied.
        Assert.Equal(peak, Samples(WavFile.Read(_recorder.PathOf("Export Clip.wav"))).Max(Math.Abs), 3);
    }

    [Fact]
    public void An_export_during_a_recording_leaves_the_recording_going()
    {
        _recorder.AwaitLoop();
        _recorder.StartRecording("Take");

        Audio.ExportToWavFile();
        _recorder.FeedConstant(4800, 0.25f);
        // Waits for the export to finish while the recording is still running.
        _recorder.WaitForRecorder();

        Assert.True(Audio.IsRecording);
        Assert.True(_recorder.Facility.IsRecording);
        _recorder.StopAndWait();
        // Exactly the 4800 frames fed in are found, so the export neither dropped any nor mixed in
        // its own.
        Assert.Equal(4800, WavFile.Read(_recorder.PathOf("Take.wav")).Samples);
    }

    [Fact]
    public void Play_pause_starts_and_pauses_the_loop()
    {
        _recorder.AwaitLoop();

        Parts.Edits.Loop.OnClick.Invoke();
        Assert.True(Audio.jungleLoop!.IsPlaying);
        // The icon is brought up to date by a frame, not by the click itself.
        _recorder.Host.Frame();
        Assert.Same(RecorderPictures.Pause, Parts.Edits.LoopIcon.Picture);
        Audio.PlayPause();
        Assert.False(Audio.jungleLoop.IsPlaying);
    }

    [Fact]
    public void Sharing_untitled_sends_its_file_from_the_data_folder_with_the_share_text()
    {
        // A recording made with no name is saved as Untitled.
        _recorder.RecordConstant(null, 480, 0.25f);

        Parts.Toggle.Open();
        _recorder.Host.Frames(150);
        // A tap only wiggles: sharing opens a file manager, so it waits for a grown-up's hold.
        _recorder.Host.Tap(Parts.Edits.Share);
        _recorder.Host.Frames(2);
        Assert.Equal(0, _share.RequestCount);
        _recorder.Host.Press(Parts.Edits.Share);
        // The press is held over many frames before the release, which is what tells it from the
        // tap above.
        _recorder.Host.Frames(140);
        _recorder.Host.Release();
        _recorder.WaitForShare();

        // What is handed over is the small copy beside the WAV, with the share text.
        Assert.Equal(1, _share.RequestCount);
        Assert.Equal(_recorder.DataPath + "/Untitled.opus", _share.LastFilePath);
        Assert.Equal(" Sharing done! ", _share.LastText);
        Assert.Equal(" Sharing done! ", Audio.ShareMessage);
        // Nothing opened here (no desktop): the toast does not claim it did.
        Assert.DoesNotContain("Sharing done!", ToastText());
        Assert.StartsWith("The file is at " + _recorder.PathOf("Untitled.opus"), ToastText());
    }

    /// <summary>
    /// Reads the Text on the first child of the notifier's object, so that object has to exist by
    /// the time a test asks.
    /// </summary>
    private string ToastText() =>
        _recorder.Host.Engine.FindObject(ToyBand.App.Shell.Notifier.ObjectName)!.GetChild(0).GetComponent<Text>()!.Content;
}
