using System.Buffers.Binary;
using System.Text;

namespace ToyBand.Engine.Audio.Opus;

/// <summary>The two header packets every Ogg Opus stream opens with: identification and comments.</summary>
public static class OpusHeaders
{
    public const int IdHeaderLength = 19;

    /// <summary>
    /// The identification header: version 1, the channel count, the pre-skip (samples at
    /// 48 kHz a player drops from the start), the input's own sample rate (for information
    /// only), no output gain and channel mapping family 0 (mono or stereo).
    /// </summary>
    public static byte[] Identification(int channels, int preSkip, int inputSampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Mapping family 0 holds one or two channels.");
        ArgumentOutOfRangeException.ThrowIfNegative(preSkip);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(preSkip, ushort.MaxValue);
        var header = new byte[IdHeaderLength];
        "OpusHead"u8.CopyTo(header);
        header[8] = 1;
        header[9] = (byte)channels;
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(10), (ushort)preSkip);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(12), (uint)Math.Max(0, inputSampleRate));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(16), 0);
        header[18] = 0;
        return header;
    }

    /// <summary>The comment header: the vendor string, then each field as FIELD=value, lengths little-endian.</summary>
    public static byte[] Comments(OpusTags tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        using var packet = new MemoryStream();
        packet.Write("OpusTags"u8);
        WriteString(packet, tags.Vendor);
        WriteUInt32(packet, (uint)tags.Fields.Count);
        foreach (var (field, value) in tags.Fields) WriteString(packet, field + "=" + value);
        return packet.ToArray();
    }

    private static void WriteString(Stream packet, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteUInt32(packet, (uint)bytes.Length);
        packet.Write(bytes);
    }

    private static void WriteUInt32(Stream packet, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        packet.Write(bytes);
    }
}
