/*
 * Checks the card that tells the user a SoundFont cannot be used. SoundFontNoticeTests builds a
 * small scene with the common chrome and one synth voice, and varies whether the voice's SoundFont
 * exists. UnusableSoundFontTests starts the whole game with a path chosen by the user, puts a
 * wrong file, a folder or nothing there, and follows the card back to the built-in sounds. In
 * both, some frames must run after the load before the card's state means anything.
 */
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.Tests.Shell;

public class SoundFontNoticeTests
{
    [Theory]
    [InlineData("soundfonts/TimGM6mb", false)]
    [InlineData("soundfonts/NoSuchSoundFont", true)]
    public void The_card_shows_only_when_a_voice_has_no_SoundFont(string resource, bool shown)
    {
        using var host = new HeadlessHost();
        host.LoadScene(scene =>
        {
            SceneChrome.Build(scene, "Test");
            var voice = scene.CreateObject("Voice");
            voice.AddComponent<SonelSynth>(s =>
            {
                s.soundFont = new SonelSoundFont(resource);
                s.loadOnStart = true;
            });
        });

        // Two frames give the voice time to try its load and the notice time to see how it went;
        // the card is read after that.
        host.Frames(2, 1 / 60.0);

        var card = host.Engine.FindFirst<SoundFontNotice>()!.card!;
        Assert.Equal(shown, card.ActiveSelf);
        // The log line must appear in exactly the cases where the card does, so the log can be
        // relied on to tell whether a user saw it.
        Assert.Equal(shown, host.LogLines.Any(l => l.StartsWith("The SoundFont notice is shown", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tap_closes_the_card()
    {
        using var host = new HeadlessHost();
        host.LoadScene(scene =>
        {
            SceneChrome.Build(scene, "Test");
            scene.CreateObject("Voice").AddComponent<SonelSynth>(s => s.soundFont = new SonelSoundFont("soundfonts/NoSuchSoundFont"));
        });
        host.Frames(2, 1 / 60.0);
        var card = host.Engine.FindFirst<SoundFontNotice>()!.card!;
        Assert.True(card.ActiveSelf);

        host.Tap(card);

        Assert.False(card.ActiveSelf);
    }
}

/// <summary>The user's own SoundFont cannot be used: the card says which and why, and the app goes on with its own.</summary>
[Collection(SoundFontChoiceCollection.Name)]
public sealed class UnusableSoundFontTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance and so its own folder, which keeps files left by one
    /// case from changing another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-soundfont-choice-").FullName;
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The host goes first, so that nothing it may hold open in the folder gets in the way of
        // the delete.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Looks the notice up anew at each read, as Keys does. The big button leads to a fresh screen,
    /// and a stored reference would still point into the old one.
    /// </summary>
    private SoundFontNotice Notice => _host.Engine.FindFirst<SoundFontNotice>()!;

    private ToyBand.App.SynthKeys.Keyboard Keys => _host.Engine.FindFirst<ToyBand.App.SynthKeys.Keyboard>()!;

    /// <summary>
    /// Whatever should be at the path has to be there before this call, since the game takes the
    /// path in when it is registered and the piano scene is then loaded at once.
    /// </summary>
    private void StartWith(string path)
    {
        ToyBandGame.Register(_host.Engine, path);
        _host.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        _host.Frames(2);
    }

    /// <summary>
    /// The name also picks the set-up: a trailing slash makes a folder, "gone.sf2" creates nothing,
    /// and any other name becomes a text file with the wrong contents.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "is not a SoundFont (.sf2) file")]
    [InlineData("bank.sf2/", "is a folder")]
    [InlineData("gone.sf2", "could not be found")]
    public void The_card_names_the_file_and_what_is_wrong_and_the_big_button_goes_on_with_the_built_in_sounds(string name, string why)
    {
        // The slash has to go, because Path.GetFileName returns an empty string for a path that
        // ends in one, and the check for the quoted name would then look for empty quotes.
        var path = Path.Combine(_folder, name.TrimEnd('/'));
        if (name.EndsWith('/')) Directory.CreateDirectory(path);
        else if (name != "gone.sf2") File.WriteAllText(path, "these are my notes, not a SoundFont");
        StartWith(path);

        Assert.True(Notice.card!.ActiveSelf);
        var words = Notice.problemText!.Content;
        Assert.Contains($"\u201C{Path.GetFileName(path)}\u201D", words);
        Assert.Contains(why, words);
        // The card speaks to a player, so the name of the command-line switch must not show up in
        // its words.
        Assert.DoesNotContain("--soundfont", words);
        Assert.Equal(Path.GetFullPath(path), Notice.pathText!.Content);
        Assert.True(Notice.builtInButton!.SceneObject.ActiveInHierarchy);
        // The developers' wording stays in the log.
        Assert.Contains(_host.LogLines, l => l.Contains(SonelSoundFont.NotLoadedMessage, StringComparison.Ordinal));
        Assert.False(Keys.IsActive);

        _host.Tap(Notice.builtInButton);
        _host.Frames(3);

        // The override is gone, not just hidden, so the fresh screen loads the built-in sounds and
        // its keyboard can come on.
        Assert.Null(SonelSoundFont.OverridePathOf(_host.Engine));
        Assert.False(Notice.card!.ActiveSelf);
        Assert.True(Keys.IsActive, "the keyboard should be on with the built-in sounds");
        _host.Frames(30, 0.1); // the loading cover of the fresh screen lifts
        _host.KeyDown(ToyBand.Engine.Ui.KeyCode.A);
        Assert.Equal(1, Keys.SoundingCount);
        _host.KeyUp(ToyBand.Engine.Ui.KeyCode.A);
    }

    [Fact]
    public void After_the_card_is_closed_the_power_button_brings_it_back_instead_of_staying_off_without_a_word()
    {
        var path = Path.Combine(_folder, "notes.txt");
        File.WriteAllText(path, "not a SoundFont");
        StartWith(path);
        // Closes the card by a tap near the corner instead of the big button, so the unusable
        // choice stays in force and the power button has something to report.
        _host.Tap(new System.Numerics.Vector2(40, 40));
        Assert.False(Notice.card!.ActiveSelf);

        _host.Tap(Keys.powerButton!);

        Assert.True(Notice.card!.ActiveSelf);
        Assert.False(Keys.IsActive);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundFontChoiceCollection
{
    // The chosen SoundFont is process-wide: these tests must not run beside the other screens.
    public const string Name = "SoundFont choice";
}
