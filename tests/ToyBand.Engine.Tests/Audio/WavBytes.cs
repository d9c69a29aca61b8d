/*
 * Assembles minimal WAV images in memory, so tests can choose each sample and then damage known
 * offsets. Pcm16 lays out the full header and data; Float32 reuses that layout and overwrites the
 * fields that differ.
 */
using System.Buffers.Binary;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>Tiny hand-made WAV files for cases a tool will not produce.</summary>
internal static class WavBytes
{
    public static byte[] Pcm16(int channels, int rate, params short[] values)
    {
        // 44 is 12 bytes of RIFF header, 24 of fmt chunk and 8 of data chunk header. The value
        // count need not fill whole frames.
        var bytes = new byte[44 + values.Length * 2];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own tag and size field, hence minus 8.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(bytes.Length - 8));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)(values.Length * 2));
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(h[(44 + 2 * i)..], values[i]);
        return bytes;
    }

    public static byte[] Float32(int channels, int rate, params float[] values)
    {
        // Two zero shorts stand for each float, so the length and both size fields are already
        // right for four-byte samples.
        var bytes = Pcm16(channels, rate, new short[values.Length * 2]);
        var h = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(rate * channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(h[(44 + 4 * i)..], values[i]);
        return bytes;
    }
}
