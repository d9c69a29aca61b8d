using System.Buffers.Binary;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Audio;

/// <summary>
/// Writes every 16-bit PCM WAV file the app makes (clips, recordings, edits): 44 placeholder
/// bytes, the samples, then the header with both sizes taken from the finished length. The
/// file is filled through the data folder's whole write, so a full disk or a crash never
/// leaves half a file nor harms an earlier file of that name.
/// </summary>
internal static class WavWriter
{
    public const int HeaderBytes = 44;

    private const int ChunkSamples = 8192;

    /// <param name="scale">Each sample is multiplied by this (in double precision) before rounding.</param>
    /// <param name="wrap">Lets a test put a failing stream between the writer and the file.</param>
    public static void Write(string path, float[] samples, int channels, int sampleRate, double scale,
        Func<Stream, Stream>? wrap = null, string? backupPath = null)
    {
        if (channels >= 1 && samples.Length % channels != 0) throw new ArgumentException("Samples must fill whole frames.", nameof(samples));
        if ((long)samples.Length * 2 > uint.MaxValue - HeaderBytes)
            throw new IOException($"\"{path}\" would exceed the 4 GiB a WAV file can describe.");
        Write(path, channels, sampleRate, stream => WriteSamples(stream, samples, scale), wrap, backupPath);
    }

    /// <summary>
    /// The one writing order: placeholder header, <paramref name="writeSamples"/>, real header.
    /// With <paramref name="backupPath"/> the file it replaces is kept there.
    /// </summary>
    public static void Write(string path, int channels, int sampleRate, Action<Stream> writeSamples,
        Func<Stream, Stream>? wrap = null, string? backupPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (channels is < 1 or > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        DataFolder.WriteReplacingNoFollow(Path.GetFullPath(path), file =>
        {
            var stream = wrap?.Invoke(file) ?? file;
            stream.Write(new byte[HeaderBytes]);
            writeSamples(stream);
            stream.Flush();
            var length = stream.Length;
            if (length - HeaderBytes > uint.MaxValue - HeaderBytes)
                throw new IOException($"\"{path}\" would exceed the 4 GiB a WAV file can describe.");
            stream.Seek(0, SeekOrigin.Begin);
            stream.Write(Header(length, channels, sampleRate));
            stream.Flush();
        }, backupPath);
    }

    /// <summary>Little-endian 16-bit values onto a stream.</summary>
    public static void WriteValues(Stream stream, ReadOnlySpan<short> values)
    {
        if (BitConverter.IsLittleEndian)
        {
            stream.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(values));
            return;
        }
        Span<byte> pair = stackalloc byte[2];
        foreach (var v in values)
        {
            BinaryPrimitives.WriteInt16LittleEndian(pair, v);
            stream.Write(pair);
        }
    }

    /// <summary>s × scale rounded to nearest with ties to even, clamped to the 16-bit range.</summary>
    public static short ToPcm16(float sample, double scale)
    {
        var v = Math.Round(sample * scale, MidpointRounding.ToEven);
        if (double.IsNaN(v)) return 0;
        return (short)Math.Clamp(v, short.MinValue, short.MaxValue);
    }

    public static byte[] Header(long fileLength, int channels, int sampleRate)
    {
        var header = new byte[HeaderBytes];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], checked((uint)(fileLength - 8)));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], checked((uint)(sampleRate * (long)channels * 2)));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], checked((ushort)(channels * 2)));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], checked((uint)(fileLength - HeaderBytes)));
        return header;
    }

    private static void WriteSamples(Stream stream, float[] samples, double scale)
    {
        var buffer = new byte[ChunkSamples * 2];
        for (var start = 0; start < samples.Length; start += ChunkSamples)
        {
            var chunk = samples.AsSpan(start, Math.Min(ChunkSamples, samples.Length - start));
            for (var i = 0; i < chunk.Length; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), ToPcm16(chunk[i], scale));
            }
            stream.Write(buffer, 0, chunk.Length * 2);
        }
    }
}
