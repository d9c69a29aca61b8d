using System.Diagnostics;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>What a fault case needs beyond files of its own making.</summary>
public enum Needs
{
    Nothing,

    /// <summary>A user that file permissions hold back: root without its file capabilities, or any other user as it is.</summary>
    NoFileCapabilities,

    /// <summary>A mount namespace of its own, for a read-only mount or a tiny full disk.</summary>
    OwnMounts,

    /// <summary>A mount namespace a second process can be started in (nsenter), for a disk that changes under a running app.</summary>
    SharedOwnMounts,

    /// <summary>A tracer (strace) that can hold the app's system calls a while, to catch it half way through a save.</summary>
    HeldSystemCalls,
}

/// <summary>
/// How the fault suite runs the app under those needs, and whether this machine allows it.
/// Tests run as root in CI, where permissions alone hold nothing back: there the app runs
/// under setpriv with the file capabilities dropped, and mounts are made in a namespace of its
/// own with unshare, so nothing outlives the run.
/// </summary>
internal static class Arrangement
{
    private const string DropFileCapabilities = "--bounding-set=-dac_override,-dac_read_search,-fowner";

    private static readonly Lazy<string?> NoCapabilitiesRefused = new(() => Environment.IsPrivilegedProcess
        ? Try(["setpriv", DropFileCapabilities, "--", "sh", "-c",
            """d=$(mktemp -d) && chmod 555 "$d" && ! touch "$d/x" 2>/dev/null; s=$?; chmod 755 "$d"; rm -rf "$d"; exit $s"""],
            "setpriv could not drop root's file capabilities")
        : null);

    private static readonly Lazy<string?> MountsRefused = new(() =>
        Try(Wrapper(Needs.OwnMounts, """d=$(mktemp -d) && mount -t tmpfs -o size=16k tmpfs "$d" && umount "$d"; s=$?; rmdir "$d"; exit $s""")!,
            "unshare could not make a mount namespace with a tmpfs in it"));

    private static readonly Lazy<string?> HeldCallsRefused = new(() =>
        Try(["strace", "-f", "--seccomp-bpf", "-o", "/dev/null", "-e", "trace=rename,renameat,renameat2", "-e", "inject=rename,renameat,renameat2:delay_enter=1000",
            "sh", "-c", """d=$(mktemp -d) && touch "$d/a" && mv "$d/a" "$d/b"; s=$?; rm -rf "$d"; exit $s"""],
            "strace could not hold a system call of a process it started"));

    /// <summary>Null when the machine can arrange <paramref name="needs"/>; otherwise why not.</summary>
    public static string? WhyNot(Needs needs) => needs switch
    {
        Needs.NoFileCapabilities => NoCapabilitiesRefused.Value,
        Needs.OwnMounts => MountsRefused.Value,
        // Entering another process's mount namespace takes root's own rights.
        Needs.SharedOwnMounts => Environment.IsPrivilegedProcess ? MountsRefused.Value : "entering a mount namespace with nsenter needs root",
        Needs.HeldSystemCalls => HeldCallsRefused.Value,
        _ => null,
    };

    /// <summary>
    /// The command to start the app under; for <see cref="Needs.OwnMounts"/>, a shell running
    /// <paramref name="script"/> in the new namespace, with the app's command line as "$@".
    /// </summary>
    public static IReadOnlyList<string>? Wrapper(Needs needs, string? script = null) => needs switch
    {
        Needs.NoFileCapabilities when Environment.IsPrivilegedProcess => ["setpriv", DropFileCapabilities, "--"],
        Needs.OwnMounts when Environment.IsPrivilegedProcess =>
            ["unshare", "--mount", "--propagation", "private", "sh", "-c", script ?? "exec \"$@\"", "sh"],
        Needs.OwnMounts => ["unshare", "--user", "--map-root-user", "--mount", "sh", "-c", script ?? "exec \"$@\"", "sh"],
        _ => null,
    };

    private static string? Try(IReadOnlyList<string> command, string refusal)
    {
        try
        {
            var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            if (!process.WaitForExit(20_000))
            {
                process.Kill(entireProcessTree: true);
                return refusal + " (it did not finish)";
            }
            return process.ExitCode == 0 ? null : $"{refusal} here (exit {process.ExitCode}: {process.StandardError.ReadToEnd().Trim()})";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{refusal}: {command[0]} is not installed ({e.Message})";
        }
    }
}

/// <summary>A test skipped, with the reason, where the machine cannot arrange what it needs.</summary>
public sealed class ArrangeableFactAttribute : FactAttribute
{
    public ArrangeableFactAttribute(Needs needs)
    {
        if (Arrangement.WhyNot(needs) is { } reason) Skip = reason;
    }
}

/// <summary>A theory skipped, with the reason, where the machine cannot arrange what its cases need.</summary>
public sealed class ArrangeableTheoryAttribute : TheoryAttribute
{
    public ArrangeableTheoryAttribute(Needs needs)
    {
        if (Arrangement.WhyNot(needs) is { } reason) Skip = reason;
    }
}
