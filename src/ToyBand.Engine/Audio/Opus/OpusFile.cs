using System.Buffers.Binary;
using System.Text;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Audio.Opus;

/// <summary>Ogg Opus files: written whole or not at all, and their tags read back.</summary>
public static class OpusFile
{
    public const string Extension = ".opus";

    /// <summary>
    /// Codes <paramref name="clip"/> into <paramref name="path"/> through the data folder's
    /// replacing write: a failure (a full or read-only disk) leaves whatever was there and no
    /// partial file. Returns the new file's size in bytes.
    /// </summary>
    public static long Write(string path, AudioClip clip, OpusTags tags, OpusEncoderSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        long size = 0;
        DataFolder.WriteReplacingNoFollow(path, stream =>
        {
            var buffered = new BufferedStream(stream, 1 << 16);
            OpusFileEncoder.Encode(clip, buffered, tags, settings);
            buffered.Flush();
            size = stream.Position;
        });
        return size;
    }

    /// <summary>
    /// The tags of the Opus file at <paramref name="path"/>; null when nothing readable is
    /// there (no file, a link, not Ogg Opus, a damaged header).
    /// </summary>
    public static OpusTags? ReadTags(string path)
    {
        try
        {
            using var stream = DataFolder.OpenReadNoFollow(path);
            var reader = new OggPageReader(stream);
            var id = reader.ReadPacket();
            if (id is null || id.Length < OpusHeaders.IdHeaderLength || !id.AsSpan(0, 8).SequenceEqual("OpusHead"u8)) return null;
            var comments = reader.ReadPacket();
            return comments is null ? null : ParseComments(comments);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>A comment header's vendor string and fields; null when it is not one.</summary>
    public static OpusTags? ParseComments(ReadOnlySpan<byte> packet)
    {
        if (packet.Length < 16 || !packet[..8].SequenceEqual("OpusTags"u8)) return null;
        var rest = packet[8..];
        if (!TryReadString(ref rest, out var vendor) || rest.Length < 4) return null;
        var count = BinaryPrimitives.ReadUInt32LittleEndian(rest);
        rest = rest[4..];
        var tags = new OpusTags(vendor);
        for (var i = 0u; i < count; i++)
        {
            if (!TryReadString(ref rest, out var comment)) return null;
            var equals = comment.IndexOf('=');
            if (equals <= 0) continue;
            try
            {
                tags.Add(comment[..equals], comment[(equals + 1)..]);
            }
            catch (ArgumentException)
            {
                // A field name the format does not allow: skipped, as players do.
            }
        }
        return tags;
    }

    private static bool TryReadString(ref ReadOnlySpan<byte> rest, out string text)
    {
        text = "";
        if (rest.Length < 4) return false;
        var length = BinaryPrimitives.ReadUInt32LittleEndian(rest);
        if (length > rest.Length - 4) return false;
        text = Encoding.UTF8.GetString(rest.Slice(4, (int)length));
        rest = rest[(4 + (int)length)..];
        return true;
    }
}
