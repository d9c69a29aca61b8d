using System.Diagnostics;
using System.Globalization;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// A mount namespace of its own, kept alive by a sleeping process, with a small tmpfs mounted
/// over a folder: the app is started inside it (several times, so a second start finds what the
/// first left), the test changes the disk under it while it runs (fills it, frees it, makes it
/// read-only), and reads what it holds through the holder's root. Nothing of it outlives the
/// holder, which is ended when disposed. Needs root (see <see cref="Needs.SharedOwnMounts"/>).
/// </summary>
public sealed class MountNamespace : IDisposable
{
    private readonly Process _holder;

    /// <param name="folder">Where the tmpfs goes (it hides what the folder holds outside).</param>
    /// <param name="seed">A folder whose contents are copied onto the tmpfs first.</param>
    public MountNamespace(string folder, string seed, int megabytes)
    {
        Folder = folder;
        var start = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "--mount", "--propagation", "private", "sh", "-c",
            """mount -t tmpfs -o "size=$3m" tmpfs "$1" && cp -a "$2"/. "$1"/ && echo ready && exec sleep 100000""",
            "sh", folder, seed, megabytes.ToString(CultureInfo.InvariantCulture),
        })
        {
            start.ArgumentList.Add(arg);
        }
        _holder = Process.Start(start) ?? throw new InvalidOperationException("unshare did not start");
        var line = _holder.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result != "ready")
        {
            var errors = _holder.StandardError.ReadToEndAsync();
            Dispose();
            throw new InvalidOperationException("the mount namespace was not made: " + (errors.Wait(1000) ? errors.Result : ""));
        }
    }

    /// <summary>The folder the tmpfs is mounted on, as the app inside sees it.</summary>
    public string Folder { get; }

    /// <summary>The same folder as this process reaches it, through the holder's view of the files.</summary>
    public string Seen => $"/proc/{_holder.Id}/root{Folder}";

    /// <summary>The command to start a program inside, its arguments first.</summary>
    public IReadOnlyList<string> Wrapper => ["nsenter", "-t", _holder.Id.ToString(CultureInfo.InvariantCulture), "-m", "--"];

    /// <summary>Runs a shell script inside, with the folder as "$1"; returns its exit status.</summary>
    public int Run(string script)
    {
        var start = new ProcessStartInfo("nsenter") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in Wrapper.Skip(1).Concat(["sh", "-c", script, "sh", Folder])) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Fills the disk to the last byte.</summary>
    public void Fill(string fillerName) => Run($"""cat /dev/zero > "$1/{fillerName}" 2>/dev/null; sync""");

    public void Dispose()
    {
        try
        {
            if (!_holder.HasExited) _holder.Kill();
            _holder.WaitForExit(10_000);
        }
        finally
        {
            _holder.Dispose();
        }
    }
}
