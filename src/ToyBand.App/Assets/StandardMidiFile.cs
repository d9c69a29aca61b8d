/*
 * Joins a 14-byte header and each track's chunk, in list order, so callers put the conductor track
 * first and finish every track beforehand.
 */
namespace ToyBand.App.Assets;

/// <summary>Writes a format-1 Standard MIDI File from its tracks.</summary>
public static class StandardMidiFile
{
    public static byte[] Write(int ticksPerQuarter, IReadOnlyList<MidiTrackWriter> tracks)
    {
        // The division field's top bit would switch it to SMPTE frame timing, hence 15 bits.
        if (ticksPerQuarter is < 1 or > 0x7FFF)
        {
            throw new ArgumentOutOfRangeException(nameof(ticksPerQuarter), ticksPerQuarter, "Ticks per quarter run from 1 to 32767.");
        }

        if (tracks.Count is 0 or > 0xFFFF)
        {
            throw new ArgumentException("A MIDI file holds 1 to 65535 tracks.", nameof(tracks));
        }

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        // Six bytes follow: format, track count and division, two each; tag and length are not
        // counted.
        MidiTrackWriter.AddBigEndian(file, 6, 4);
        MidiTrackWriter.AddBigEndian(file, 1, 2);
        MidiTrackWriter.AddBigEndian(file, (uint)tracks.Count, 2);
        MidiTrackWriter.AddBigEndian(file, (uint)ticksPerQuarter, 2);
        foreach (var track in tracks)
        {
            file.AddRange(track.ToChunk());
        }

        return [.. file];
    }
}
