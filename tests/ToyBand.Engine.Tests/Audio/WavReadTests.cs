/*
 * Tests the WAV reader against three sources: files written and decoded by sox, byte arrays built
 * by WavBytes, and deliberately damaged copies of those. Read takes a path and Decode takes bytes
 * plus a name, and both yield a clip whose samples are compared after GetData. Bad content must
 * surface as InvalidWavFileException naming the file, while a missing file stays a
 * FileNotFoundException. Files go into a per-instance temporary folder that Dispose releases.
 */
using System.Buffers.Binary;
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

public sealed class WavReadTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // sox writes plain PCM/float headers with "wavpcm" and WAVE_FORMAT_EXTENSIBLE (with a
    // fact chunk) for more than two channels or more than 16 bits.
    [Theory]
    [InlineData("wav", 8, "unsigned-integer", 1, 8000, 1, 1e-6)]
    [InlineData("wav", 16, "signed-integer", 2, 48000, 1, 1e-4)]
    [InlineData("wav", 16, "signed-integer", 6, 48000, 0xFFFE, 1e-4)]
    [InlineData("wav", 24, "signed-integer", 2, 44100, 0xFFFE, 1e-6)]
    [InlineData("wavpcm", 24, "signed-integer", 1, 44100, 1, 1e-6)]
    [InlineData("wav", 32, "signed-integer", 1, 22050, 0xFFFE, 1e-6)]
    [InlineData("wavpcm", 32, "floating-point", 2, 48000, 3, 0)]
    [InlineData("wav", 32, "floating-point", 3, 32000, 3, 0)]
    public void Reads_what_sox_wrote_as_sox_decodes_it(
        string type, int bits, string encoding, int channels, int rate, int formatTag, double tolerance)
    {
        var path = _folder.File($"tone-{bits}-{channels}.wav");
        // -D turns dithering off, so the stored samples are the plain tone without added noise. -n
        // means there is no input file; synth generates the signal.
        Sox.Run("-D", "-n", "-t", type, "-r", rate.ToString(), "-c", channels.ToString(), "-b", bits.ToString(),
            "-e", encoding, path, "synth", "0.05", "sine", "440", "sine", "660", "vol", "0.9");
        var header = File.ReadAllBytes(path);
        // With fmt as the first chunk, its format tag sits at 20: 12 bytes of RIFF header plus 8
        // of chunk header. Checking it proves that sox produced the header variant this row is
        // meant to cover.
        Assert.Equal(formatTag, BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(20)));

        var clip = WavFile.Read(path);
        var expected = Sox.DecodeToFloats(path);

        Assert.Equal($"tone-{bits}-{channels}", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // The decoded array counts values over all channels, while Samples counts frames.
        Assert.Equal(expected.Length / channels, clip.Samples);
        var actual = new float[expected.Length];
        clip.GetData(actual, 0);
        Assert.Contains(actual, s => Math.Abs(s) > 0.5f); // the tone is really there
        for (var i = 0; i < expected.Length; i++)
        {
            // Tolerance 0 demands exact floats. The 16-bit rows need 1e-4 because sox divides by
            // 32768 and the reader by 32767, which differs by about 0.00003 near full scale.
            Assert.True(Math.Abs(expected[i] - actual[i]) <= tolerance, $"sample {i}: sox {expected[i]}, we {actual[i]}");
        }
    }

    [Fact]
    public void Sixteen_bit_values_map_onto_the_writers_scale()
    {
        var bytes = WavBytes.Pcm16(channels: 1, rate: 48000, 32767, -32768, 16384, 0, -1);
        var clip = WavFile.Decode(bytes, "values.wav");
        var samples = new float[5];
        clip.GetData(samples, 0);
        // Dividing by 32767 lets 32767 read as exactly 1, at the price of -32768 landing slightly
        // below -1. No clamp is applied on reading.
        Assert.Equal([1f, -32768f / 32767f, 16384f / 32767f, 0f, -1f / 32767f], samples);
        Assert.Equal("values", clip.Name);
    }

    [Fact]
    public void Skips_unknown_chunks_with_odd_sizes_and_their_padding()
    {
        // The RIFF size field is not updated when chunks are added: it still says 44, which ends
        // at byte 52, yet the data chunk now starts at 36 + 12 + 14 = 62. The reader has to find
        // it all the same.
        var plain = WavBytes.Pcm16(channels: 2, rate: 44100, 100, -100, 200, -200);
        // RIFF header + fmt chunk (12 + 24 bytes), then an odd "junk" chunk and an odd LIST chunk before data.
        var withChunks = plain[..36]
            .Concat(Chunk("junk", [1, 2, 3]))
            .Concat(Chunk("LIST", [(byte)'I', (byte)'N', (byte)'F', (byte)'O', 9]))
            .Concat(plain[36..])
            .Concat(Chunk("id3 ", [7]))
            .ToArray();

        var clip = WavFile.Decode(withChunks, "chunks.wav");

        Assert.Equal(2, clip.Samples);
        var samples = new float[4];
        clip.GetData(samples, 0);
        Assert.Equal([100 / 32767f, -100 / 32767f, 200 / 32767f, -200 / 32767f], samples);
    }

    [Fact]
    public void Damaged_float_samples_read_as_silence_so_they_cannot_poison_the_mix()
    {
        // Non-finite values become 0, but 1.5 is finite and must pass through unclamped.
        var bytes = WavBytes.Float32(channels: 1, rate: 48000, 0.25f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1.5f);
        var samples = new float[5];
        WavFile.Decode(bytes, "damaged.wav").GetData(samples, 0);
        Assert.Equal([0.25f, 0f, 0f, 0f, 1.5f], samples);
    }

    [Fact]
    public void A_partial_last_frame_is_dropped()
    {
        // Three shorts are 6 bytes; a stereo frame takes 4, so one frame remains and the last 2
        // bytes are ignored.
        var bytes = WavBytes.Pcm16(channels: 2, rate: 48000, 1, 2, 3);
        Assert.Equal(1, WavFile.Decode(bytes, "odd.wav").Samples);
    }

    /// <summary>
    /// Each row holds a label that also becomes the file name, the bytes, and a fragment the error
    /// message must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        // 400 values make 844 bytes. Cutting at 500 therefore ends inside the samples, at 30
        // inside the fmt body, and at 36 exactly on the chunk boundary, which is why that last
        // case reports a missing chunk and not truncation.
        var good = WavBytes.Pcm16(channels: 2, rate: 48000, Enumerable.Range(0, 400).Select(i => (short)i).ToArray());
        var adpcm = (byte[])good.Clone();
        // Only the format tag at offset 20 changes, so the rest of the header cannot be the cause
        // of the refusal.
        BinaryPrimitives.WriteUInt16LittleEndian(adpcm.AsSpan(20), 2);
        var noData = good[..36];
        var zeroChannels = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(zeroChannels.AsSpan(22), 0);
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "empty" },
            { "text", "this is not a sound"u8.ToArray(), "not a RIFF/WAVE file" },
            { "truncated in the samples", good[..500], "truncated" },
            { "truncated in the header", good[..30], "truncated" },
            { "no data chunk", noData, "no data chunk" },
            { "compressed", adpcm, "not supported" },
            { "no channels", zeroChannels, "0 channels" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_a_clear_error_naming_the_file(string what, byte[] bytes, string reason)
    {
        var path = _folder.File($"{what}.wav");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<InvalidWavFileException>(() => WavFile.Read(path));

        Assert.Equal(path, error.FilePath);
        Assert.Contains(path, error.Message);
        Assert.Contains(reason, error.Message);
    }

    // Every cut of a real file and a few thousand random corruptions of its header: each
    // either decodes to whole frames or fails with the clear error, never anything else.
    [Fact]
    public void Cut_or_scrambled_files_fail_only_with_the_clear_error()
    {
        // The largest value is 63 × 300 = 18900, so the cast to short does not overflow.
        var plain = WavBytes.Pcm16(channels: 2, rate: 44100, Enumerable.Range(0, 64).Select(i => (short)(i * 300)).ToArray());
        var good = plain[..36].Concat(Chunk("LIST", [1, 2, 3])).Concat(plain[36..]).Concat(Chunk("id3 ", [7])).ToArray();
        // The fixed seed makes a failing corruption repeatable.
        var random = new Random(5);
        // Cuts run from the empty file up to one byte short of the whole.
        var cases = Enumerable.Range(0, good.Length).Select(n => good[..n]).ToList();
        for (var i = 0; i < 3000; i++)
        {
            var bytes = (byte[])good.Clone();
            // Headers up to the end of the data chunk's size field take 36 + 12 + 8 = 56 bytes, so
            // positions 0 to 59 hit all of them and the first two samples. One to three bytes are
            // replaced per case.
            for (var flips = random.Next(1, 4); flips > 0; flips--) bytes[random.Next(0, 60)] = (byte)random.Next(256);
            cases.Add(bytes);
        }

        foreach (var bytes in cases)
        {
            // Only the expected exception is caught; any other type escapes and fails the test.
            try
            {
                var clip = WavFile.Decode(bytes, "fuzz.wav");
                // Each decoded value needs at least one byte of input, so a corrupt size cannot be
                // allowed to invent samples.
                Assert.True(clip.Samples * clip.Channels * 1 <= bytes.Length);
                Assert.True(clip.Channels >= 1 && clip.Frequency >= 1);
            }
            catch (InvalidWavFileException e)
            {
                Assert.Contains("fuzz.wav", e.Message);
            }
        }
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        var path = _folder.File("absent.wav");
        var error = Assert.Throws<FileNotFoundException>(() => WavFile.Read(path));
        Assert.Contains(path, error.Message);
    }

    /// <summary>
    /// Builds one RIFF chunk. An odd body gets a zero pad byte that the size field does not count:
    /// 3 bytes of body give a size of 3 and a chunk of 12. The id must be four ASCII characters,
    /// because the size is written at offset 4.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body)
    {
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }
}
