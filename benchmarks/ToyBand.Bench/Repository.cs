/*
 * Finds the checkout by walking up from the running binary, and builds the desktop app in a given
 * checkout through a child dotnet process, throwing when either fails.
 */
using System.Diagnostics;

namespace ToyBand.Bench;

/// <summary>The repository the benchmark was built from, and the app's Release build in it.</summary>
internal static class Repository
{
    public static string Root()
    {
        // Starts at the binary's folder, so the caller's working directory doesn't matter; Parent
        // is null past the filesystem root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ToyBand.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("cannot find the repository (ToyBand.slnx) above the benchmark");
    }

    /// <summary>The same build ./run makes and starts.</summary>
    public static void BuildApp(string root)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root };
        foreach (var arg in new[] { "build", Path.Combine(root, "src/ToyBand.Desktop/ToyBand.Desktop.csproj"), "-c", "Release", "-nologo", "-v", "quiet", "-clp:ErrorsOnly" })
        {
            // Passed one by one, so a root path containing spaces needs no quoting.
            start.ArgumentList.Add(arg);
        }

        using var build = Process.Start(start)!;
        // ExitCode throws while the process is still running, so this wait must come first.
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"the app's build failed with status {build.ExitCode}");
        }
    }
}
