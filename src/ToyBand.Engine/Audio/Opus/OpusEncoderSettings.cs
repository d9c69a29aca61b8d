namespace ToyBand.Engine.Audio.Opus;

/// <summary>
/// How a recording is coded: the target bit rate (variable, so quiet passages cost less) and
/// the encoder's effort, 0 to 10.
/// </summary>
public sealed record OpusEncoderSettings(int BitsPerSecond = OpusEncoderSettings.DefaultBitsPerSecond, int Complexity = 10)
{
    public const int DefaultBitsPerSecond = 64_000;

    public static OpusEncoderSettings Default { get; } = new();
}
