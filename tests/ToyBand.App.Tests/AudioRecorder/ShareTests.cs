/*
 * Each test drives the recorder's Share action on a fake share sheet and checks the three things
 * it leaves behind: the Opus copy on disk, the request the sheet received and the toast's text.
 * The constructor writes a recording named Song, reloads the list and selects it, so every test
 * starts with a WAV ready to share. The copy is written through the sharer's replaceable writeCopy
 * delegate, which some tests swap to fail or to block on an event. Sharing ends some frames after
 * it is asked for, so results may be read only after WaitForShare.
 */
using System.Diagnostics;
using ToyBand.App.AudioRecorder.Sharing;
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Audio.Opus;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>Share hands over a small, tagged Opus copy beside the WAV, and the toast tells the truth.</summary>
public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// At the 48 kHz of the copy this is exactly one second, which is why opusinfo is expected to
    /// report 0m:01.000s.
    /// </summary>
    private const int Frames = 48_000;

    private readonly NullShareSheet _share = new();
    private readonly RecorderHost _recorder;

    public ShareTests()
    {
        _recorder = new RecorderHost(share: _share);
        _recorder.PutRecording("Song", Frames, i => 0.3f * MathF.Sin(i * 0.03f));
        _recorder.Reload();
        Select("Song");
    }

    public void Dispose() => _recorder.Dispose();

    private RecorderParts Parts => _recorder.Parts;

    private RecordingSharer Sharer => Parts.Root.GetComponent<RecordingSharer>()!;

    private string Wav => _recorder.PathOf("Song.wav");

    private string Copy => _recorder.PathOf("Song.opus");

    /// <summary>
    /// If the option is already the list's value there is no change for an assignment to make, so
    /// the change handler is called directly. Either way one frame is run before the test goes on.
    /// </summary>
    private void Select(string name)
    {
        var index = Parts.List.Options.IndexOf(name);
        if (Parts.List.Value == index) _recorder.Audio.DropdownChanged(index);
        else Parts.List.Value = index;
        _recorder.Host.Frame();
    }

    /// <summary>
    /// Waits for the whole share, so the copy, the sheet's request and the toast can be asserted as
    /// soon as this returns.
    /// </summary>
    private void Share()
    {
        _recorder.Audio.Share();
        _recorder.WaitForShare();
    }

    /// <summary>
    /// Reads the first child of the notifier's object, so it throws when no toast has been put up
    /// yet. A test that expects a toast therefore fails here rather than comparing with an empty
    /// text.
    /// </summary>
    private string ToastText() =>
        _recorder.Host.Engine.FindObject(ToyBand.App.Shell.Notifier.ObjectName)!.GetChild(0).GetComponent<Text>()!.Content;

    [Fact]
    public void The_copy_beside_the_wav_is_tagged_passes_opusinfo_and_the_toast_gives_its_size()
    {
        _share.Answer = new ShareResult(ShareShown.File, PathCopied: true);
        Share();

        Assert.Equal(Copy, _share.LastFilePath);
        var size = new FileInfo(Copy).Length;
        // The lower bound rules out a file with headers and hardly any sound; the upper one
        // demands that the copy is at most a tenth of the WAV.
        Assert.InRange(size, 1000, new FileInfo(Wav).Length / 10);
        Assert.Equal($"Sharing done!\nSong.opus, {ShareMessages.Size(size)}", ToastText());

        var tags = OpusFile.ReadTags(Copy)!;
        Assert.Equal("Song", tags["TITLE"]);
        Assert.Equal("ToyBand", tags["ARTIST"]);
        // The date comes from the WAV's last write in local time, not from the moment of sharing,
        // so the test holds when it runs across midnight.
        Assert.Equal(File.GetLastWriteTime(Wav).ToString("yyyy-MM-dd"), tags["DATE"]);
        Assert.StartsWith("ToyBand ", tags["ENCODER"]);
        var (code, info) = Run("opusinfo", Copy);
        Assert.True(code == 0, info);
        Assert.DoesNotContain("WARNING", info, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Playback length: 0m:01.000s", info);
        // A leftover temporary file would mean that the copy was not moved into place cleanly.
        Assert.Empty(Directory.GetFiles(_recorder.DataPath, "*.tmp"));
    }

    [Fact]
    public void The_copy_is_made_again_only_when_the_wav_changed_by_a_trim_or_an_undo()
    {
        Share();
        Assert.True(Sharer.LastCopy!.MadeNow);
        Share();
        // Nothing touched the WAV between the two shares, so the second must reuse the first copy.
        Assert.False(Sharer.LastCopy!.MadeNow);
        Assert.Equal(Frames, SoundFramesOf(Copy));

        // The handles count single samples of both channels: 48,000 frames span 0 to 96,000, so a
        // right edge at 48,000 keeps 24,000 frames.
        Parts.Wave.Left.Value = 0f;
        Parts.Wave.Right.Value = Frames; // interleaved: half the frames
        _recorder.Host.Frame();
        _recorder.Audio.TrimClip();
        _recorder.WaitForRecorder();
        Share();
        Assert.True(Sharer.LastCopy!.MadeNow);
        Assert.Equal(Frames / 2, SoundFramesOf(Copy));

        // The undo brings back the long sound, so the copy made from the trimmed one is out of
        // date and must be replaced, not reused.
        _recorder.Audio.UndoLastEdit();
        _recorder.WaitForRecorder();
        Share();
        Assert.True(Sharer.LastCopy!.MadeNow);
        Assert.Equal(Frames, SoundFramesOf(Copy));
        // Four shares were made and each one reached the sheet, the one with a reused copy
        // included: 4 - 1 = 3.
        Assert.Equal(3, _share.RequestCount - 1);
    }

    /// <summary>
    /// A start with {0} is filled with the copy's full path, while the others pass through
    /// string.Format unchanged. The two Folder rows share one start, since the path's being copied
    /// is checked separately at the end of the test.
    /// </summary>
    [Theory]
    [InlineData(ShareShown.File, true, "Sharing done!\nSong.opus, ")]
    [InlineData(ShareShown.Folder, true, "The folder is open: Song.opus, ")]
    [InlineData(ShareShown.Folder, false, "The folder is open: Song.opus, ")]
    [InlineData(ShareShown.Nothing, true, "The file is at {0} (copied)\n")]
    [InlineData(ShareShown.Nothing, false, "The file is at {0}\n")]
    public void The_toast_says_what_really_happened(ShareShown shown, bool copied, string start)
    {
        _share.Answer = new ShareResult(shown, copied);
        Share();
        Assert.StartsWith(string.Format(start, Copy), ToastText());
        Assert.Equal(shown == ShareShown.File, ToastText().Contains("Sharing done!"));
        if (shown != ShareShown.File) Assert.Equal(copied, ToastText().Contains("copied"));
    }

    /// <summary>
    /// Two different faults map to one message: a read-only file system raises an IOException and a
    /// denied folder an UnauthorizedAccessException, yet the user is told the same.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "full", ShareMessages.DiskFull },
        { "read-only", ShareMessages.ReadOnly },
        { "no permission", ShareMessages.ReadOnly },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_full_or_read_only_folder_leaves_the_wav_as_it_was_no_copy_and_one_clear_toast(string fault, string message)
    {
        // The bytes are taken before the fault so that the WAV can be compared whole, not just by
        // its length.
        var before = File.ReadAllBytes(Wav);
        // Replaces the writer before sharing, as the sharer calls whatever delegate is set when it
        // makes the copy.
        Sharer.writeCopy = (path, clip, tags) =>
        {
            // Through the data folder's own whole-or-nothing write, failing as the disk would.
            DataFolder.WriteReplacingNoFollow(path, stream =>
            {
                // The number given to each IOException becomes its HResult; 30 and 28 are the
                // Linux error codes that match the messages beside them. The full disk fails only
                // after 20,000 bytes, so there is a partial file to clear away.
                if (fault == "no permission") throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                if (fault == "read-only") throw new IOException($"{path}: Read-only file system", 30);
                stream.Write(new byte[20_000]);
                throw new IOException($"No space left on device : '{path}'", 28);
            });
            return 0;
        };

        Share();

        Assert.Equal(before, File.ReadAllBytes(Wav));
        // The trailing star also catches a partial file whose name merely begins with that of the
        // copy.
        Assert.Empty(Directory.GetFiles(_recorder.DataPath, "*.opus*"));
        Assert.Empty(Directory.GetFiles(_recorder.DataPath, "*.tmp"));
        Assert.Equal(message, ToastText());
        // With no copy there is nothing to hand over, so the sheet must not be asked at all.
        Assert.Equal(0, _share.RequestCount);
        Assert.False(Parts.BusyPanel.ActiveSelf);
        Assert.Contains(_recorder.Host.LogLines, l => l.Contains("Could not make the copy"));
    }

    [Fact]
    public void The_busy_pop_up_shows_while_the_copy_is_made_on_a_worker()
    {
        using var gate = new ManualResetEventSlim();
        // The real writer is kept so that the replacement can still make a true copy once the gate
        // opens.
        var write = Sharer.writeCopy;
        var worker = -1;
        Sharer.writeCopy = (path, clip, tags) =>
        {
            worker = Environment.CurrentManagedThreadId;
            // The time limit keeps a failed assertion from leaving the worker blocked for good;
            // after 30 seconds it writes the copy anyway.
            gate.Wait(TimeSpan.FromSeconds(30));
            return write(path, clip, tags);
        };
        _recorder.Audio.Share();
        // The frames run while the worker is held at the gate, so the pop-up is seen in the middle
        // of the work and not by luck of timing.
        _recorder.Host.Frames(5);
        Assert.True(Parts.BusyPanel.ActiveSelf);
        Assert.True(Sharer.IsSharing);
        Assert.Equal(0, _share.RequestCount);

        gate.Set();
        _recorder.WaitForShare();
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
        Assert.False(Parts.BusyPanel.ActiveSelf);
        Assert.Equal(1, _share.RequestCount);
    }

    [Fact]
    public void A_file_written_meanwhile_does_not_hide_the_busy_pop_up_over_a_copy_still_being_made()
    {
        using var gate = new ManualResetEventSlim();
        var write = Sharer.writeCopy;
        Sharer.writeCopy = (path, clip, tags) =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            return write(path, clip, tags);
        };
        _recorder.Audio.Share();
        _recorder.Host.Frames(2);

        var other = AudioClip.Create("Other", 4800, 2, 48_000);
        // The export is given the same busy panel as the share, so its finishing could switch off
        // a pop-up that the copy still needs.
        _recorder.Facility.Export("Other", other, null, BusyPopUp.Of(Parts.BusyPanel));
        Assert.True(_recorder.Facility.WaitForWorkers(TimeSpan.FromSeconds(20)));
        // The workers are done, but frames must still run for the export's end to be handled on
        // this thread; only then does a visible pop-up prove anything.
        _recorder.Host.Frames(5);
        Assert.False(_recorder.Facility.IsWriting);
        Assert.True(Parts.BusyPanel.ActiveSelf, "the written file hid the pop-up over the copy");

        gate.Set();
        _recorder.WaitForShare();
        Assert.False(Parts.BusyPanel.ActiveSelf);
    }

    [Fact]
    public void With_no_recording_selected_share_says_so_and_hands_over_nothing()
    {
        Select(BasicAudio.PlaceholderText);
        _recorder.Audio.Share();
        _recorder.Host.Frames(2);
        Assert.Equal(BasicAudio.ChooseFirstMessage, ToastText());
        Assert.Equal(0, _share.RequestCount);
    }

    /// <summary>The sound's length in frames, from the last page's position less the pre-skip.</summary>
    private static long SoundFramesOf(string path)
    {
        using var stream = File.OpenRead(path);
        var reader = new OggPageReader(stream);
        OggPage? first = null, last = null;
        while (reader.ReadPage() is { } page)
        {
            first ??= page;
            last = page;
        }
        // The first page's body is the Opus header, with the pre-skip as a little-endian 16-bit
        // number at byte 10. With a pre-skip of 312, a last position of 48,312 gives 48,000
        // frames.
        return last!.Granule - BitConverter.ToUInt16(first!.Body, 10);
    }

    /// <summary>
    /// Both streams are read while the tool runs, because a tool that fills an unread pipe would
    /// stall. Output and errors are joined, so a warning is found in either. A tool still running
    /// after 60 seconds makes ExitCode throw.
    /// </summary>
    private static (int Code, string Output) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit(60_000);
        return (process.ExitCode, output.Result + errors.Result);
    }
}
