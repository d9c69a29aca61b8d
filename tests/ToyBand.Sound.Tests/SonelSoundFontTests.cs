/*
 * Checks the life of a single SoundFont asset: empty, loaded from a resource or a stream, and
 * after a failed load. Resource loads are given an engine through Enable or Attach, while a stream
 * load works without one. A failing Load throws and leaves the earlier font in place, whereas
 * Enable logs the failure.
 */
using ToyBand.Engine.Platform;
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

public class SonelSoundFontTests
{
    [Fact]
    public void An_empty_asset_raises_the_load_first_message()
    {
        var asset = new SonelSoundFont();

        var error = Assert.Throws<InvalidOperationException>(() => asset.SoundFont);

        Assert.Equal("SoundFont is null! Use Load() to load SoundFont file into SonelSoundFont", error.Message);
        Assert.False(asset.IsLoaded);
        Assert.Equal("GeneralUserGS", asset.soundFontFile);
    }

    [Fact]
    public void Assets_naming_the_same_file_share_one_parse()
    {
        using var rig = new SoundRig();
        var first = new SonelSoundFont(Reference.ShippedSoundFont);
        var second = new SonelSoundFont(Reference.ShippedSoundFont);

        // Enable, and Attach plus Load, are two routes to the same font; the reference comparison
        // proves one shared object, and the preset count ties it to the shipped font's content.
        first.Enable(rig.Engine);
        second.Attach(rig.Engine);
        second.Load();

        Assert.True(first.IsLoaded);
        Assert.Same(first.SoundFont, second.SoundFont);
        Assert.Equal(Reference.SoundFont.Presets.Count, first.SoundFont.Presets.Count);
    }

    [Fact]
    public void A_missing_resource_raises_and_keeps_what_was_loaded()
    {
        using var rig = new SoundRig();
        var asset = new SonelSoundFont(Reference.ShippedSoundFont);
        asset.Enable(rig.Engine);
        var loaded = asset.SoundFont;

        var error = Assert.Throws<ResourceNotFoundException>(() => asset.Load("soundfonts/NoSuchFont"));

        Assert.Contains("soundfonts/NoSuchFont", error.Message);
        Assert.Same(loaded, asset.SoundFont);
    }

    [Fact]
    public void Bytes_that_are_no_SoundFont_raise_and_keep_what_was_loaded()
    {
        var asset = new SonelSoundFont();
        asset.Load(File.OpenRead(Reference.ShippedSoundFontPath));
        var loaded = asset.SoundFont;

        // The text opens with the RIFF tag that a SoundFont also starts with, so rejecting it
        // takes more than a look at the first four bytes.
        Assert.Throws<InvalidDataException>(() => asset.Load(new MemoryStream("RIFF but not really"u8.ToArray())));

        Assert.Same(loaded, asset.SoundFont);
    }

    [Fact]
    public void Enabling_with_a_missing_resource_logs_why_and_leaves_the_asset_empty()
    {
        using var rig = new SoundRig();
        var asset = new SonelSoundFont("soundfonts/NoSuchFont");

        asset.Enable(rig.Engine);

        Assert.False(asset.IsLoaded);
        Assert.Contains(rig.Host.LogLines, line => line.Contains("soundfonts/NoSuchFont"));
    }
}
