namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// The recorder's door to the one WAV writer: a finished recording (values already on the
/// 16-bit scale, in chunks) or a clip (scaled by 32767 × a volume). It holds the seam a test
/// uses to make the disk fail.
/// </summary>
public sealed class RecordingFileWriter
{
    /// <summary>Wraps the file being filled; a test may put a failing stream here.</summary>
    public Func<Stream, Stream>? Wrap { get; init; }

    /// <summary>Writes values already on the 16-bit scale, in order: the full chunks, then the first <paramref name="lastCount"/> of <paramref name="last"/>.</summary>
    public void Write(string path, int channels, int sampleRate, IReadOnlyList<short[]> chunks, short[]? last, int lastCount,
        string? backupPath = null) =>
        WavWriter.Write(path, channels, sampleRate, stream =>
        {
            foreach (var chunk in chunks) WavWriter.WriteValues(stream, chunk);
            if (last is not null) WavWriter.WriteValues(stream, last.AsSpan(0, lastCount));
        }, Wrap, backupPath);

    /// <summary>Writes a clip's samples, each × 32767 × <paramref name="volume"/> rounded to nearest (ties to even).</summary>
    public void Write(string path, AudioClip clip, float volume = 1f, string? backupPath = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        WavWriter.Write(path, clip.ToFloats(), clip.Channels, clip.Frequency, WavFile.Pcm16Scale * volume, Wrap, backupPath);
    }
}
