namespace ToyBand.Engine.Audio;

/// <summary>A file that is not a WAV file we can decode: empty, truncated, not RIFF/WAVE, or an unsupported encoding.</summary>
public sealed class InvalidWavFileException : IOException
{
    public InvalidWavFileException(string path, string reason)
        : base($"Cannot read WAV file \"{path}\": {reason}.")
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The file (or resource) that failed.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with it, in a few words.</summary>
    public string Reason { get; }
}
