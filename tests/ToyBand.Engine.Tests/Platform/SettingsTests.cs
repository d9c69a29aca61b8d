/*
 * Checks how Settings keeps float values in one JSON file through restarts, damage and failed
 * saves. A restart is played by calling Open again on the same folder: the new instance shares no
 * memory with the first, so what it reads came from disk, and its log holds only its own lines.
 * The tests tell three cases apart: content that was read but makes no sense is replaced at the
 * next write, a file that could not be read is left alone while the values live in memory, and a
 * symbolic link is replaced without being followed.
 */
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Platform;

public class SettingsTests
{
    /// <summary>
    /// Nothing is closed between two calls on one folder. That works because SetFloat has already
    /// saved when it returns, without a call to Save.
    /// </summary>
    private static (Settings Settings, MemoryLogSink Log) Open(string folder)
    {
        var log = new MemoryLogSink();
        return (new Settings(new DataFolder(folder), new GameLog([log])), log);
    }

    [Fact]
    public void An_absent_key_reads_zero_and_a_stored_value_survives_a_restart()
    {
        using var dir = new TempDir();
        var (first, _) = Open(dir.Path);
        // Zero is what GetFloat gives when no fallback is passed. HasKey is asked afterwards, so
        // it also shows that reading an absent key does not create it.
        Assert.Equal(0f, first.GetFloat("Keyboard_width_val"));
        Assert.False(first.HasKey("Keyboard_width_val"));
        first.SetFloat("Keyboard_width_val", 1.75f);
        first.SetFloat("Other", -3f);

        var (second, log) = Open(dir.Path);
        Assert.Equal(1.75f, second.GetFloat("Keyboard_width_val"));
        Assert.True(second.HasKey("Other"));
        Assert.Empty(log.Lines);
        // The write went through a temporary file that was renamed into place.
        Assert.Equal([Settings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Broken text is not the whole of it: well-formed JSON of the wrong shape counts as corrupt
    /// too, such as an array at the root, or a word or null where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"Keyboard_width_val\": 1.5")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Keyboard_width_val\": \"wide\"}")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"Keyboard_width_val\": null}")]
    [InlineData("")]
    public void A_corrupt_file_reads_as_empty_with_one_log_line_and_is_replaced_on_the_next_write(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), content);
        var (settings, log) = Open(dir.Path);

        Assert.Equal(0f, settings.GetFloat("Keyboard_width_val"));
        Assert.False(settings.HasKey("Keyboard_width_val"));
        // Two reads came before this, so one line means the damage is reported once per instance
        // and not at each read.
        Assert.Single(log.Lines);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        settings.SetFloat("Keyboard_width_val", 2f);
        // An empty log on reopening shows that the bad content was replaced as a whole, not added
        // to.
        var (reopened, reopenedLog) = Open(dir.Path);
        Assert.Equal(2f, reopened.GetFloat("Keyboard_width_val"));
        Assert.Empty(reopenedLog.Lines);
    }

    [Fact]
    public void A_stale_temporary_file_from_a_crash_is_ignored_and_overwritten()
    {
        using var dir = new TempDir();
        var (settings, _) = Open(dir.Path);
        settings.SetFloat("Keyboard_width_val", 1.25f);
        // A crash between writing the temporary file and renaming it leaves a torn temporary file.
        var torn = DataFolder.TemporaryPathFor(dir.File(Settings.FileName));
        // Half a key and no closing brace: if this were taken for the settings, the 1.25 saved
        // above would be lost.
        File.WriteAllText(torn, "{\"Keyboard_wi");

        var (afterCrash, log) = Open(dir.Path);
        Assert.Equal(1.25f, afterCrash.GetFloat("Keyboard_width_val"));
        // Gone before the next SetFloat, so opening or reading clears the leftover; it does not
        // wait for a write.
        Assert.False(File.Exists(torn));
        afterCrash.SetFloat("Keyboard_width_val", 1.5f);
        Assert.Equal(1.5f, Open(dir.Path).Settings.GetFloat("Keyboard_width_val"));
        Assert.Equal([Settings.FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// JSON has no literal for non-finite numbers, hence the quoted names. 1e39 fits a double but
    /// is beyond float's limit of about 3.4e38, and 1e400 is beyond double as well, so both steps
    /// of narrowing are covered.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e400")]
    public void A_non_finite_or_out_of_range_value_reads_as_unset_and_is_never_written_back(string stored)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), $"{{\"Keyboard_width_val\": {stored}, \"Other\": 2}}");
        var (settings, log) = Open(dir.Path);

        // A fallback other than zero shows that the key counts as unset, not as a stored 0. Unlike
        // in a corrupt file, the neighbouring key keeps its value.
        Assert.Equal(1200f, settings.GetFloat("Keyboard_width_val", 1200f));
        Assert.Equal(2f, settings.GetFloat("Other"));
        Assert.Single(log.Lines, line => line.Contains("Keyboard_width_val"));

        // Changing another key rewrites the file from the accepted values, which drops the bad
        // entry; the reopened instance then has nothing to complain about.
        settings.SetFloat("Other", 3f);
        var (reopened, reopenedLog) = Open(dir.Path);
        Assert.False(reopened.HasKey("Keyboard_width_val"));
        Assert.Equal(3f, reopened.GetFloat("Other"));
        Assert.Empty(reopenedLog.Lines);
    }

    [Fact]
    public void A_non_finite_value_is_refused_and_nothing_is_stored()
    {
        using var dir = new TempDir();
        var (settings, _) = Open(dir.Path);
        // The refusal has to come before any change: afterwards the key is absent from memory and
        // no file has been created.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetFloat("Keyboard_width_val", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetFloat("Keyboard_width_val", float.NegativeInfinity));
        Assert.False(settings.HasKey("Keyboard_width_val"));
        Assert.False(File.Exists(dir.File(Settings.FileName)));
    }

    /// <summary>
    /// Ways in which something can stand at the settings path and still not be read: a directory, a
    /// named pipe, or a file above Settings.MaximumFileBytes.
    /// </summary>
    public enum Unreadable
    {
        Directory,
        Fifo,
        Oversized,
    }

    [Theory]
    [InlineData(Unreadable.Directory)]
    [InlineData(Unreadable.Fifo)]
    [InlineData(Unreadable.Oversized)]
    public async Task AFileThatCouldNotBeReadIsNeverWrittenOver_TheValuesLiveInMemory(Unreadable what)
    {
        using var dir = new TempDir();
        var path = dir.File(Settings.FileName);
        switch (what)
        {
            case Unreadable.Directory:
                Directory.CreateDirectory(path);
                break;
            case Unreadable.Fifo:
                // Opening a pipe for reading blocks until a writer appears. A Settings that opened
                // it blindly would hang, which the ten-second limit on the first SetFloat turns
                // into a failure. This case needs the mkfifo tool on the machine.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) await mkfifo.WaitForExitAsync();
                break;
            case Unreadable.Oversized:
                // The spaces alone fill the limit, so the braces and the key push the file over
                // it. The JSON is valid, which leaves size as the one reason to refuse it.
                File.WriteAllText(path, "{\"Keyboard_width_val\": 1500" + new string(' ', Settings.MaximumFileBytes) + "}");
                break;
        }
        // Only the oversized file has text to compare later: a directory has none, and reading the
        // pipe here would block the test itself.
        var before = what == Unreadable.Oversized ? File.ReadAllText(path) : null;
        var (settings, log) = Open(dir.Path);

        // A pipe in the file's place must not hold the app up.
        await Task.Run(() => settings.SetFloat("Keyboard_width_val", 2100f)).WaitAsync(TimeSpan.FromSeconds(10));
        settings.SetFloat("Keyboard_width_val", 2200f);

        Assert.Equal(2200f, settings.GetFloat("Keyboard_width_val"));
        Assert.True(settings.IsKeptOnlyInMemory);
        // Save reports the refusal by returning false and does not throw. Together with the two
        // SetFloat calls it still adds up to one log line.
        Assert.False(settings.Save());
        Assert.Single(log.Lines);
        Assert.Contains("left as it is", log.Lines[0]);
        if (what == Unreadable.Oversized) Assert.Equal(before, File.ReadAllText(path));
        // No temporary file may be left beside the untouched entry either.
        Assert.Equal([Settings.FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void ASaveThatFailsIsLoggedOnce_TheValuesStay_AndTheNextChangeTriesAgain()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var (settings, log) = Open(data);
        // Read while the folder is still in place, so the trouble below comes from saving alone.
        // The Delete that follows needs an existing, empty folder, so Settings has made it by now
        // and written nothing into it.
        Assert.False(settings.HasKey("Keyboard_width_val"));
        // Something of someone's where the folder belongs: every save fails.
        Directory.Delete(data);
        File.WriteAllText(data, "someone's file");

        settings.SetFloat("Keyboard_width_val", 1500f);
        settings.SetFloat("Keyboard_width_val", 1600f);
        // The third failed attempt, after two by SetFloat; the log must still hold a single line
        // about it.
        Assert.False(settings.Save());

        Assert.Equal(1600f, settings.GetFloat("Keyboard_width_val"));
        Assert.Single(log.Lines, line => line.Contains("could not be saved"));
        Assert.Equal("someone's file", File.ReadAllText(data));

        // With the obstacle gone, Save has to make the folder again and write the latest value,
        // 1600, not the first one that failed.
        File.Delete(data);
        Assert.True(settings.Save());
        Assert.Equal(1600f, Open(data).Settings.GetFloat("Keyboard_width_val"));
    }

    [Fact]
    public void ALinkInTheFilesPlaceIsNotFollowed_AndIsReplacedByAFileOfOurOwn()
    {
        using var dir = new TempDir();
        var outside = dir.File("someone-elses.json");
        // Valid settings with a telling value: if the link were followed on reading, HasKey below
        // would be true.
        File.WriteAllText(outside, "{\"Keyboard_width_val\": 4000}");
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, Settings.FileName), outside);
        var (settings, log) = Open(data);

        Assert.False(settings.HasKey("Keyboard_width_val"));
        settings.SetFloat("Keyboard_width_val", 1500f);

        Assert.Single(log.Lines, line => line.Contains("symbolic link"));
        // Writing through the link would have changed this file. The save has to replace the link
        // itself, so a regular file stands in its place afterwards.
        Assert.Equal("{\"Keyboard_width_val\": 4000}", File.ReadAllText(outside));
        Assert.Equal(FileKind.RegularFile, DataFolder.KindOf(Path.Combine(data, Settings.FileName)));
        Assert.Equal(1500f, Open(data).Settings.GetFloat("Keyboard_width_val"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads()
    {
        using var dir = new TempDir();
        // The encoder flag makes WriteAllText put the bytes EF BB BF before the opening brace.
        // They must be skipped, not taken for corrupt JSON.
        File.WriteAllText(dir.File(Settings.FileName), "{\"Keyboard_width_val\": 1700}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var (settings, log) = Open(dir.Path);
        Assert.Equal(1700f, settings.GetFloat("Keyboard_width_val"));
        Assert.Empty(log.Lines);
    }
}
