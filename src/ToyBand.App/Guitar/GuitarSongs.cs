using ToyBand.App.Assets;
using ToyBand.App.Rendering;

namespace ToyBand.App.Guitar;

/// <summary>The songs of the guitar screen's song buttons: songbook tunes with a short name for the button.</summary>
public static class GuitarSongs
{
    public sealed record Song(string TuneId, string Label);

    public static readonly IReadOnlyList<Song> All =
    [
        new("twinkle", "Little Star"),
        new("mary", "Little Lamb"),
        new("old-macdonald", "The Farm"),
        new("row-your-boat", "Row the Boat"),
        new("jingle-bells", "Jingle Bells"),
        new("yankee-doodle", "Yankee Doodle"),
    ];

    /// <summary>One guitar-and-band clip per song, in button order.</summary>
    public static IReadOnlyList<ClipRecipe> Recipes() =>
        All.Select(s => (ClipRecipe)new MidiClipRecipe($"guitar song {s.TuneId}", GuitarBandMidi.Write(Songbook.Get(s.TuneId)))).ToArray();
}
