namespace ToyBand.Engine.Audio.Opus;

/// <summary>One page of an Ogg stream as read back: its header fields, lacing and body, and whether its checksum holds.</summary>
public sealed record OggPage(
    byte HeaderType,
    long Granule,
    uint SerialNumber,
    uint Sequence,
    byte[] Lacing,
    byte[] Body,
    bool ChecksumValid)
{
    public bool IsContinued => (HeaderType & 0x01) != 0;

    public bool IsFirst => (HeaderType & 0x02) != 0;

    public bool IsLast => (HeaderType & 0x04) != 0;
}
