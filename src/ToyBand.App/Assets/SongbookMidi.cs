namespace ToyBand.App.Assets;

/// <summary>
/// The song browser's MIDI files, written from the songbook in memory the first time they are
/// asked for. Writing them at run time keeps the songbook the only source of the notes (no
/// generated file can fall out of step with it) and costs well under a millisecond.
/// </summary>
public static class SongbookMidi
{
    private static readonly Lazy<IReadOnlyList<MidiSong>> AllSongs = new(() =>
        Songbook.Tunes.Select(ToSong).ToArray());

    /// <summary>One song per tune, in songbook order; the same objects on every call.</summary>
    public static IReadOnlyList<MidiSong> Songs => AllSongs.Value;

    public static MidiSong ToSong(Tune tune) => new($"songs/{tune.Id}.mid", tune.Title, TuneMidi.Write(tune), TimeSpan.FromSeconds(TuneMidi.PlayingSeconds(tune)));
}
