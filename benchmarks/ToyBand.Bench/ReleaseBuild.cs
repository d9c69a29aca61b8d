/*
 * Turns the repository into something the bench can start, reporting an ordinary failure as a null
 * path plus a one-line reason. Launcher finds the root with RepositoryRoot, then takes one of two
 * routes depending on whether a release script exists there. Each external step goes through Run,
 * and the first one that fails ends the work, its failure text becoming the reason. Everything
 * made stays under the caller's folder, which is not deleted here.
 */
using System.Diagnostics;

namespace ToyBand.Bench;

/// <summary>
/// The release build of this repository, unpacked into a folder of the bench's: the tarball
/// ./release makes where the repository has one, else the Desktop project published with the
/// release's settings (self-contained, trimmed, ReadyToRun) and started the same way.
/// </summary>
internal static class ReleaseBuild
{
    /// <summary>The path of the `toyband` launcher (or the published program), or null with the reason in <paramref name="missing"/>.</summary>
    public static string? Launcher(string folder, out string missing)
    {
        var root = RepositoryRoot();
        Directory.CreateDirectory(folder);
        var script = Path.Combine(root, "release");
        if (File.Exists(script))
        {
            var dist = Path.Combine(folder, "dist");
            // A failed Run has already filled missing, so returning null here still carries a
            // reason.
            if (!Run(script, [dist], root, out missing)) return null;
            var tarball = Directory.EnumerateFiles(dist, "toyband-*-linux-x64.tar.gz").FirstOrDefault();
            if (tarball is null)
            {
                missing = "./release made no tarball";
                return null;
            }
            var unpacked = Path.Combine(folder, "unpacked");
            Directory.CreateDirectory(unpacked);
            if (!Run("tar", ["-xzf", tarball, "-C", unpacked], root, out missing)) return null;
            // Searches at any depth, so the tarball may wrap its contents in a folder of its own.
            var launcher = Directory.EnumerateFiles(unpacked, "toyband", SearchOption.AllDirectories).FirstOrDefault();
            missing = launcher is null ? "the tarball holds no toyband launcher" : "";
            return launcher;
        }
        var output = Path.Combine(folder, "publish");
        if (!Run("dotnet", ["publish", Path.Combine(root, "src/ToyBand.Desktop/ToyBand.Desktop.csproj"), "-c", "Release", "-r", "linux-x64",
                "--self-contained", "-p:PublishTrimmed=true", "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "quiet", "-clp:ErrorsOnly"],
                root, out missing))
        {
            return null;
        }

        var program = Path.Combine(output, "ToyBand.Desktop");
        missing = File.Exists(program) ? "" : "the publish made no ToyBand.Desktop program";
        return File.Exists(program) ? program : null;
    }

    private static bool Run(string program, string[] args, string workingDirectory, out string failure)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs; if one filled up unread, the child would
        // block and WaitForExit would never return.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit();
        var said = (output.Result + errors.Result).Trim();
        // Prefers the first line mentioning an error, standard output before standard error:
        // "Restoring", then "a.cs: error X" from a failing dotnet gives "dotnet failed: a.cs:
        // error X". Silent output still splits into one empty string, so [0] exists.
        var firstLine = said.Split('\n').FirstOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)) ?? said.Split('\n')[0];
        failure = process.ExitCode == 0 ? "" : $"{Path.GetFileName(program)} failed: {firstLine.Trim()}";
        return process.ExitCode == 0;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the bench's own binaries, so the current directory does not matter; Parent
        // is null past the filesystem root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ToyBand.slnx"))) return dir.FullName;
        throw new InvalidOperationException("bench: cannot find the repository (ToyBand.slnx) above the benchmark");
    }
}
