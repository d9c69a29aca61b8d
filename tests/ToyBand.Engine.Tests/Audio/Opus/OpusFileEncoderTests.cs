/*
 * Encodes synthetic clips to memory with OpusFileEncoder and inspects the result at the level of
 * Ogg pages and header bytes. Most checks rest on one sum: the last page's position equals the
 * pre-skip plus the clip's sample count, which holds directly because these clips are at 48,000
 * Hz. Other tests cover the size of the output, empty and silent clips, refused channel counts and
 * the comment tags. Tags supplies the comments where a test does not care about their content.
 */
using System.Buffers.Binary;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Opus;

namespace ToyBand.Engine.Tests.Audio.Opus;

public class OpusFileEncoderTests
{
    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.1, 2)]
    [InlineData(10.0, 1)]
    [InlineData(10.0, 2)]
    [InlineData(300.0, 1)]
    [InlineData(300.0, 2)]
    public void Every_page_checks_out_and_the_positions_rise_to_the_true_length(double seconds, int channels)
    {
        var clip = MusicLike.Make(seconds, channels);
        using var stream = new MemoryStream();
        OpusFileEncoder.Encode(clip, stream, Tags());
        stream.Position = 0;
        var pages = OggCrcAndPageTests.ReadAll(stream);

        Assert.All(pages, p => Assert.True(p.ChecksumValid, $"page {p.Sequence} fails its checksum"));
        Assert.Equal(Enumerable.Range(0, pages.Count).Select(i => (uint)i), pages.Select(p => p.Sequence));
        Assert.Single(pages, p => p.IsFirst);
        Assert.True(pages[0].IsFirst);
        Assert.Single(pages, p => p.IsLast);
        Assert.True(pages[^1].IsLast);

        // The identification header alone on the first page, the comments on the second, both at position 0.
        Assert.Equal([(byte)OpusHeaders.IdHeaderLength], pages[0].Lacing);
        Assert.True(pages[0].Body.AsSpan(0, 8).SequenceEqual("OpusHead"u8));
        // Byte 9 of the identification header is the channel count; the pre-skip follows at 10 as
        // 16 bits and the input rate at 12 as 32 bits, both little-endian.
        Assert.Equal(channels, pages[0].Body[9]);
        var preSkip = BinaryPrimitives.ReadUInt16LittleEndian(pages[0].Body.AsSpan(10));
        Assert.InRange(preSkip, 1, 960);
        Assert.Equal(48_000u, BinaryPrimitives.ReadUInt32LittleEndian(pages[0].Body.AsSpan(12)));
        Assert.True(pages[1].Body.AsSpan(0, 8).SequenceEqual("OpusTags"u8));
        Assert.Equal(0, pages[0].Granule);
        Assert.Equal(0, pages[1].Granule);

        var audio = pages.Skip(2).ToList();
        Assert.NotEmpty(audio);
        Assert.False(audio[0].IsContinued);
        var granules = audio.Select(p => p.Granule).ToList();
        // Sorting allows equal neighbours; the page-to-page check at the end of this test is what
        // demands a real rise.
        Assert.Equal(granules.OrderBy(g => g), granules);
        Assert.Equal(preSkip + clip.Samples, granules[^1]);
        // The last page trims less than one packet: the codec was fed no further than needed.
        var packets = audio.Sum(p => p.Lacing.Count(l => l < 255));
        // Each packet stands for 960 samples, 20 ms at 48,000 Hz. For a 0.1 s clip of 4,800
        // samples, a pre-skip of 312 would put the end at 5,112: six packets hold 5,760, leaving
        // 648 to trim, and a seventh would break the limit.
        Assert.InRange(packets * 960L - granules[^1], 0, 959);
        // About a second to a page, so a player can seek.
        Assert.All(audio.Zip(audio.Skip(1)), pair => Assert.InRange(pair.Second.Granule - pair.First.Granule, 1, 48_000 + 960));
    }

    [Fact]
    public void The_default_is_music_at_about_64_kbit_per_second()
    {
        var clip = MusicLike.Make(10, 2);
        using var stream = new MemoryStream();
        OpusFileEncoder.Encode(clip, stream, Tags());
        var kbits = stream.Length * 8 / 10.0 / 1000;
        // Over ten seconds, 32 to 80 kbit/s means a file of 40,000 to 100,000 bytes, Ogg pages and
        // headers included.
        Assert.InRange(kbits, 32, 80);
    }

    [Fact]
    public void Silence_and_an_empty_clip_still_make_valid_streams()
    {
        foreach (var clip in new[] { AudioClip.Create("empty", 0, 2, 48_000), AudioClip.Create("quiet", 480, 1, 48_000) })
        {
            using var stream = new MemoryStream();
            OpusFileEncoder.Encode(clip, stream, Tags());
            stream.Position = 0;
            var pages = OggCrcAndPageTests.ReadAll(stream);
            // Two header pages and at least one audio page: even a clip of no samples needs a last
            // page to carry its end position.
            Assert.True(pages.Count >= 3);
            Assert.True(pages[^1].IsLast);
            var preSkip = BinaryPrimitives.ReadUInt16LittleEndian(pages[0].Body.AsSpan(10));
            Assert.Equal(preSkip + clip.Samples, pages[^1].Granule);
        }
    }

    [Fact]
    public void More_than_two_channels_are_refused_before_anything_is_written()
    {
        using var stream = new MemoryStream();
        Assert.Throws<ArgumentOutOfRangeException>(() => OpusFileEncoder.Encode(AudioClip.Create("six", 10, 6, 48_000), stream, Tags()));
        // The length shows that the refusal comes before the headers, so a caller's stream is left
        // empty.
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void The_tags_come_back_as_written_in_utf8()
    {
        var tags = new OpusTags("ToyBand test").Add("TITLE", "Frère Jacques 🎵").Add("ARTIST", "ToyBand").Add("DATE", "2026-12-30");
        using var stream = new MemoryStream();
        OpusFileEncoder.Encode(MusicLike.Make(0.1, 2), stream, tags);
        stream.Position = 0;
        var reader = new OggPageReader(stream);
        // Skips the identification header; the comments are the second packet.
        reader.ReadPacket();
        var back = OpusFile.ParseComments(reader.ReadPacket())!;
        Assert.Equal("ToyBand test", back.Vendor);
        // Asked for in lower case though written as TITLE, so the lookup must ignore case.
        Assert.Equal("Frère Jacques 🎵", back["title"]);
        Assert.Equal(tags.Fields, back.Fields);
        // The first equals sign parts name from value in a stored comment, so a name may not
        // contain one, nor be empty.
        Assert.Throws<ArgumentException>(() => tags.Add("A=B", "x"));
        Assert.Throws<ArgumentException>(() => tags.Add("", "x"));
    }

    internal static OpusTags Tags() => new OpusTags(OpusFileEncoder.CodecVersion).Add("TITLE", "Test");
}
