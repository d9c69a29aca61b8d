using System.Buffers.Binary;

namespace ToyBand.Engine.Audio.Opus;

/// <summary>
/// Writes one logical Ogg bitstream: packets are gathered into pages of at most 255 lacing
/// segments, each page with its header, sequence number, granule position and checksum. The
/// first page is flagged beginning-of-stream, the page that ends the last packet
/// end-of-stream, and a packet too long for the room left continues on the next page
/// (flagged as a continuation). Nothing is written until a page is complete, so the stream
/// only ever receives whole pages.
/// </summary>
public sealed class OggPageWriter
{
    public const int MaximumSegments = 255;

    /// <summary>What a page that ends no packet carries as its granule position.</summary>
    public const long NoGranule = -1;

    private const int HeaderLength = 27;
    private const byte Continued = 0x01;
    private const byte FirstPage = 0x02;
    private const byte LastPage = 0x04;

    private readonly Stream _output;
    private readonly byte[] _segments = new byte[MaximumSegments];
    private readonly MemoryStream _body = new();
    private readonly byte[] _header = new byte[HeaderLength + MaximumSegments];
    private int _segmentCount;
    private long _granule = NoGranule;
    private bool _startsContinued;
    private bool _ended;

    public OggPageWriter(Stream output, uint serialNumber)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
        SerialNumber = serialNumber;
    }

    public uint SerialNumber { get; }

    /// <summary>Pages written so far (the next page's sequence number).</summary>
    public uint PagesWritten { get; private set; }

    /// <summary>Bytes of packet data waiting for the page that is being filled.</summary>
    public int PendingBytes => (int)_body.Length;

    /// <summary>
    /// Adds a packet; <paramref name="granule"/> is the stream's position once this packet is
    /// decoded. With <paramref name="endOfStream"/> the page is written at once, flagged as the
    /// last, and no packet may follow.
    /// </summary>
    public void WritePacket(ReadOnlySpan<byte> packet, long granule, bool endOfStream = false)
    {
        if (_ended) throw new InvalidOperationException("The stream has ended; no packet may follow its last page.");
        var offset = 0;
        while (true)
        {
            var room = MaximumSegments - _segmentCount;
            // A packet's lacing is a run of 255s closed by one value under 255 (0 for an exact multiple).
            var needed = (packet.Length - offset) / 255 + 1;
            if (needed <= room)
            {
                for (var i = 0; i < needed - 1; i++) _segments[_segmentCount++] = 255;
                _segments[_segmentCount++] = (byte)((packet.Length - offset) % 255);
                _body.Write(packet[offset..]);
                _granule = granule;
                break;
            }
            // Fill this page with whole 255-byte segments of the packet and go on on the next.
            var part = room * 255;
            for (var i = 0; i < room; i++) _segments[_segmentCount++] = 255;
            _body.Write(packet.Slice(offset, part));
            offset += part;
            WritePage(last: false);
            _startsContinued = true;
        }
        if (endOfStream)
        {
            WritePage(last: true);
            _ended = true;
        }
    }

    /// <summary>Writes the page being filled, if it holds anything, so the next packet starts a page of its own.</summary>
    public void FlushPage()
    {
        if (_segmentCount > 0) WritePage(last: false);
    }

    private void WritePage(bool last)
    {
        var header = _header.AsSpan(0, HeaderLength + _segmentCount);
        "OggS"u8.CopyTo(header);
        header[4] = 0; // stream structure version
        header[5] = (byte)((_startsContinued ? Continued : 0) | (PagesWritten == 0 ? FirstPage : 0) | (last ? LastPage : 0));
        BinaryPrimitives.WriteInt64LittleEndian(header[6..], _granule);
        BinaryPrimitives.WriteUInt32LittleEndian(header[14..], SerialNumber);
        BinaryPrimitives.WriteUInt32LittleEndian(header[18..], PagesWritten);
        BinaryPrimitives.WriteUInt32LittleEndian(header[22..], 0);
        header[26] = (byte)_segmentCount;
        _segments.AsSpan(0, _segmentCount).CopyTo(header[HeaderLength..]);
        var body = _body.GetBuffer().AsSpan(0, (int)_body.Length);
        var crc = OggCrc.Update(OggCrc.Compute(header), body);
        BinaryPrimitives.WriteUInt32LittleEndian(header[22..], crc);
        _output.Write(header);
        _output.Write(body);

        PagesWritten++;
        _segmentCount = 0;
        _body.SetLength(0);
        _granule = NoGranule;
        _startsContinued = false;
    }
}
