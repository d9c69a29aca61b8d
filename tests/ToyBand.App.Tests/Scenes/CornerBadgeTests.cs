/*
 * Checks that the badges in the screen's corner and the body of each screen keep out of each
 * other's way. Open starts a game on a chosen scene and page, and returns the queue through which
 * a test plugs a MIDI keyboard in or out. One test compares the badges' rectangles with the
 * visible images under "Body". The other watches the body's lower edge move as the keyboard comes
 * and goes.
 */
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.Tests.Sampled;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.Scenes;

public class CornerBadgeTests
{
    /// <summary>Wider than the longest pill the desktop draws ("nothing will be kept").</summary>
    private const float PillAreaWidth = 420f;

    /// <summary>
    /// The MIDI queue goes in as the host is made and the adverts setting is written before the
    /// game is registered, so the screen is built with both in place. The caller must dispose the
    /// host.
    /// </summary>
    private static (HeadlessHost Host, MidiEventQueue Midi) Open(int scene, PianoPage page, bool advertsOff)
    {
        var midi = new MidiEventQueue();
        var host = new HeadlessHost(o => o with { Services = new PlatformServices { Midi = midi } });
        if (advertsOff) host.Engine.Settings.SetFloat(HouseAdvertService.AdvertsOffSetting, 1f);
        ToyBandGame.Register(host.Engine, pianoPage: page);
        host.Engine.Scenes.LoadNow(scene);
        host.Frames(3);
        return (host, midi);
    }

    private static UiRect BodyRect(HeadlessHost host) => host.Engine.FindObject("Body")!.Rect!.GetCanvasRect();

    /// <summary>Every widget of the screen's body a child sees, with the rectangle it covers.</summary>
    private static IEnumerable<(string Name, UiRect Rect)> BodyWidgets(HeadlessHost host) =>
        host.Engine.FindObject("Body")!.GetComponentsInChildren<Image>()
            .Where(i => i.SceneObject.ActiveInHierarchy && i.Color.A > 0f)
            .Select(i => (i.SceneObject.Name, i.SceneObject.Rect!.GetCanvasRect()))
            .Where(w => w.Item2.Width > 0f && w.Item2.Height > 0f);

    [Theory]
    [InlineData(0, PianoPage.MagicKeys, false)]
    [InlineData(0, PianoPage.MagicKeys, true)]
    [InlineData(0, PianoPage.Grand, false)]
    [InlineData(0, PianoPage.Grand, true)]
    [InlineData(1, PianoPage.MagicKeys, true)]
    [InlineData(2, PianoPage.MagicKeys, true)]
    public void With_every_badge_showing_no_badge_lies_over_a_widget_of_the_screen(int scene, PianoPage page, bool advertsOff)
    {
        var (host, midi) = Open(scene, page, advertsOff);
        using var _ = host;
        host.Engine.Audio.StartOutput(new NullAudioOutput());
        host.Engine.Settings.KeepOnlyInMemory("the test says so");
        midi.Post(new MidiEvent(MidiEventKind.DeviceConnected, 0, 0, 0));
        host.Frames(3);

        var midiBadge = host.Engine.FindObject("MIDI keyboard badge")!;
        Assert.True(midiBadge.ActiveInHierarchy);
        // The pills' area is worked out, not looked up: it runs from x 1500 to 1920, and from the
        // bottom of pill row 0 to the top of row 1, so two stacked pills are covered.
        var badges = new[]
        {
            midiBadge.Rect!.GetCanvasRect(),
            new UiRect(1920f - PillAreaWidth, CornerBadges.PillBottom(0), PillAreaWidth, CornerBadges.PillBottom(1) + CornerBadges.PillHeight - CornerBadges.PillBottom(0)),
        };
        // An overlap needs both width and height, so a widget that only touches a badge's edge
        // passes. Names are kept so that a failure lists the culprits.
        var covered = BodyWidgets(host)
            .Where(w => badges.Any(b => b.Intersect(w.Rect) is { Width: > 0f, Height: > 0f }))
            .Select(w => w.Name);
        Assert.Empty(covered);
    }

    [Fact]
    public void With_the_adverts_off_the_body_gives_the_badges_room_only_while_one_shows()
    {
        var (host, midi) = Open(0, PianoPage.MagicKeys, advertsOff: true);
        using var _ = host;
        var bare = BodyRect(host).Y;

        midi.Post(new MidiEvent(MidiEventKind.DeviceConnected, 0, 0, 0));
        host.Frames(3);
        var withKeyboard = BodyRect(host).Y;
        midi.Post(new MidiEvent(MidiEventKind.DeviceGone, 0, 0, 0));
        host.Frames(3);

        // Without a badge the body must start lower than a MIDI badge and its margin would need;
        // otherwise the next check could pass with the room permanently reserved.
        Assert.True(bare < CornerBadges.Margin + CornerBadges.MidiSize, $"the body starts at {bare} with no badge");
        Assert.Equal(CornerBadges.Room(0, midi: true), withKeyboard);
        Assert.Equal(bare, BodyRect(host).Y);
    }
}
