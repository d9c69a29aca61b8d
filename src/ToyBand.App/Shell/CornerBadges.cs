using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// Where the small badges that tell a grown-up why something is off sit: the pills ("no sound
/// device", "nothing will be kept") stacked up from the lower-right corner, the round MIDI
/// keyboard badge in the lower-left one. They live in the strip below a screen's body (beside
/// the banner), and <see cref="BadgeRoom"/> keeps that strip tall enough for the badges that
/// show, so none ever lies over a key or a button.
/// </summary>
public static class CornerBadges
{
    public const float Margin = 14f;
    public const float PillHeight = 48f;
    public const float PillGap = 8f;
    public const float MidiSize = 72f;

    /// <summary>A pill's face.</summary>
    public static Rgba Face => Palette.BadgeFace;

    /// <summary>A pill's rim and the stroke through its picture.</summary>
    public static Rgba Edge => Palette.Red;

    /// <summary>A pill's words and picture.</summary>
    public static Rgba Ink => Palette.Ink;

    /// <summary>The clear space kept between the highest badge and the screen's body.</summary>
    public const float Clearance = 10f;

    /// <summary>Canvas height (from the bottom edge) of the lower side of the pill in <paramref name="slot"/> (0 at the bottom).</summary>
    public static float PillBottom(int slot) => Margin + slot * (PillHeight + PillGap);

    /// <summary>The "no sound device" pill shows while the mix goes to the null output.</summary>
    public static bool ShowsNoSound(GameEngine engine) => engine.Audio.Output is NullAudioOutput;

    /// <summary>The "nothing will be kept" pill shows while the settings cannot reach their file.</summary>
    public static bool ShowsNothingKept(GameEngine engine) => engine.Settings.IsKeptOnlyInMemory;

    /// <summary>How tall the strip below the body must be for <paramref name="pills"/> pills and, maybe, the MIDI badge (0 with none).</summary>
    public static float Room(int pills, bool midi)
    {
        var pillsTop = pills > 0 ? PillBottom(pills - 1) + PillHeight : 0f;
        var midiTop = midi ? Margin + MidiSize : 0f;
        var top = MathF.Max(pillsTop, midiTop);
        return top > 0f ? top + Clearance : 0f;
    }
}
