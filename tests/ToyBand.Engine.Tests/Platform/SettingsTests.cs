using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Platform;

public class SettingsTests
{
    private static (Settings Settings, MemoryLogSink Log) Open(string folder)
    {
        var log = new MemoryLogSink();
        return (new Settings(new DataFolder(folder), new GameLog([log])), log);
    }

    [Fact]
    public void AnAbsentKeyReadsZeroAndAStoredValueSurvivesARestart()
    {
        using var dir = new TempDir();
        var (first, _) = Open(dir.Path);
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

    [Theory]
    [InlineData("{\"Keyboard_width_val\": 1.5")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Keyboard_width_val\": \"wide\"}")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"Keyboard_width_val\": null}")]
    [InlineData("")]
    public void ACorruptFileReadsAsEmptyWithOneLogLineAndIsReplacedOnTheNextWrite(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), content);
        var (settings, log) = Open(dir.Path);

        Assert.Equal(0f, settings.GetFloat("Keyboard_width_val"));
        Assert.False(settings.HasKey("Keyboard_width_val"));
        Assert.Single(log.Lines);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        settings.SetFloat("Keyboard_width_val", 2f);
        var (reopened, reopenedLog) = Open(dir.Path);
        Assert.Equal(2f, reopened.GetFloat("Keyboard_width_val"));
        Assert.Empty(reopenedLog.Lines);
    }

    [Fact]
    public void AStaleTemporaryFileFromACrashIsIgnoredAndOverwritten()
    {
        using var dir = new TempDir();
        var (settings, _) = Open(dir.Path);
        settings.SetFloat("Keyboard_width_val", 1.25f);
        // A crash between writing the temporary file and renaming it leaves a torn temporary file.
        File.WriteAllText(dir.File(Settings.FileName + ".tmp"), "{\"Keyboard_wi");

        var (afterCrash, log) = Open(dir.Path);
        Assert.Equal(1.25f, afterCrash.GetFloat("Keyboard_width_val"));
        afterCrash.SetFloat("Keyboard_width_val", 1.5f);
        Assert.Equal(1.5f, Open(dir.Path).Settings.GetFloat("Keyboard_width_val"));
        Assert.False(File.Exists(dir.File(Settings.FileName + ".tmp")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void NonFiniteValuesRoundTrip()
    {
        using var dir = new TempDir();
        var (settings, _) = Open(dir.Path);
        settings.SetFloat("a", float.NaN);
        settings.SetFloat("b", float.PositiveInfinity);
        var (reopened, log) = Open(dir.Path);
        Assert.True(float.IsNaN(reopened.GetFloat("a")));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("b"));
        Assert.Empty(log.Lines);
    }
}
