namespace ToyBand.Engine.Audio;

/// <summary>Reading WAV files into clips and writing clips as 16-bit PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Full-scale factor of the 16-bit files we write.</summary>
    public const double Pcm16Scale = 32767;

    /// <summary>
    /// Reads a WAV file (8/16/24/32-bit integer or 32/64-bit float PCM, any channel count,
    /// plain or extensible). The clip is named after the file without its extension.
    /// </summary>
    /// <exception cref="InvalidWavFileException">The file is empty, truncated, not a WAV file or in an unsupported encoding.</exception>
    public static AudioClip Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var bytes = File.ReadAllBytes(path);
        return WavReader.Decode(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Decodes WAV bytes held in memory; <paramref name="name"/> names the clip and any error.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return WavReader.Decode(bytes, Path.GetFileNameWithoutExtension(name), name);
    }

    /// <summary>
    /// Writes <paramref name="clip"/> as 16-bit PCM: each sample × 32767 × <paramref name="volume"/>,
    /// rounded to nearest (ties to even), clamped to the 16-bit range. The old file, if any, is
    /// replaced only once the new one is complete.
    /// </summary>
    public static void Write(string path, AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(volume)) throw new ArgumentOutOfRangeException(nameof(volume), "The volume must be a finite number.");
        WavWriter.Write(path, clip.ToFloats(), clip.Channels, clip.Frequency, Pcm16Scale * volume);
    }

    /// <summary>
    /// Writes values that are already on the 16-bit scale (a recorder that scaled them while
    /// recording): each is only rounded and clamped.
    /// </summary>
    public static void WriteScaled(string path, ReadOnlySpan<float> values, int channels, int sampleRate) =>
        WavWriter.Write(path, values.ToArray(), channels, sampleRate, 1.0);
}
