/*
 * Creates a uniquely named temporary directory and deletes it with its contents on Dispose, where
 * an IOException is ignored.
 */
namespace ToyBand.Engine.Tests.Audio;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("toyband-audio-").FullName;

    public string Path { get; }

    /// <summary>
    /// Only builds the path; creates nothing.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
