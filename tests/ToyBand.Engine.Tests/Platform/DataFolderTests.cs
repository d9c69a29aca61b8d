/*
 * Checks where the game keeps its data and which file names it accepts there. DefaultPath is
 * tested as a plain function of the two paths passed in, so no environment variable has to be
 * changed. The other tests run a DataFolder inside a TempDir.
 */
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Platform;

public class DataFolderTests
{
    /// <summary>
    /// Only an absolute data home is used. Empty, missing and relative values fall back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/kid", "/data/home/ToyBand")]
    [InlineData("", "/home/kid", "/home/kid/.local/share/ToyBand")]
    [InlineData(null, "/home/kid", "/home/kid/.local/share/ToyBand")]
    [InlineData("relative/path", "/home/kid", "/home/kid/.local/share/ToyBand")]
    public void The_default_follows_the_xdg_data_home(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.DefaultPath(xdg, home));
    }

    [Fact]
    public void The_folder_is_created_on_first_use_and_lists_its_files()
    {
        using var dir = new TempDir();
        var folder = new DataFolder(Path.Combine(dir.Path, "nested", "data"));
        Assert.False(Directory.Exists(dir.File("nested")));
        // WriteAllText creates no folders, so this works only because FilePath has made both
        // missing levels by the time it returns.
        File.WriteAllText(folder.FilePath("b.wav"), "");
        File.WriteAllText(folder.FilePath("a.wav"), "");
        File.WriteAllText(folder.FilePath("notes.txt"), "");

        // Written as b then a but listed by name, with the text file left out by the pattern.
        Assert.Equal(["a.wav", "b.wav"], folder.ListFiles("*.wav"));
        Assert.True(folder.Exists("a.wav"));
        Assert.True(folder.Delete("a.wav"));
        // Deleting a missing file returns false and does not throw.
        Assert.False(folder.Delete("a.wav"));
    }

    /// <summary>
    /// Covers a step upwards, a subfolder, the parent itself, an absolute path and an empty name.
    /// FilePath accepts a bare file name only and throws before any path is handed out.
    /// </summary>
    [Theory]
    [InlineData("../escape.wav")]
    [InlineData("sub/file.wav")]
    [InlineData("..")]
    [InlineData("/tmp/abs.wav")]
    [InlineData("")]
    public void File_names_that_would_leave_the_folder_are_refused(string name)
    {
        using var dir = new TempDir();
        Assert.Throws<ArgumentException>(() => new DataFolder(dir.Path).FilePath(name));
    }
}
