/*
 * Walks up from the test binaries' folder, then from this source file's folder, to the first
 * directory holding the SoundFont, and keeps it as the repository root.
 */
using System.Runtime.CompilerServices;

namespace ToyBand.App.Tests.Assets;

/// <summary>Finds files of the repository whatever folder the tests were built into.</summary>
internal static class RepositoryFiles
{
    public static string Root { get; } = FindRoot();

    public static string SoundFont => Path.Combine(Root, "assets", "soundfonts", "TimGM6mb.sf2");

    /// <summary>
    /// The compiler supplies the calling file's path, so a build output outside the repository
    /// still leads back to it.
    /// </summary>
    private static string FindRoot([CallerFilePath] string here = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(here)! })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "assets", "soundfonts", "TimGM6mb.sf2")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("Could not find the repository's assets folder.");
    }
}
