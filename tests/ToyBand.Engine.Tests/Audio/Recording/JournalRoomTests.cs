using System.Diagnostics;
using System.Globalization;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;

namespace ToyBand.Engine.Tests.Audio.Recording;

/// <summary>
/// The room a journal holds on the disk beyond its end, so a disk that fills during a recording
/// still takes the next minute of it: the file always reads as long as what it holds, the room
/// grows with it, and goes back to the disk once the recording is all in, or at close.
/// </summary>
public sealed class JournalRoomTests : IDisposable
{
    private const int Rate = 48_000;
    private const long BytesPerSecond = Rate * 2 * 2;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_journal_holds_a_minute_ahead_tops_it_up_as_it_grows_and_lets_it_go_once_its_recording_is_all_in()
    {
        using var journal = RecordingJournal.Create(_folder.Path, "Song", 2, Rate);
        Assert.Equal(WavWriter.HeaderBytes, new FileInfo(journal.FilePath).Length);
        Assert.True(Allocated(journal.FilePath) >= RecordingJournal.HeldSeconds * BytesPerSecond,
            $"{Allocated(journal.FilePath)} bytes on the disk for a new journal");

        var second = new short[Rate * 2];
        long values = 0;
        for (var s = 0; s < 40; s++, values += second.Length) journal.Append([second], values);
        journal.Flush();
        var end = WavWriter.HeaderBytes + values * 2;
        Assert.Equal(end, new FileInfo(journal.FilePath).Length);
        // Past half the first minute, the room was topped up: at least half a minute is held beyond the end.
        Assert.True(journal.HeldBytes >= RecordingJournal.HeldSeconds / 2 * BytesPerSecond, $"{journal.HeldBytes} bytes held after 40 s");
        Assert.True(Allocated(journal.FilePath) >= end + journal.HeldBytes);

        journal.LetGoOfRoomAfter(values);
        journal.Flush();
        Assert.Equal(0, journal.HeldBytes);
        Assert.True(Allocated(journal.FilePath) < end + BytesPerSecond / 4, $"{Allocated(journal.FilePath)} bytes on the disk for {end}");
        Assert.Equal(end, new FileInfo(journal.FilePath).Length);
    }

    [Fact]
    public void Closed_with_its_recording_unsaved_the_journal_keeps_what_it_holds_and_gives_the_room_back()
    {
        var journal = RecordingJournal.Create(_folder.Path, "Song", 2, Rate);
        journal.Append([new short[Rate * 2]], 0);
        journal.Close();

        var end = WavWriter.HeaderBytes + BytesPerSecond;
        Assert.Equal(end, new FileInfo(journal.FilePath).Length);
        Assert.True(Allocated(journal.FilePath) < end + BytesPerSecond / 4, $"{Allocated(journal.FilePath)} bytes on the disk for {end}");
    }

    /// <summary>The bytes the disk gives the file, as stat counts its blocks.</summary>
    private static long Allocated(string path)
    {
        var start = new ProcessStartInfo("stat") { RedirectStandardOutput = true };
        foreach (var arg in new[] { "-c", "%b %B", path }) start.ArgumentList.Add(arg);
        using var stat = Process.Start(start)!;
        var parts = stat.StandardOutput.ReadToEnd().Trim().Split(' ');
        stat.WaitForExit();
        return long.Parse(parts[0], CultureInfo.InvariantCulture) * long.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}
