using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using ToyBand.Engine.Platform;

namespace ToyBand.App.Rendering;

/// <summary>
/// One rendered clip on disk: a small header, the clip's 16-bit steps (and the size of one)
/// and a SHA-256 of both, so a file cut short by a crash or damaged on disk is noticed and made
/// again instead of played. A file of the earlier float kind fails the header and is made again.
/// </summary>
internal static class ClipCacheFile
{
    private static readonly byte[] Magic = "TBCLIP02"u8.ToArray();
    private const int HeaderBytes = 8 + 4 + 4 + 4 + 4;
    private const int HashBytes = 32;
    /// <summary>Samples written (and hashed) at a time.</summary>
    private const int PieceSamples = 16 * 1024;

    /// <summary>The clip's steps and step in the file, or null when it is missing, short, damaged or of another shape.</summary>
    public static (short[] Steps, float Step)? TryRead(string path, int channels, int rate)
    {
        try
        {
            // Only a regular file of our own: a link, a pipe or a device in its place is not read.
            using var stream = DataFolder.OpenReadNoFollow(path);
            if (stream.Length < HeaderBytes + HashBytes || stream.Length > int.MaxValue) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)) return null;
            var fileChannels = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var fileRate = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var frames = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            var step = BinaryPrimitives.ReadSingleLittleEndian(header[20..]);
            if (fileChannels != channels || fileRate != rate || frames < 0 || !(step > 0f) || float.IsInfinity(step)) return null;
            if ((long)frames * channels * sizeof(short) != stream.Length - HeaderBytes - HashBytes) return null;

            // The steps are read straight into the clip's array (no file-sized copy to let go
            // of), and the hash is taken as they come.
            var steps = new short[frames * channels];
            var raw = MemoryMarshal.AsBytes(steps.AsSpan());
            stream.ReadExactly(raw);
            Span<byte> stored = stackalloc byte[HashBytes];
            stream.ReadExactly(stored);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(header);
            hash.AppendData(raw);
            Span<byte> actual = stackalloc byte[HashBytes];
            hash.GetHashAndReset(actual);
            if (!actual.SequenceEqual(stored)) return null;
            if (!BitConverter.IsLittleEndian)
            {
                for (var i = 0; i < steps.Length; i++) steps[i] = BinaryPrimitives.ReadInt16LittleEndian(raw.Slice(i * 2, 2));
            }
            return (steps, step);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes the clip to a temporary file beside <paramref name="path"/> and renames it into
    /// place, so a reader never meets half a file.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(string path, ReadOnlyMemory<short> steps, float step, int channels, int rate)
    {
        var header = new byte[HeaderBytes];
        Magic.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), rate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), steps.Length / channels);
        BinaryPrimitives.WriteSingleLittleEndian(header.AsSpan(20), step);

        // A cache file needs no flush to the disk: a damaged one fails its hash and is made again.
        // Written and hashed a piece at a time: a file-sized copy of every clip a batch makes
        // would only be garbage, and the batch's memory would peak at twice what it keeps.
        DataFolder.WriteReplacingNoFollow(path, stream =>
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(header);
            stream.Write(header);
            var piece = new byte[PieceSamples * sizeof(short)];
            for (var start = 0; start < steps.Length; start += PieceSamples)
            {
                var part = steps.Span.Slice(start, Math.Min(PieceSamples, steps.Length - start));
                var bytes = piece.AsSpan(0, part.Length * sizeof(short));
                if (BitConverter.IsLittleEndian)
                {
                    MemoryMarshal.AsBytes(part).CopyTo(bytes);
                }
                else
                {
                    for (var i = 0; i < part.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes[(i * 2)..], part[i]);
                }
                hash.AppendData(bytes);
                stream.Write(bytes);
            }
            stream.Write(hash.GetHashAndReset());
        }, flushToDisk: false);
    }
}
