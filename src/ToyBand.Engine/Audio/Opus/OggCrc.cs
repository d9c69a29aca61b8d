namespace ToyBand.Engine.Audio.Opus;

/// <summary>
/// The checksum of an Ogg page: CRC-32 with the polynomial 0x04C11DB7, fed most significant
/// bit first, starting from 0 and with no final inversion — not the zip/PNG CRC-32, which is
/// the same polynomial bit-reversed and inverted, so a page checked with that one fails.
/// </summary>
public static class OggCrc
{
    private const uint Polynomial = 0x04C11DB7;
    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> bytes) => Update(0, bytes);

    /// <summary>Continues <paramref name="crc"/> over more bytes, so a page can be checked in pieces.</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = (crc << 8) ^ Table[(byte)(crc >> 24) ^ b];
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++) r = (r & 0x80000000) != 0 ? (r << 1) ^ Polynomial : r << 1;
            table[i] = r;
        }
        return table;
    }
}
