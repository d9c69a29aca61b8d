using ToyBand.App.Assets;
using ToyBand.App.Rendering;

namespace ToyBand.App.Players;

/// <summary>
/// The recipes of the players' tunes, made from the songbook: each tune's melody with its light
/// accompaniment, as the song browser plays it, rendered through the SoundFont into a clip.
/// </summary>
public static class TuneClips
{
    public const int XylophoneProgram = 13;

    /// <summary>The xylophone screen's tunes: short, bright ones.</summary>
    public static readonly IReadOnlyList<string> XylophoneTuneIds = ["hot-cross-buns", "mary", "row-your-boat", "london-bridge"];

    /// <summary>A tune as written in the songbook, on its own melody instrument.</summary>
    public static MidiClipRecipe Recipe(Tune tune) => new($"tune {tune.Id}", TuneMidi.Write(tune));

    /// <summary>A tune with its melody played on the xylophone.</summary>
    public static MidiClipRecipe XylophoneRecipe(Tune tune) => new($"xylophone tune {tune.Id}", TuneMidi.Write(OnProgram(tune, XylophoneProgram)));

    public static IReadOnlyList<MidiClipRecipe> XylophoneRecipes() =>
        XylophoneTuneIds.Select(id => XylophoneRecipe(Songbook.Get(id))).ToArray();

    private static Tune OnProgram(Tune tune, int program) =>
        new(tune.Id, tune.Title, tune.BeatsPerMinute, tune.MeterNumerator, tune.MeterDenominator, tune.Melody, tune.Chords, program);
}
