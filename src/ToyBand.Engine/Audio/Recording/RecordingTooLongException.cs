namespace ToyBand.Engine.Audio.Recording;

/// <summary>A file in the recordings folder longer than any recording the recorder makes: it is not read, so it cannot fill the memory.</summary>
public sealed class RecordingTooLongException(string path, long length)
    : IOException($"{path} is {length / (1024 * 1024)} MB, longer than a 30-minute recording; it is not read")
{
    public string FilePath { get; } = path;
}
