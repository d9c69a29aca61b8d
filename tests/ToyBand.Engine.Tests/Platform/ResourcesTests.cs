/*
 * Checks how Resources turns a name into a file under its root folder, using a small tree that
 * Fixture writes into a TempDir. The tests cover names that resolve, names that must be refused,
 * and raw bytes read back. The last test also looks in the default folder, so it depends on the
 * SoundFont having been copied next to the build.
 */
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Platform;

public class ResourcesTests
{
    private static Resources Fixture(TempDir dir)
    {
        Directory.CreateDirectory(dir.File("songs"));
        File.WriteAllBytes(dir.File("songs/twinkle.mid"), [1, 2, 3]);
        // Two files share the stem twinkle, so a lookup without an extension has to settle on the
        // .mid and not the .txt.
        File.WriteAllBytes(dir.File("songs/twinkle.txt"), [9]);
        File.WriteAllBytes(dir.File("plain"), [4]);
        return new Resources(dir.Path);
    }

    [Theory]
    [InlineData("songs/twinkle.mid", "songs/twinkle.mid")]
    [InlineData("songs/twinkle", "songs/twinkle.mid")]
    [InlineData("songs\\twinkle", "songs/twinkle.mid")]
    [InlineData("plain", "plain")]
    public void Names_find_their_file_with_or_without_an_extension(string name, string expected)
    {
        using var dir = new TempDir();
        var resources = Fixture(dir);
        Assert.Equal(Path.GetFullPath(dir.File(expected)), resources.ResolvePath(name));
        Assert.True(resources.Exists(name));
    }

    [Theory]
    [InlineData("songs/missing")]
    [InlineData("../outside")]
    [InlineData("songs/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_missing_or_escaping_name_is_an_error_that_names_it(string name)
    {
        using var dir = new TempDir();
        // A real file sits in the parent folder, so "../outside" would be found if the root were
        // not enforced.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(dir.Path)!, "outside"), "secret");
        var resources = Fixture(dir);
        Assert.False(resources.Exists(name));
        var error = Assert.Throws<ResourceNotFoundException>(() => resources.LoadBytes(name));
        Assert.Equal(name, error.ResourceName);
        Assert.Contains($"\"{name}\"", error.Message);
    }

    [Fact]
    public void Bytes_come_back_as_stored_and_the_shipped_SoundFont_is_beside_the_build()
    {
        using var dir = new TempDir();
        Assert.Equal([1, 2, 3], Fixture(dir).LoadBytes("songs/twinkle.mid"));
        Assert.True(new Resources(Resources.DefaultFolder()).Exists("soundfonts/TimGM6mb"));
    }
}
