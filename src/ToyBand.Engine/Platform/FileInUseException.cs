namespace ToyBand.Engine.Platform;

/// <summary>A file another copy of the app holds (its lock is taken): it is left for that copy.</summary>
public sealed class FileInUseException(string path) : IOException($"{path} is in use by another copy of the app")
{
    public string FilePath { get; } = path;
}
