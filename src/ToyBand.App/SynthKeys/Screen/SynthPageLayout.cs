using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.Engine;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>
/// Where the synth page's parts sit. The keys are the toy, so they get the page below one row
/// of panels along the top (sound, instruments, songs, band); the small controls live in the
/// keyboard panel's own bottom bar.
/// </summary>
public static class SynthPageLayout
{
    /// <summary>The page's width in canvas units: the screen's body between its side margins.</summary>
    public const float PageWidth = 1872f;

    /// <summary>Height of the row of panels along the top.</summary>
    public const float TopRowHeight = 214f;

    public const float Gap = 14f;

    public const float SoundX = 0f;
    public const float SoundWidth = 620f;
    public const float InstrumentsX = SoundX + SoundWidth + Gap;
    public const float InstrumentsWidth = 500f;
    public const float SongsX = InstrumentsX + InstrumentsWidth + Gap;
    public const float SongsWidth = BandX - Gap - SongsX;
    public const float BandX = PageWidth - BandWidth;
    public const float BandWidth = 96f;

    /// <summary>The smallest room kept between two things a finger can press.</summary>
    public const float TargetSpacing = 16f;

    /// <summary>A white panel hanging from the top edge of the page at <paramref name="x"/>.</summary>
    public static SceneObject TopPanel(SceneObject page, string name, float x, float width)
    {
        var panel = Widgets.Panel(page, name, 0, 0, width, TopRowHeight);
        panel.Rect!.Place(new Vector2(0, 1), new Vector2(x, 0), new Vector2(width, TopRowHeight));
        return panel;
    }
}
