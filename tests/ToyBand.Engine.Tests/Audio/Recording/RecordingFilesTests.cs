/*
 * Covers the two ways a recording becomes a WAV: written at once by RecordingFileWriter, or
 * finished from a leftover RecordingJournal by JournalRecovery. The results are read as raw bytes,
 * through WavFile and through Sox, so the header is not judged by the engine's own reader alone.
 * FullDisk stands between the writer and its file to make a write fail on demand. The journal test
 * depends on its order: recovery must find nothing while the journal is open, and finish it once
 * closed.
 */
using System.Buffers.Binary;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;

namespace ToyBand.Engine.Tests.Audio.Recording;

public sealed class RecordingFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void One_second_of_stereo_at_48000_is_192044_bytes_with_the_header_sizes_sox_reads()
    {
        var path = _folder.File("Untitled.wav");
        var chunk = new short[RecordingTap.ChunkValues];
        // Chunk and tail together make 96,000 values, one second of stereo, whatever the chunk
        // size is.
        var tail = new short[96_000 - RecordingTap.ChunkValues];
        // A lone non-zero value at the very end shows that the tail was written to its last sample
        // and in the right place.
        tail[^1] = 1234;

        new RecordingFileWriter().Write(path, 2, 48_000, [chunk], tail, tail.Length);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(192_044, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own eight leading bytes: 192,044 - 8.
        Assert.Equal(192_036u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // In order: format block size, 1 for PCM, channels, rate, bytes per second (48,000 * 4),
        // bytes per frame (2 channels * 2 bytes) and bits per sample.
        Assert.Equal((16u, (ushort)1, (ushort)2, 48_000u, 192_000u, (ushort)4, (ushort)16),
            (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)),
             BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)),
             BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(28)), BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(32)),
             BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34))));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(192_000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(1234, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(bytes.Length - 2)));
        var decoded = Sox.DecodeToFloats(path);
        Assert.Equal(96_000, decoded.Length);
        // Sox's floats put full scale at 32,768, so 1234 comes back as about 0.03766.
        Assert.Equal(1234 / 32768f, decoded[^1], 5);
    }

    [Fact]
    public void A_failing_disk_leaves_the_earlier_file_and_no_temporary_file()
    {
        var path = _folder.File("Song.wav");
        File.WriteAllBytes(path, [1, 2, 3]);
        // Wrap puts the failing stream around the file the writer opens, with room for 1,000
        // bytes.
        var writer = new RecordingFileWriter { Wrap = file => new FullDisk(file, 1000) };

        Assert.Throws<IOException>(() => writer.Write(path, 2, 48_000, [new short[RecordingTap.ChunkValues]], null, 0));

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        // Only the earlier file may remain; a forgotten temporary file would make two.
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_journal_left_behind_is_finished_under_its_name_whole_frames_only_and_an_empty_one_is_dropped()
    {
        var journal = RecordingJournal.Create(_folder.Path, "Song", 2, 48_000);
        var chunk = new short[RecordingTap.ChunkValues];
        // A repeating ramp, so the journal holds actual sound rather than silence.
        for (var i = 0; i < chunk.Length; i++) chunk[i] = (short)(i % 1000);
        journal.Append([chunk], 0);
        journal.Flush();
        // While its recording runs the journal is held: nothing else may finish it.
        Assert.Empty(JournalRecovery.RecoverAll(_folder.Path, n => n, _log.Add));
        journal.Close();
        // A crash in the middle of an append: one value of a frame written.
        using (var torn = ToyBand.Engine.Platform.DataFolder.OpenWriteNoFollow(journal.FilePath, append: true)) torn.Write([7, 0]);
        // Closed without an append, so it holds a header and no samples.
        RecordingJournal.Create(_folder.Path, "Empty", 2, 48_000).Close();

        var recovered = JournalRecovery.RecoverAll(_folder.Path, n => n + " (1)", _log.Add);

        Assert.Equal(["Song (1)"], recovered);
        var clip = WavFile.Read(_folder.File("Song (1).wav"));
        // The frame count is the chunk's alone: the two torn bytes are half a stereo frame and are
        // dropped.
        Assert.Equal((2, 48_000, RecordingTap.ChunkValues / 2), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(RecordingTap.ChunkValues, Sox.DecodeToFloats(_folder.File("Song (1).wav")).Length);
        // The second pattern lists names that begin with a dot, so a leftover hidden file fails
        // the check as well.
        Assert.Equal(["Song (1).wav"], Directory.GetFiles(_folder.Path, "*.wav").Concat(Directory.GetFiles(_folder.Path, ".*")).Select(Path.GetFileName));
        Assert.Contains(_log, l => l.Contains("Song (1).wav"));
        Assert.Contains(_log, l => l.Contains("had no sound yet"));
    }

    /// <summary>A stream that refuses to grow past a size, as a full disk does.</summary>
    private sealed class FullDisk(Stream inner, long room) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        /// <summary>
        /// Sends array writes through the span overload, so both meet the same limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Tested before anything is passed on, so a refused write leaves no part of itself: at
            // position 900, 200 more bytes exceed 1,000 and none are written.
            if (inner.Position + buffer.Length > room) throw new IOException("No space left on device");
            inner.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            // Owns the wrapped stream: closing this one closes the file beneath it.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
