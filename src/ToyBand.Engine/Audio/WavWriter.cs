using System.Buffers.Binary;

namespace ToyBand.Engine.Audio;

/// <summary>
/// Writes 16-bit PCM WAV files: a 44-byte header, then one signed 16-bit value per sample.
/// The file is built beside its destination under a temporary name and renamed into place
/// only once complete, so a full disk or a crash never leaves the old file half-overwritten.
/// </summary>
internal static class WavWriter
{
    public const int HeaderBytes = 44;

    private const int ChunkSamples = 8192;

    /// <param name="scale">Each sample is multiplied by this (in double precision) before rounding.</param>
    /// <param name="wrap">Lets a test put a failing stream between the writer and the file.</param>
    public static void Write(
        string path, ReadOnlySpan<float> samples, int channels, int sampleRate, double scale,
        Func<Stream, Stream>? wrap = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (channels is < 1 or > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("Samples must fill whole frames.", nameof(samples));
        if ((long)samples.Length * 2 > uint.MaxValue - HeaderBytes)
        {
            throw new IOException($"\"{path}\" would exceed the 4 GiB a WAV file can describe.");
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"\"{path}\" has no folder.");
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16))
            {
                var stream = wrap?.Invoke(file) ?? file;
                // Placeholder header, then the samples, then the real header with sizes taken
                // from the finished length.
                stream.Write(new byte[HeaderBytes]);
                WriteSamples(stream, samples, scale);
                stream.Flush();
                var length = stream.Length;
                stream.Seek(0, SeekOrigin.Begin);
                stream.Write(Header(length, channels, sampleRate));
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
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

    private static void WriteSamples(Stream stream, ReadOnlySpan<float> samples, double scale)
    {
        var buffer = new byte[ChunkSamples * 2];
        for (var start = 0; start < samples.Length; start += ChunkSamples)
        {
            var chunk = samples.Slice(start, Math.Min(ChunkSamples, samples.Length - start));
            for (var i = 0; i < chunk.Length; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), ToPcm16(chunk[i], scale));
            }
            stream.Write(buffer, 0, chunk.Length * 2);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The original error matters more than a leftover temporary file.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
