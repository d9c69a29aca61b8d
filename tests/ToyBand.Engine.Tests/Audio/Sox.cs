using System.Diagnostics;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>Runs the sox tool to make WAV fixtures and to decode them independently of our reader.</summary>
internal static class Sox
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static void Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("sox did not start");
        // Both pipes are read at once, so a tool that fills one while we wait on the other
        // cannot stall, and a tool that hangs is killed rather than holding the test run.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"sox {string.Join(' ', arguments)} did not finish in {Timeout.TotalSeconds} s");
        }
        Task.WaitAll([errors, output], Timeout);
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"sox {string.Join(' ', arguments)} failed: {errors.Result}");
        }
    }

    /// <summary>What sox itself decodes from <paramref name="wavPath"/>, as interleaved floats.</summary>
    public static float[] DecodeToFloats(string wavPath)
    {
        var raw = wavPath + ".f32";
        Run(wavPath, "-t", "raw", "-e", "floating-point", "-b", "32", "-L", raw);
        var bytes = File.ReadAllBytes(raw);
        var floats = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, floats, 0, floats.Length * 4);
        return floats;
    }
}
