/*
 * Checks the one-second loading fill in its two uses: LoadingControls fills a slider and then
 * changes scene, and BarScript fills a cover and then hides itself. The fixture registers three
 * scenes with the same contents and loads one of them. Building a scene stores its new components
 * in the fixture, so Controls, Bar and ErrorPanel belong to the scene built last. Tests start a
 * fill by calling the component and then step the frames by hand, mostly in quarters of a second,
 * which add up without rounding error.
 */
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.Shell;

public class LoadingFillTests
{
    private sealed class Fixture : IDisposable
    {
        public HeadlessHost Host { get; }
        public LoadingControls Controls { get; private set; } = null!;
        public BarScript Bar { get; private set; } = null!;
        public Button ErrorPanel { get; private set; } = null!;
        public RecordingAdvertService Ads { get; } = new();
        public List<int> Started { get; } = new();

        public Fixture(int startScene = 0)
        {
            // Ads has a property initialiser, which runs before this constructor's body, so the
            // recorder already exists when the services are put together.
            Host = new HeadlessHost(o => o with { Services = new PlatformServices { Advertising = Ads } });
            for (var i = 0; i < 3; i++)
            {
                // The build callback runs later, and a for loop has a single shared counter.
                // Without this copy, a scene loaded after the loop would see 3 instead of its own
                // number.
                var index = i;
                Host.Engine.Scenes.Register(i, "Scene " + i, scene => Build(scene, index));
            }
            Host.Engine.Scenes.LoadNow(startScene);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();

        private void Build(Scene scene, int index)
        {
            Started.Add(index);
            ShellHost.AddManager(scene, 0);
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            var error = Widgets.Stretched(canvas, "Error");
            ErrorPanel = error.AddComponent<Button>();
            var display = LoadingScreen.Build(canvas, "Slider display", Palette.Blue);
            Controls = canvas.AddComponent<LoadingControls>(c =>
            {
                c._sliderDisplay = display.Root;
                c._loadingSlider = display.Slider;
                c._sliderText = display.Percent;
            });
            var cover = LoadingScreen.Build(canvas, "Bar", Palette.Blue);
            Bar = cover.Root.AddComponent<BarScript>(b =>
            {
                b.LemonSlider = cover.Slider;
                b.txt = cover.Percent;
                b.internetErrorPanel = ErrorPanel;
            });
        }
    }

    [Fact]
    public void The_slider_shows_0_percent_at_once_and_loads_on_the_first_frame_past_one_second()
    {
        using var f = new Fixture();
        f.Controls.ChangeScene(2);

        Assert.True(f.Controls._sliderDisplay!.ActiveSelf);
        Assert.Equal("0%", f.Controls._sliderText!.Content);

        var shown = new List<string>();
        for (var frame = 0; frame < 4; frame++)
        {
            f.Host.Frame(0.25);
            shown.Add(f.Controls._sliderText!.Content);
            // The old scene must still be the active one in all four frames, including the fourth,
            // where the fill reaches 100%.
            Assert.Equal(0, f.Host.Engine.Scenes.ActiveBuildIndex);
        }
        // The frame that lands exactly on 1.0 s still fills.
        Assert.Equal(new[] { "25%", "50%", "75%", "100%" }, shown);

        // The fifth frame brings the total to 1.25 s, the first value past 1.0 s, and that is what
        // starts the load.
        f.Host.Frame(0.25);
        Assert.Equal(2, f.Host.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void With_the_game_clock_stopped_the_slider_never_loads()
    {
        using var f = new Fixture();
        // The fill counts scaled game time. The 300 frames below amount to 30 s of steps, but at
        // scale 0 none of it reaches the slider, so it stays at 0 and the scene does not change.
        f.Host.Engine.Clock.TimeScale = 0f;
        var slider = f.Controls._loadingSlider!;
        f.Controls.ChangeScene(1);

        f.Host.Frames(300, 0.1);

        Assert.Equal(0, f.Host.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// The fixture's scenes hold the same objects and differ just in number and name, so the start
    /// in scene 1 is what makes the single request. Scenes 0 and 2 guard against asking on every
    /// start.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Only_a_start_in_the_guitar_scene_asks_for_an_interstitial(int scene, int shown)
    {
        using var f = new Fixture(scene);
        Assert.Equal(shown, f.Ads.InterstitialsShown);
    }

    [Fact]
    public void The_bar_hides_the_error_panel_fills_and_hides_itself_after_the_second()
    {
        using var f = new Fixture();
        var bar = f.Bar;

        bar.AdsMyOnClick();

        Assert.False(f.ErrorPanel.SceneObject.ActiveSelf);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal("0%", bar.txt!.Content);
        f.Host.Frames(4, 0.25);
        // At exactly 1.0 s the bar is full but still visible; it takes one more frame, at 1.25 s,
        // to hide it.
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal("100%", bar.txt.Content);
        f.Host.Frame(0.25);
        Assert.False(bar.SceneObject.ActiveSelf);

        // A second use must start from the beginning: the bar comes back and its text returns from
        // 100% to 0%.
        bar.AdsMyOnClick();
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal("0%", bar.txt.Content);
    }

    /// <summary>
    /// A higher randomAds means fewer shows. The two ends are used because their outcome does not
    /// hang on luck: 200 shows out of 200 tries at 0, and none at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 200)]
    [InlineData(1f, 0)]
    public void RandomReklam_shows_always_at_0_and_practically_never_at_1(float randomAds, int expectedShows)
    {
        using var f = new Fixture();
        f.Bar.randomAds = randomAds;
        var shows = 0;
        for (var i = 0; i < 200; i++)
        {
            f.Bar.RandomReklam();
            if (f.Bar.SceneObject.ActiveSelf) shows++;
            // Hides the bar again before the next try. Without this, one show would leave it
            // active and be counted in all the tries after it.
            f.Bar.Fnish();
        }
        Assert.Equal(expectedShows, shows);
    }
}
