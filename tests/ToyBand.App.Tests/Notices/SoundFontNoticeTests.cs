/*
 * Checks when the card about a missing SoundFont appears and how it goes away. Both tests build a
 * scene from the common chrome and one synth voice, run two frames, and then look up the notice in
 * the engine. The only difference that matters is whether the voice's SoundFont resource can be
 * found.
 */
using ToyBand.App.Notices;
using ToyBand.App.Scenes;
using ToyBand.Engine;
using ToyBand.Engine.Testing;
using ToyBand.Sound;

namespace ToyBand.App.Tests.Notices;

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

        host.Frames(2, 1 / 60.0);

        var card = host.Engine.FindFirst<SoundFontNotice>()!.card!;
        Assert.Equal(shown, card.ActiveSelf);
        // The log line must agree with the card in both cases, so a card shown without a log entry
        // fails too.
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
        // Without this check a card that never opened would also pass the last assert.
        Assert.True(card.ActiveSelf);

        host.Tap(card);

        Assert.False(card.ActiveSelf);
    }
}
