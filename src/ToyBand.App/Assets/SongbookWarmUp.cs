namespace ToyBand.App.Assets;

/// <summary>
/// Reads the songbook's tunes and writes the song browser's MIDI files ahead of the first
/// screen (a host calls this on a worker while its window opens): the first screen's build
/// needs both, and on its own thread they were a good part of its time. Pure data, made once;
/// a build that gets there first simply waits for them.
/// </summary>
public static class SongbookWarmUp
{
    public static void Run()
    {
        _ = Songbook.Tunes;
        _ = SongbookMidi.Songs;
    }
}
