/*
 * Puts things that are not playable recordings into the data folder under .wav names, reloads the
 * screen and checks what the list, the log and memory show. A good recording lies beside each one,
 * to prove that the rest still loads. The recorder reads the folder only when the screen loads, so
 * the files must be in place before Reload.
 */
using System.Diagnostics;
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>
/// Things in the recordings folder that are named like recordings but are not ones the app
/// should play or hold: each is left out or refused with one line saying what it is, and the
/// rest of the list loads as before.
/// </summary>
public sealed class OddFilesTests : IDisposable
{
    private readonly RecorderHost _recorder = new();
    /// <summary>
    /// Holds the target of the symbolic link, away from the data folder, so that a link followed by
    /// mistake would show.
    /// </summary>
    private readonly string _outside = Directory.CreateTempSubdirectory("toyband-outside-").FullName;

    public void Dispose()
    {
        _recorder.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    public enum Odd
    {
        LinkOutside,
        Fifo,
        Folder,
    }

    [Theory]
    [InlineData(Odd.LinkOutside, "is a symbolic link, which is not followed")]
    [InlineData(Odd.Fifo, "is not a regular file")]
    [InlineData(Odd.Folder, "is a folder, not a recording")]
    public void An_odd_file_named_like_a_recording_is_not_listed_and_the_line_says_what_it_is(Odd odd, string says)
    {
        _recorder.PutRecording("Tune", 4800);
        var path = _recorder.PathOf("x.wav");
        var outside = Path.Combine(_outside, "someone's.wav");
        // The target is a valid recording, so it can only be missing from the list because the
        // link was not followed, not because it could not be read.
        WavFile.Write(outside, AudioClip.Create("someone's", 4800, 2, 48_000));
        var before = File.ReadAllBytes(outside);
        switch (odd)
        {
            case Odd.LinkOutside:
                File.CreateSymbolicLink(path, outside);
                break;
            case Odd.Fifo:
                // The command must have ended before the reload, or the pipe might not exist yet.
                // Opening a pipe for reading blocks until somebody writes, so a recorder that
                // tried would hang.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case Odd.Folder:
                Directory.CreateDirectory(path);
                break;
        }

        _recorder.Reload();

        Assert.Equal([BasicAudio.PlaceholderText, "Tune"], _recorder.Parts.List.Options);
        Assert.Equal(1, _recorder.Parts.List.Value);
        // Path and reason must stand in the same line, and exactly one such line may appear.
        Assert.Single(_recorder.Host.LogLines, l => l.Contains(path) && l.Contains(says));
        Assert.Equal(before, File.ReadAllBytes(outside));
    }

    [Fact]
    public void A_file_longer_than_any_recording_is_listed_as_too_long_and_never_read()
    {
        _recorder.PutRecording("Tune", 4800);
        var path = _recorder.PathOf("Huge.wav");
        // A valid header over 1.5 GiB of holes: reading it whole would lift the memory by gigabytes.
        WavFile.Write(path, AudioClip.Create("Huge", 480, 2, 48_000));
        // SetLength only stretches the file, so the header still describes 480 frames. Thirty
        // minutes at 192,000 bytes a second is 345,600,000 bytes, far below these 1,610,612,736.
        using (var file = new FileStream(path, FileMode.Open)) file.SetLength(1536L << 20);
        var managed = GC.GetTotalMemory(forceFullCollection: true);

        _recorder.Reload();

        // The placeholder is skipped and the names are sorted, so the test does not depend on the
        // order of the list.
        Assert.Equal(["Huge", "Tune"], _recorder.Parts.List.Options.Skip(1).Order(StringComparer.Ordinal));
        var huge = _recorder.Audio.Recordings.AtOption(_recorder.Parts.List.Options.IndexOf("Huge"))!;
        Assert.Equal(RecordingState.TooLong, huge.State);
        Assert.Null(huge.Clip);
        Assert.Single(_recorder.Host.LogLines, l => l.Contains(path) && l.Contains("longer than a 30-minute recording"));
        // Compares memory still held after a full collection with the figure from before the
        // reload; 64 MiB leaves room for the new screen but not for the file's contents.
        Assert.True(GC.GetTotalMemory(forceFullCollection: true) - managed < 64L << 20, "the long file was read");
        // Reading the file directly is refused as well, not just through the list.
        Assert.Throws<RecordingTooLongException>(() => RecordingStore.ReadClip(path));

        // The note is looked up on a list row, so the drawer is opened, the list shown and a frame
        // run first.
        _recorder.Parts.Toggle.Open();
        _recorder.Parts.List.Show();
        _recorder.Host.Frame();
        var row = _recorder.Parts.List.Rows.Single(r => r.OptionText == "Huge");
        Assert.Equal(RecordingRowNote.TooLongText, row.GetComponent<RecordingRowNote>()!.note!.Content);
    }
}
