using System.Buffers.Binary;

namespace ToyBand.Engine.Audio.Opus;

/// <summary>
/// Reads the pages of an Ogg stream one after another and puts their packets back together.
/// A stream that breaks off, or holds anything but pages, raises <see cref="InvalidDataException"/>.
/// </summary>
public sealed class OggPageReader(Stream input)
{
    private readonly byte[] _header = new byte[27];
    private readonly List<byte> _partial = [];
    private readonly Queue<byte[]> _pending = new();

    /// <summary>The next page, or null at the end of the stream.</summary>
    public OggPage? ReadPage()
    {
        var got = ReadFully(_header);
        if (got == 0) return null;
        if (got < _header.Length || !_header.AsSpan(0, 4).SequenceEqual("OggS"u8) || _header[4] != 0)
            throw new InvalidDataException("Not an Ogg page where one should begin.");
        var lacing = new byte[_header[26]];
        if (ReadFully(lacing) < lacing.Length) throw new InvalidDataException("The stream breaks off inside a page header.");
        var bodyLength = 0;
        foreach (var l in lacing) bodyLength += l;
        var body = new byte[bodyLength];
        if (ReadFully(body) < body.Length) throw new InvalidDataException("The stream breaks off inside a page.");

        var stored = BinaryPrimitives.ReadUInt32LittleEndian(_header.AsSpan(22));
        _header.AsSpan(22, 4).Clear();
        var crc = OggCrc.Update(OggCrc.Update(OggCrc.Compute(_header), lacing), body);
        return new OggPage(
            _header[5],
            BinaryPrimitives.ReadInt64LittleEndian(_header.AsSpan(6)),
            BinaryPrimitives.ReadUInt32LittleEndian(_header.AsSpan(14)),
            BinaryPrimitives.ReadUInt32LittleEndian(_header.AsSpan(18)),
            lacing,
            body,
            crc == stored);
    }

    /// <summary>The next whole packet, from as many pages as it spans; null at the end of the stream.</summary>
    public byte[]? ReadPacket()
    {
        while (true)
        {
            if (_pending.Count > 0) return _pending.Dequeue();
            var page = ReadPage();
            if (page is null) return null;
            if (!page.ChecksumValid) throw new InvalidDataException($"Page {page.Sequence} fails its checksum.");
            var offset = 0;
            foreach (var l in page.Lacing)
            {
                _partial.AddRange(page.Body.AsSpan(offset, l));
                offset += l;
                if (l < 255)
                {
                    _pending.Enqueue([.. _partial]);
                    _partial.Clear();
                }
            }
        }
    }

    private int ReadFully(byte[] buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = input.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return total;
    }
}
