/*
 * Checks what a SoundFont asset loads when its engine has an override path, which has to be set
 * before the asset is enabled or loaded. The tests put a good copy, a text file or something that
 * is no file at that path, then look at IsLoaded, the host log or the exception. Enable logs a
 * failed load and leaves the asset unloaded, while a direct Load after Attach throws.
 */
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundFontOverrideCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time; the definition and
    /// the test class have to use the same name.
    /// </summary>
    public const string Name = "SoundFont override";
}

// Each engine has its own choice; these still run on their own, as they share the SoundFont cache.
[Collection(SoundFontOverrideCollection.Name)]
public sealed class SonelSoundFontOverrideTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so files with the same name, such as
    /// Bogus.sf2, do not collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-sf-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_override_file_replaces_every_assets_own_resource()
    {
        using var rig = new SoundRig();
        var copy = Path.Combine(_folder, "Other.sf2");
        File.Copy(Reference.ShippedSoundFontPath, copy);
        var shipped = new SonelSoundFont(Reference.ShippedSoundFont);
        // Enabled before the override is set, so this asset loads its own resource and can be
        // compared with the overridden one.
        shipped.Enable(rig.Engine);

        SonelSoundFont.SetOverridePath(rig.Engine, copy);
        // No such resource exists, so a successful load has to come from the override file.
        var asset = new SonelSoundFont("soundfonts/NoSuchFont");
        asset.Enable(rig.Engine);

        Assert.True(asset.IsLoaded);
        Assert.NotSame(shipped.SoundFont, asset.SoundFont);
    }

    [Fact]
    public void Two_engines_in_one_process_keep_their_own_choice()
    {
        using var chose = new SoundRig();
        using var shipped = new SoundRig();
        var bogus = Path.Combine(_folder, "Bogus.sf2");
        File.WriteAllText(bogus, "this is a text file");
        SonelSoundFont.SetOverridePath(chose.Engine, bogus);

        var mine = new SonelSoundFont(Reference.ShippedSoundFont);
        mine.Enable(chose.Engine);
        var theirs = new SonelSoundFont(Reference.ShippedSoundFont);
        theirs.Enable(shipped.Engine);

        Assert.False(mine.IsLoaded);
        Assert.True(theirs.IsLoaded);
        Assert.Null(SonelSoundFont.OverridePathOf(shipped.Engine));
        Assert.Contains(chose.Host.LogLines, line => line.Contains("Bogus.sf2"));
        Assert.DoesNotContain(shipped.Host.LogLines, line => line.Contains("Bogus.sf2"));
    }

    [Fact]
    public void An_override_that_is_no_SoundFont_names_the_file()
    {
        using var rig = new SoundRig();
        var bogus = Path.Combine(_folder, "Bogus.sf2");
        File.WriteAllText(bogus, "this is a text file");
        SonelSoundFont.SetOverridePath(rig.Engine, bogus);
        var asset = new SonelSoundFont(Reference.ShippedSoundFont);
        asset.Attach(rig.Engine);

        var error = Assert.Throws<InvalidDataException>(asset.Load);

        Assert.Contains(bogus, error.Message);
        Assert.False(asset.IsLoaded);

        // The same asset follows the new path on its next Load, so the override is looked up again
        // and not kept from the first attempt.
        SonelSoundFont.SetOverridePath(rig.Engine, Path.Combine(_folder, "Missing.sf2"));
        Assert.Throws<FileNotFoundException>(asset.Load);
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("folder", "is a directory")]
    [InlineData("/dev/zero", "not a regular file")]
    public async Task An_override_that_is_no_file_is_refused_at_once_and_logged(string what, string expected)
    {
        using var rig = new SoundRig();
        // A leading slash marks a path used as it stands; the other names are created inside the
        // temporary folder.
        var path = what.StartsWith('/') ? what : Path.Combine(_folder, what);
        if (what == "folder") Directory.CreateDirectory(path);
        if (what == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            await mkfifo.WaitForExitAsync();
        }
        SonelSoundFont.SetOverridePath(rig.Engine, path);
        var asset = new SonelSoundFont(Reference.ShippedSoundFont);

        // Opening a fifo that has no writer blocks, and /dev/zero never ends, so simply reading
        // them would hang. Running Enable on a pool thread with a ten-second limit turns a hang
        // into a failed test.
        await Task.Run(() => asset.Enable(rig.Engine)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(asset.IsLoaded);
        Assert.Contains(rig.Host.LogLines, line => line.Contains(expected));
    }
}
