/*
 * Walks the registered app by tapping its buttons and checks which scene is reached and what each
 * screen carries. App starts a host in the chosen scene and plays one frame, and MenuButton finds
 * a button by its label. Tests play frames after a tap before they read the active build index,
 * and longer runs where a loading slider or a hold has to finish. The last test builds its own
 * host, because it needs the house advert service in place of the default one.
 */
using ToyBand.Engine.Platform;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Shell;

public class MenuNavigationTests
{
    private static HeadlessHost App(int scene)
    {
        var host = new HeadlessHost();
        ToyBandGame.Register(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        host.Frame();
        return host;
    }

    /// <summary>
    /// Relies on the naming rule that a button's object is called by its label followed by "
    /// button"; a renamed object makes the lookup fail here.
    /// </summary>
    private static Button MenuButton(HeadlessHost host, string label) =>
        host.Engine.FindObject(label + " button")!.GetComponent<Button>()!;

    [Fact]
    public void Taps_on_the_menu_move_between_the_three_scenes_with_one_manager()
    {
        using var host = App(1);
        var manager = AdsManager.Instance;

        host.Tap(MenuButton(host, "Xylophone"));
        host.Frame();
        Assert.Equal(2, host.Engine.Scenes.ActiveBuildIndex);

        // A freshly reached screen starts under its loading cover for one second (and until
        // its clips are made).
        var cover = host.Engine.FindObject("Loading bar")!;
        Assert.True(cover.ActiveSelf);
        // The cover waits for the clips as well as for its second, so the clips are finished
        // first; the 1.2 s that follows is then enough to remove it however long they took.
        ToyBand.App.Tests.Sampled.ClipWait.For(host, host.Engine.FindFirst<ToyBand.App.Rendering.SceneClips>()!);
        host.Run(1.2);
        Assert.False(cover.ActiveSelf);

        host.Tap(MenuButton(host, "Guitar"));
        host.Frame();
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        // Two scene changes later it is still the same object, so a scene that brings a manager of
        // its own does not replace the first.
        Assert.Same(manager, AdsManager.Instance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_scene_has_the_menu_the_toast_the_cover_and_a_manager(int scene)
    {
        {
            using var host = App(scene);
            foreach (var label in SceneChrome.SceneLabels) Assert.NotNull(MenuButton(host, label));
            Assert.NotNull(host.Engine.FindObject("Notifier")?.GetComponent<Notifier>());
            Assert.NotNull(AdsManager.Instance);
            // The app's first screen has nothing to cover.
            Assert.False(host.Engine.FindObject("Loading bar")?.ActiveSelf ?? false);
        }
    }

    [Fact]
    public void The_guitar_screen_travels_through_its_loading_slider()
    {
        using var host = App(1);
        host.Run(1.2);

        host.Tap(host.Engine.FindObject("Go to piano")!.GetComponent<Button>()!);
        var display = host.Engine.FindObject("Loading display")!;
        Assert.True(display.ActiveSelf);
        // Half a second is too short for the slider, so the guitar stays active; another 0.7 s
        // makes 1.2 s, past the full second, and the piano is loaded.
        host.Run(0.5);
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        host.Run(0.7);
        Assert.Equal(0, host.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_piano_screen_store_button_pulses_and_opens_the_store_page_after_a_grown_ups_hold()
    {
        using var host = App(0);
        var button = MenuButton(host, "Gold edition");
        var pulse = button.GetComponent<buttonColor>()!;
        var face = button.GetComponent<Image>()!;

        var seen = new HashSet<Rgba>();
        for (var i = 0; i < 12; i++)
        {
            host.Frame(0.25);
            // The face is compared with ColorAt for the engine's own clock, so the pulse has to
            // follow the time and not the number of frames.
            Assert.Equal(pulse.ColorAt((float)host.Engine.Clock.Time), face.Color);
            seen.Add(face.Color);
        }
        // Twelve frames of 0.25 s cover three seconds, which is one whole swing from one colour to
        // the other, so nearly every frame should give a new colour; ten leaves a little slack.
        Assert.True(seen.Count >= 10, "the button should change colour every frame");
        Assert.NotEqual(pulse.color1, pulse.color2);

        // A tap only wiggles the button; a grown-up's two-second hold opens the page.
        var opener = (ToyBand.Engine.Platform.NullUrlOpener)host.Engine.Services.UrlOpener;
        var gate = button.GetComponent<GrownUpGate>()!;
        host.Tap(button);
        Assert.Empty(opener.Opened);
        Assert.True(gate.IsWiggling);
        host.Press(button);
        // These frames hold the button for 2.5 s, clearly past the two seconds the gate asks for.
        host.Frames(25, 0.1);
        host.Release(button);
        Assert.Equal(StorePage.DefaultAddress, opener.Opened[^1]);
    }

    [Fact]
    public void The_start_again_button_reloads_the_screen()
    {
        using var host = App(2);
        var before = host.Engine.Scenes.ActiveScene;

        host.Tap(host.Engine.FindObject("Start again button")!.GetComponent<Button>()!);
        host.Frame();

        Assert.Equal(2, host.Engine.Scenes.ActiveBuildIndex);
        // The build index is the same before and after a reload, so only a different scene object
        // proves that the screen was built again.
        Assert.NotSame(before, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Reaching_the_guitar_once_the_first_threshold_has_passed_shows_the_house_card()
    {
        var service = new HouseAdvertService();
        using var host = new HeadlessHost(o => o with { Services = new PlatformServices { Advertising = service } });
        ToyBandGame.Register(host.Engine);
        // Starts on the xylophone because arriving at the guitar is what asks for the card; the
        // wait has to come before that arrival.
        host.Engine.Scenes.LoadNow(2);
        host.Frame();
        Assert.False(service.IsCardShown);

        // The extra second takes the run just past the spacing, and steps of half a second keep
        // the number of frames small.
        host.Run(HouseAdvertTimings.FourMinutes + 1, step: 0.5);
        Assert.True(service.IsBannerShown);
        host.Tap(MenuButton(host, "Guitar"));
        host.Frame();

        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        Assert.True(service.IsCardShown);
        Assert.False(service.IsBannerShown);
    }
}
