using System.Diagnostics;

namespace ToyBand.Engine.Tests.Audio.Opus;

/// <summary>Debian's opus-tools, the independent judge of the files we write.</summary>
internal static class OpusTools
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>Runs a tool; its exit code and everything it printed (both streams).</summary>
    public static (int ExitCode, string Output) Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} did not finish in {Timeout.TotalSeconds} s");
        }
        Task.WaitAll([errors, output], Timeout);
        return (process.ExitCode, output.Result + errors.Result);
    }
}
