using System.Collections;
using System.Globalization;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// The one-second fill shared by the loading slider and the loading bar: the slider and its
/// percentage follow scaled game time, and <paramref name="finish"/> runs on the first frame
/// past the second.
/// </summary>
internal static class LoadingFill
{
    public const float Duration = 1.0f;

    public static IEnumerator Run(GameClock clock, Slider slider, Text text, Action finish)
    {
        var duration = Duration;
        var elapsed = 0f;
        while (true)
        {
            slider.Value = Math.Clamp(elapsed / duration, 0f, 1f);
            text.Content = (slider.Value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
            yield return null;
            elapsed += (float)clock.DeltaTime;
            if (elapsed > duration) break;
        }
        finish();
    }
}
