using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundFontOverrideCollection
{
    public const string Name = "SoundFont override";
}

// The override is process-wide, so these run while nothing else does.
[Collection(SoundFontOverrideCollection.Name)]
public sealed class SonelSoundFontOverrideTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-sf-").FullName;

    public void Dispose()
    {
        SonelSoundFont.OverridePath = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheOverrideFileReplacesEveryAssetsOwnResource()
    {
        using var rig = new SoundRig();
        string copy = Path.Combine(_folder, "Other.sf2");
        File.Copy(Reference.ShippedSoundFontPath, copy);
        var shipped = new SonelSoundFont(Reference.ShippedSoundFont);
        shipped.Enable(rig.Engine);

        SonelSoundFont.OverridePath = copy;
        var asset = new SonelSoundFont("soundfonts/NoSuchFont");
        asset.Enable(rig.Engine);

        Assert.True(asset.IsLoaded);
        Assert.NotSame(shipped.SoundFont, asset.SoundFont);
    }

    [Fact]
    public void AnOverrideThatIsNoSoundFontNamesTheFile()
    {
        using var rig = new SoundRig();
        string bogus = Path.Combine(_folder, "Bogus.sf2");
        File.WriteAllText(bogus, "this is a text file");
        SonelSoundFont.OverridePath = bogus;
        var asset = new SonelSoundFont(Reference.ShippedSoundFont);

        var error = Assert.Throws<InvalidDataException>(asset.Load);

        Assert.Contains(bogus, error.Message);
        Assert.False(asset.IsLoaded);

        SonelSoundFont.OverridePath = Path.Combine(_folder, "Missing.sf2");
        Assert.Throws<FileNotFoundException>(asset.Load);
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("folder", "is a directory")]
    [InlineData("/dev/zero", "not a regular file")]
    public async Task AnOverrideThatIsNoFileIsRefusedAtOnceAndLogged(string what, string expected)
    {
        using var rig = new SoundRig();
        string path = what.StartsWith('/') ? what : Path.Combine(_folder, what);
        if (what == "folder") Directory.CreateDirectory(path);
        if (what == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            await mkfifo.WaitForExitAsync();
        }
        SonelSoundFont.OverridePath = path;
        var asset = new SonelSoundFont(Reference.ShippedSoundFont);

        await Task.Run(() => asset.Enable(rig.Engine)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(asset.IsLoaded);
        Assert.Contains(rig.Host.LogLines, line => line.Contains(expected));
    }
}
