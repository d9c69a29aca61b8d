/*
 * Runs the soxi and sox command-line tools on a WAV file and parses the text they print into
 * numbers. Both public methods go through the same process runner, which throws when a tool exits
 * with an error, so a bad file never yields a value.
 */
using System.Diagnostics;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>What the sox tools make of a WAV file, independently of our reader.</summary>
internal static class Soxi
{
    /// <summary>Rate, channels and samples per channel as soxi reads them.</summary>
    public static (int Rate, int Channels, long Frames) Read(string path) =>
        (int.Parse(Run("soxi", "-r", path)), int.Parse(Run("soxi", "-c", path)), long.Parse(Run("soxi", "-s", path)));

    /// <summary>The largest absolute sample sox finds, 0…1.</summary>
    public static double MaximumAmplitude(string path)
    {
        // The stat effect prints its figures to standard error, so that stream is asked for; -n
        // means that no sound file is written.
        var stat = Run("sox", path, "-n", "stat", errorsAreOutput: true);
        var line = stat.Split('\n').First(l => l.StartsWith("Maximum amplitude", StringComparison.Ordinal));
        // From "Maximum amplitude:     0.300000" the part after the colon is parsed, its leading
        // spaces allowed. The invariant culture keeps the point a decimal point on any machine.
        return double.Parse(line.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Run(string tool, string a, string b, bool errorsAreOutput = false) => Run(tool, [a, b], errorsAreOutput);

    private static string Run(string tool, string a, string b, string c, bool errorsAreOutput = false) => Run(tool, [a, b, c], errorsAreOutput);

    private static string Run(string tool, string[] args, bool errorsAreOutput)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {errors}");
        return (errorsAreOutput ? errors : output).Trim();
    }
}
