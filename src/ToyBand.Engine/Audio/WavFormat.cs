namespace ToyBand.Engine.Audio;

/// <summary>How a WAV file's samples are stored, as its format chunk says.</summary>
internal readonly record struct WavFormat(WavSampleEncoding Encoding, int Channels, int SampleRate, int BlockAlign, int ContainerBytes);

internal enum WavSampleEncoding
{
    /// <summary>Unsigned 8-bit, or signed little-endian integers of 16, 24 or 32 bits.</summary>
    Integer,

    /// <summary>IEEE float of 32 or 64 bits.</summary>
    Float,
}
