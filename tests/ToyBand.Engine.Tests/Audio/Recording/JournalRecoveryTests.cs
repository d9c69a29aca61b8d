/*
 * Stages folders as an interrupted run could leave them, runs JournalRecovery.RecoverAll, and
 * checks the files and log lines that result. The scenes cover journals that cannot be used, files
 * still in use by another copy, and saves cut short with or without a journal. File ages matter,
 * so some tests set write times by hand. Frame counts differ between the save and the journal,
 * which tells afterwards where a recovered recording came from. Two temporary folders are used:
 * one is recovered, the other holds what must stay untouched.
 */
using System.Diagnostics;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Audio.Recording;

/// <summary>What a run that ended without saving left in the folder, and what the next start makes of it.</summary>
public sealed class JournalRecoveryTests : IDisposable
{
    private const string OutsideText = "someone's file, outside the folder";

    private readonly TempFolder _folder = new();
    private readonly TempFolder _outside = new();
    private readonly List<string> _log = [];

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// What stands at the journal's path in place of a usable journal.
    /// </summary>
    public enum Standing
    {
        LinkOutside,
        Fifo,
        Folder,
        Garbage,
    }

    [Theory]
    [InlineData(Standing.LinkOutside, "symbolic link")]
    [InlineData(Standing.Fifo, "not a regular file")]
    [InlineData(Standing.Folder, "is a folder")]
    [InlineData(Standing.Garbage, "header is not a recording's")]
    public async Task A_journal_that_cannot_be_used_is_set_aside_with_one_line_and_nothing_outside_changes(Standing standing, string says)
    {
        var outside = _outside.File("secret.txt");
        File.WriteAllText(outside, OutsideText);
        var journal = _folder.File(RecordingJournal.FileNameFor("Song"));
        switch (standing)
        {
            case Standing.LinkOutside:
                File.CreateSymbolicLink(journal, outside);
                break;
            case Standing.Fifo:
                // .NET has no call of its own for making a named pipe, so this needs the mkfifo
                // tool.
                using (var mkfifo = Process.Start("mkfifo", [journal])) mkfifo.WaitForExit();
                break;
            case Standing.Folder:
                Directory.CreateDirectory(journal);
                break;
            case Standing.Garbage:
                File.WriteAllText(journal, new string('x', 5000));
                break;
        }
        // Taken before recovery, to show later that the entry itself was renamed, not followed or
        // replaced.
        var kind = DataFolder.KindOf(journal);

        // Opening a pipe that has no writer can block for good; the separate task and the
        // ten-second limit turn such a hang into a failure.
        var recovered = await Task.Run(() => JournalRecovery.RecoverAll(_folder.Path, n => n, _log.Add)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(recovered);
        Assert.Equal(OutsideText, File.ReadAllText(outside));
        var aside = journal + JournalRecovery.SetAsideSuffix;
        Assert.Equal(kind, DataFolder.KindOf(aside));
        // The entry under its new name is all the folder may hold: no journal left, no recording
        // made.
        Assert.Equal([Path.GetFileName(aside)], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        Assert.Contains(says, Assert.Single(_log));
        // Set aside, it is never tried again.
        Assert.Empty(JournalRecovery.RecoverAll(_folder.Path, n => n, _log.Add));
        Assert.Single(_log);
    }

    [Fact]
    public void A_young_save_of_another_copy_of_the_app_and_the_journal_it_holds_are_left_alone()
    {
        var journal = RecordingJournal.Create(_folder.Path, "Song", 2, 48_000);
        journal.Append([new short[1000]], 0);
        journal.Flush();
        // This save shares its name with the open journal, while the next one has no journal and
        // only its recent write time to protect it.
        var held = DataFolder.TemporaryPathFor(_folder.File("Song.wav"));
        File.WriteAllBytes(held, WavBytes(2000));
        var young = DataFolder.TemporaryPathFor(_folder.File("Other.wav"));
        File.WriteAllBytes(young, WavBytes(2000));

        Assert.Empty(JournalRecovery.RecoverAll(_folder.Path, n => n, _log.Add));

        Assert.True(File.Exists(held));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(journal.FilePath));
        // Closed only after the checks, because the open journal is what marks it as in use.
        journal.Close();
    }

    [Theory]
    // A save killed once its file was whole: the file wins over the journal it was made from.
    [InlineData(true, true, false, "Song")]
    // Killed half way: the file goes, the journal gives the recording back.
    [InlineData(false, true, false, "Song")]
    // An edit or export whose file was whole, nothing of that name there: it is kept.
    [InlineData(true, false, false, "Song")]
    // An edit whose file was whole but the recording it replaces is still there: that one stays.
    [InlineData(true, false, true, null)]
    public void A_save_cut_short_is_recovered_when_whole_and_newer_else_removed(bool whole, bool withJournal, bool targetThere, string? recoveredAs)
    {
        if (targetThere) WavFile.Write(_folder.File("Song.wav"), AudioClip.Create("Song", 480, 2, 48_000));
        var targetBefore = targetThere ? File.ReadAllBytes(_folder.File("Song.wav")) : null;
        if (withJournal)
        {
            var journal = RecordingJournal.Create(_folder.Path, "Song", 2, 48_000);
            // 1,000 stereo values make 500 frames, half of what the whole save holds.
            journal.Append([new short[1000]], 0);
            journal.Close();
            // Ten seconds back, against five for the save below, makes the save the newer of the
            // two.
            File.SetLastWriteTimeUtc(journal.FilePath, DateTime.UtcNow.AddSeconds(-10));
        }
        var save = DataFolder.TemporaryPathFor(_folder.File("Song.wav"));
        var bytes = WavBytes(2000);
        // The cut file keeps 1,000 of its 4,044 bytes and has its 44 header bytes zeroed, like a
        // save whose header was never filled in.
        File.WriteAllBytes(save, whole ? bytes : bytes.AsSpan(0, 1000).ToArray().Select((b, i) => i < 44 ? (byte)0 : b).ToArray());
        // A save's file younger than half a minute may be another copy's save going on; these are older.
        File.SetLastWriteTimeUtc(save, DateTime.UtcNow.AddSeconds(withJournal ? -5 : -60));

        // The callback picks the final name: the plain one if free, otherwise with " (1)" added.
        // Expecting "Song" therefore also shows that the name was free when asked.
        var recovered = JournalRecovery.RecoverAll(_folder.Path, n => DataFolder.KindOf(_folder.File(n + ".wav")) == FileKind.Missing ? n : n + " (1)", _log.Add);

        Assert.Equal(recoveredAs is null ? [] : [recoveredAs], recovered);
        Assert.False(File.Exists(save));
        Assert.Empty(Directory.GetFiles(_folder.Path, RecordingJournal.FilePrefix + "*"));
        if (targetBefore is not null) Assert.Equal(targetBefore, File.ReadAllBytes(_folder.File("Song.wav")));
        if (recoveredAs is not null)
        {
            var frames = WavFile.Read(_folder.File(recoveredAs + ".wav")).Samples;
            // 1,000 frames can only come from the save, 500 only from the journal.
            Assert.Equal(whole ? 1000 : 500, frames);
        }
        Assert.NotEmpty(_log);
    }

    /// <summary>
    /// Gives the bytes of a valid silent stereo WAV of values / 2 frames. It is written in the
    /// outside folder so that no extra file appears in the one being recovered.
    /// </summary>
    private byte[] WavBytes(int values)
    {
        var path = _outside.File("whole.wav");
        WavFile.Write(path, AudioClip.Create("whole", new float[values], 2, 48_000));
        return File.ReadAllBytes(path);
    }
}
