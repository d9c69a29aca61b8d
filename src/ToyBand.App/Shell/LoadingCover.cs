/*
 * Joins a hidden LoadingScreen, coloured and titled for the scene's build index, to the BarScript
 * that later shows, fills and hides it.
 */
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Shell;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>The loading bar that covers a freshly reached screen for its first second.</summary>
internal static class LoadingCover
{
    public static BarScript Build(SceneObject canvas, int buildIndex, Button errorPanel, float randomAds)
    {
        var screen = LoadingScreen.Build(canvas, "Loading bar", SceneLook.SceneAccent(buildIndex),
            buildIndex switch
            {
                0 => Strings.LoadingPiano,
                1 => Strings.LoadingGuitar,
                2 => Strings.LoadingXylophone,
                _ => Strings.LoadingOther,
            });
        // The script must sit on the screen's root, because it shows and hides its own object. A
        // randomAds of 0.3 skips the cover about three times in ten.
        return screen.Root.AddComponent<BarScript>(bar =>
        {
            bar.LemonSlider = screen.Slider;
            bar.txt = screen.Percent;
            bar.internetErrorPanel = errorPanel;
            bar.randomAds = randomAds;
        });
    }
}
