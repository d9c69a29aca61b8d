/*
 * Writes packets through OggPageWriter into memory and reads them back through OggPageReader, both
 * as whole packets and as single pages. The packet view shows that the bytes survive; the page
 * view shows the checksums, sequence numbers, flags and positions that carry them. ReadAll gathers
 * the pages from wherever the stream stands, so callers rewind it first, and the encoder tests use
 * it too.
 */
using ToyBand.Engine.Audio.Opus;

namespace ToyBand.Engine.Tests.Audio.Opus;

public class OggCrcAndPageTests
{
    [Fact]
    public void The_checksum_is_the_unreflected_crc32_from_zero_without_final_inversion()
    {
        // The catalogue's CRC-32/POSIX check value is 0x765E7680 for the same polynomial and
        // start with a final inversion; the Ogg checksum leaves that inversion out.
        Assert.Equal(~0x765E7680u, OggCrc.Compute("123456789"u8));
        Assert.Equal(0u, OggCrc.Compute([]));
    }

    /// <summary>
    /// A packet takes one lacing value of 255 per full 255 bytes, then one below 255 that ends it:
    /// 0 bytes give 0, 254 give 254, and 510 give 255, 255, 0. At 255 * 255 bytes that makes 256
    /// values, while a page has room for 255.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(254)]
    [InlineData(255)]          // an exact multiple of 255 closes with a zero lacing value
    [InlineData(510)]
    [InlineData(255 * 255)]    // one byte too many for a single page's 255 segments
    [InlineData(200_000)]      // spans four pages
    public void A_packet_of_any_length_comes_back_whole(int length)
    {
        var packet = new byte[length];
        // Seeding with the length gives each case the same bytes on every run.
        new Random(length).NextBytes(packet);
        using var stream = new MemoryStream();
        var writer = new OggPageWriter(stream, 0x1234);
        writer.WritePacket([1, 2, 3], 0);
        writer.WritePacket(packet, 960);
        writer.WritePacket([9], 1920, endOfStream: true);

        stream.Position = 0;
        var reader = new OggPageReader(stream);
        Assert.Equal(new byte[] { 1, 2, 3 }, reader.ReadPacket());
        Assert.Equal(packet, reader.ReadPacket());
        Assert.Equal(new byte[] { 9 }, reader.ReadPacket());
        Assert.Null(reader.ReadPacket());

        stream.Position = 0;
        var pages = ReadAll(stream);
        Assert.All(pages, p => Assert.True(p.ChecksumValid));
        Assert.All(pages, p => Assert.Equal(0x1234u, p.SerialNumber));
        Assert.Equal(Enumerable.Range(0, pages.Count).Select(i => (uint)i), pages.Select(p => p.Sequence));
        Assert.True(pages[0].IsFirst);
        Assert.True(pages[^1].IsLast);
        Assert.Single(pages, p => p.IsFirst);
        Assert.Single(pages, p => p.IsLast);
        // A final lacing value of 255 means the packet goes on, so the next page must be marked as
        // continued. Sequence can serve as an index because the numbers were checked above to run
        // from 0.
        Assert.All(pages.Skip(1), p => Assert.Equal(p.IsContinued, pages[(int)p.Sequence - 1].Lacing[^1] == 255));
        // A page on which no packet ends carries no position.
        Assert.All(pages, p => Assert.Equal(p.Lacing.Any(l => l < 255), p.Granule != OggPageWriter.NoGranule));
        Assert.Equal(1920, pages[^1].Granule);
    }

    [Fact]
    public void A_flush_starts_a_new_page_and_nothing_follows_the_last()
    {
        using var stream = new MemoryStream();
        var writer = new OggPageWriter(stream, 7);
        writer.WritePacket([1], 0);
        writer.FlushPage();
        writer.FlushPage(); // nothing waiting: no empty page
        writer.WritePacket([2], 5, endOfStream: true);
        Assert.Equal(2u, writer.PagesWritten);
        Assert.Throws<InvalidOperationException>(() => writer.WritePacket([3], 6));
    }

    [Fact]
    public void A_damaged_page_fails_its_checksum()
    {
        using var stream = new MemoryStream();
        var writer = new OggPageWriter(stream, 7);
        writer.WritePacket([1, 2, 3, 4], 0, endOfStream: true);
        var bytes = stream.ToArray();
        // The four packet bytes end the file, so this flips a bit in the body, turning 3 into
        // 0x13, and leaves the header and lacing readable.
        bytes[^2] ^= 0x10;
        var page = new OggPageReader(new MemoryStream(bytes)).ReadPage()!;
        Assert.False(page.ChecksumValid);
        // ReadPage hands a damaged page back with its flag down, whereas ReadPacket refuses it; a
        // page cut short by one byte fails already in ReadPage.
        Assert.Throws<InvalidDataException>(() => new OggPageReader(new MemoryStream(bytes)).ReadPacket());
        Assert.Throws<InvalidDataException>(() => new OggPageReader(new MemoryStream(bytes[..^1])).ReadPage());
    }

    /// <summary>
    /// Does not look at ChecksumValid, so a caller that cares must assert it.
    /// </summary>
    internal static List<OggPage> ReadAll(Stream stream)
    {
        var reader = new OggPageReader(stream);
        var pages = new List<OggPage>();
        while (reader.ReadPage() is { } page) pages.Add(page);
        return pages;
    }
}
