using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// Writes the recorder's 16-bit PCM WAV files: 44 zero bytes, the samples, then the header
/// with both sizes taken from the finished length. The file is built under a hidden temporary
/// name beside its destination and renamed into place only once complete, so a crash or a
/// full disk never leaves half a file nor destroys an earlier file of that name.
/// </summary>
public sealed class RecordingFileWriter
{
    private const int BufferValues = 16_384;

    /// <summary>Opens the temporary file for writing; a test may put a failing stream here.</summary>
    public Func<string, Stream> CreateFile { get; init; } = static path =>
        new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16);

    /// <summary>Writes values already on the 16-bit scale, in order: the full chunks, then the first <paramref name="lastCount"/> of <paramref name="last"/>.</summary>
    public void Write(string path, int channels, int sampleRate, IReadOnlyList<short[]> chunks, short[]? last, int lastCount,
        string? backupPath = null) =>
        Write(path, channels, sampleRate, stream =>
        {
            foreach (var chunk in chunks) WriteValues(stream, chunk);
            if (last is not null) WriteValues(stream, last.AsSpan(0, lastCount));
        }, backupPath);

    /// <summary>Writes a clip's samples, each × 32767 × <paramref name="volume"/> rounded to nearest (ties to even).</summary>
    public void Write(string path, AudioClip clip, float volume = 1f, string? backupPath = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var scale = 32767.0 * volume;
        Write(path, clip.Channels, clip.Frequency, stream =>
        {
            var data = clip.Data;
            var buffer = new short[BufferValues];
            for (var start = 0; start < data.Length; start += BufferValues)
            {
                var count = Math.Min(BufferValues, data.Length - start);
                for (var i = 0; i < count; i++) buffer[i] = WavWriter.ToPcm16(data[start + i], scale);
                WriteValues(stream, buffer.AsSpan(0, count));
            }
        }, backupPath);
    }

    /// <summary>
    /// The writing order of every file: placeholder header, samples, real header. When
    /// <paramref name="backupPath"/> is given and the file exists, the old file is kept there.
    /// </summary>
    public void Write(string path, int channels, int sampleRate, Action<Stream> writeSamples, string? backupPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (channels is < 1 or > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"\"{path}\" has no folder.");
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = CreateFile(temp))
            {
                stream.Write(new byte[WavWriter.HeaderBytes]);
                writeSamples(stream);
                stream.Flush();
                var length = stream.Length;
                if (length - WavWriter.HeaderBytes > uint.MaxValue - WavWriter.HeaderBytes)
                    throw new IOException($"\"{path}\" would exceed the 4 GiB a WAV file can describe.");
                stream.Seek(0, SeekOrigin.Begin);
                stream.Write(WavWriter.Header(length, channels, sampleRate));
                stream.Flush();
                if (stream is FileStream file) file.Flush(flushToDisk: true);
            }
            if (backupPath is not null && File.Exists(full)) File.Replace(temp, full, backupPath);
            else File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Little-endian 16-bit values onto a stream.</summary>
    public static void WriteValues(Stream stream, ReadOnlySpan<short> values)
    {
        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(values));
            return;
        }
        Span<byte> pair = stackalloc byte[2];
        foreach (var v in values)
        {
            BinaryPrimitives.WriteInt16LittleEndian(pair, v);
            stream.Write(pair);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own error matters more than a leftover hidden file.
        }
    }
}
