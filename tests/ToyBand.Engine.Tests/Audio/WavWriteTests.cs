/*
 * Writes small clips as 16-bit WAV files and checks the bytes on disk: the 44-byte header, the
 * rounding and clamping of samples, and what remains when a file is replaced or a write fails.
 * Reading back is checked twice, through WavFile and through the external sox tool. Most tests
 * look at fixed byte offsets with the little-endian helpers U16 and U32, and the failure test
 * wraps the output in a FailingStream that runs out of space.
 */
using System.Buffers.Binary;
using System.Text;
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

public sealed class WavWriteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the tests never
    /// share files.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void One_second_of_stereo_at_48000_has_the_documented_header()
    {
        var path = _folder.File("second.wav");
        WavFile.Write(path, AudioClip.Create("second", 48000, 2, 48000));

        var bytes = File.ReadAllBytes(path);
        // 44 header bytes, then 48000 frames × 2 channels × 2 bytes = 192000.
        Assert.Equal(192044, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes: 192044 - 8.
        Assert.Equal(192036u, U32(bytes, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16u, U32(bytes, 16));
        Assert.Equal(1, U16(bytes, 20));
        Assert.Equal(2, U16(bytes, 22));
        Assert.Equal(48000u, U32(bytes, 24));
        // Bytes per second: 48000 frames of 4 bytes, the frame size checked next.
        Assert.Equal(192000u, U32(bytes, 28));
        Assert.Equal(4, U16(bytes, 32));
        Assert.Equal(16, U16(bytes, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(192000u, U32(bytes, 40));
    }

    [Fact]
    public void A_mono_clip_is_declared_mono()
    {
        var path = _folder.File("mono.wav");
        WavFile.Write(path, AudioClip.Create("mono", 10, 1, 22050));
        var bytes = File.ReadAllBytes(path);
        // 44 + 10 frames × 2 bytes; the byte rate below is likewise 22050 × 2.
        Assert.Equal(64, bytes.Length);
        Assert.Equal(1, U16(bytes, 22));
        Assert.Equal(44100u, U32(bytes, 28));
        Assert.Equal(2, U16(bytes, 32));
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767, and -32768 is reached only by
    /// clamping. NaN must come out as silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.65f, 10649)] // 0.5 × 32767 = 16383.5, × 0.65 ≈ 10649.27
    [InlineData(0.5f, 1f, 16384)] // a tie goes to the even neighbour
    [InlineData(-0.5f, 1f, -16384)]
    [InlineData(1f, 0.5f, 16384)] // 16383.5 again, through the volume
    [InlineData(0.25f, 1f, 8192)] // 8191.75
    [InlineData(1f, 1f, 32767)]
    [InlineData(-1f, 1f, -32767)]
    [InlineData(1.5f, 1f, 32767)] // beyond full scale: clamped
    [InlineData(-2f, 1f, -32768)]
    [InlineData(float.NaN, 1f, 0)]
    public void Each_sample_becomes_one_rounded_16_bit_value(float sample, float volume, short stored)
    {
        var path = _folder.File("value.wav");
        // The silent right channel shows that the value under test stays in its own slot: left at
        // byte 44, right at 46.
        var clip = AudioClip.Create("value", [sample, 0f], 2, 48000);
        WavFile.Write(path, clip, volume);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(48, bytes.Length);
        Assert.Equal(stored, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
    }

    [Fact]
    public void Values_already_on_the_16_bit_scale_are_only_rounded()
    {
        var path = _folder.File("scaled.wav");
        // No further scaling here: -0.5 and 1.5 are ties that go to the even 0 and 2, and 40000 is
        // clamped.
        WavFile.WriteScaled(path, [10649.275f, -0.5f, 40000f, 1.5f], 2, 48000);
        var bytes = File.ReadAllBytes(path);
        short[] expected = [10649, 0, 32767, 2];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)));
        }
    }

    [Fact]
    public void A_written_file_reads_back_and_rewrites_to_the_same_bytes()
    {
        // The factor 0.999 keeps the sine inside full scale, so clamping plays no part in the
        // round trip.
        var samples = Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.05f) * 0.999f).ToArray();
        var first = _folder.File("take.wav");
        WavFile.Write(first, AudioClip.Create("take", samples, 2, 44100));

        var clip = WavFile.Read(first);
        // 2000 interleaved values make 1000 stereo frames. The header has no place for a name, so
        // "take" comes from the file name.
        Assert.Equal(("take", 2, 44100, 1000), (clip.Name, clip.Channels, clip.Frequency, clip.Samples));
        var back = new float[samples.Length];
        clip.GetData(back, 0);
        // Rounding moves a sample by half a 16-bit step at most; the tolerance is one whole step.
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back[i], 1f / 32767);

        var second = _folder.File("again.wav");
        WavFile.Write(second, clip);
        // Samples read back must land on the same 16-bit values, so repeated saving does not
        // drift.
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }

    [Fact]
    public void Sox_accepts_what_we_write()
    {
        var path = _folder.File("checked.wav");
        var samples = Enumerable.Range(0, 960).Select(i => (i % 48) / 48f - 0.5f).ToArray();
        WavFile.Write(path, AudioClip.Create("checked", samples, 2, 48000));
        // Starts the sox program, so this test needs it installed.
        var decoded = Sox.DecodeToFloats(path);
        Assert.Equal(samples.Length, decoded.Length);
        // The tolerance is about three 16-bit steps, enough for rounding but not for a swapped
        // channel or a shifted sample.
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], decoded[i], 1e-4f);
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_and_no_debris()
    {
        var path = _folder.File("keep.wav");
        WavFile.Write(path, AudioClip.Create("keep", [0.1f, 0.2f, 0.3f, 0.4f], 2, 48000));
        var before = File.ReadAllBytes(path);

        // Its 192000 data bytes go well past the 50000 the stream accepts, so the write has to
        // fail with part of the file out.
        var big = AudioClip.Create("big", 48000, 2, 48000);
        var error = Assert.Throws<IOException>(() =>
            WavWriter.Write(path, big.Floats!, 2, 48000, 32767, file => new FailingStream(file, failAfterBytes: 50_000)));

        Assert.Equal("No space left on device", error.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        // The old file must be alone in the folder: a partial file left beside it would show up
        // here.
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_new_file_replaces_the_old_one_whole()
    {
        var path = _folder.File("replace.wav");
        WavFile.Write(path, AudioClip.Create("long", 1000, 2, 48000));
        WavFile.Write(path, AudioClip.Create("short", 10, 2, 48000));
        // 44 + 10 frames × 4 bytes: no tail of the longer file remains.
        Assert.Equal(84, new FileInfo(path).Length);
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));

    /// <summary>Passes writes through to the file until the "disk" is full.</summary>
    private sealed class FailingStream(Stream inner, long failAfterBytes) : Stream
    {
        /// <summary>
        /// Counts bytes passed on, not the position, so seeking back does not win space.
        /// </summary>
        private long _written;

        public override bool CanRead => false;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        /// <summary>
        /// Both write overloads end in the span one, so neither gets round the limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Checked before anything is passed on: a block that would cross the limit is refused
            // whole, while one that ends exactly on it is written.
            if (_written + buffer.Length > failAfterBytes) throw new IOException("No space left on device");
            _written += buffer.Length;
            inner.Write(buffer);
        }
    }
}
