using System.Diagnostics;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// ./release run once for the tests that need it (a trimmed ReadyToRun publish takes a while),
/// on a display of its own, and its tarball unpacked into an empty folder. Everything is
/// deleted when the tests are done.
/// </summary>
public sealed class ReleaseTarball : IDisposable
{
    public const string AppId = "io.github.toyband.ToyBand";
    private readonly PrivateDisplay _display = new();

    public ReleaseTarball()
    {
        Scratch = Directory.CreateTempSubdirectory("toyband-release-tests-").FullName;
        var dist = Path.Combine(Scratch, "dist");
        var made = Run(Path.Combine(RepositoryRoot, "release"), [dist], new Dictionary<string, string?>(), TimeSpan.FromMinutes(10));
        if (made.ExitCode != 0) throw new InvalidOperationException($"./release failed ({made.ExitCode}):\n{made.Errors}");
        Tarball = made.Output.Trim();
        var unpacked = Directory.CreateDirectory(Path.Combine(Scratch, "unpacked")).FullName;
        var untar = Run("tar", ["-xzf", Tarball, "-C", unpacked], new Dictionary<string, string?>(), TimeSpan.FromMinutes(2));
        if (untar.ExitCode != 0) throw new InvalidOperationException("the tarball did not unpack: " + untar.Errors);
        Folder = Assert.Single(Directory.GetDirectories(unpacked));
        ReleaseErrors = made.Errors;
    }

    /// <summary>A folder for the tests' own files, deleted with the fixture.</summary>
    public string Scratch { get; }

    public string Tarball { get; }

    /// <summary>The tarball's one top folder, unpacked.</summary>
    public string Folder { get; }

    /// <summary>What ./release said on its way (sizes).</summary>
    public string ReleaseErrors { get; }

    public string DisplayName => _display.Name;

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "ToyBand.slnx")) && File.Exists(Path.Combine(dir.FullName, "release"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("the repository root (with ToyBand.slnx and release) is not above the test's folder");
        }
    }

    /// <summary>Runs a program on this fixture's display; a null value in <paramref name="environment"/> removes that variable.</summary>
    public ChildApp.Result Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Scratch,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = _display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', start.ArgumentList)}");
        }
        return new ChildApp.Result(process.ExitCode, output.Result, errors.Result);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Scratch, recursive: true);
        }
        finally
        {
            _display.Dispose();
        }
    }
}
