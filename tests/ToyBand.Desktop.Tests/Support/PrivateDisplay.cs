using System.Diagnostics;
using System.Globalization;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// A virtual X display (Xvfb) apart from the one the in-process window uses, with nobody else
/// on it. It keeps the X server's usual habit of resetting whenever its last client leaves.
/// Ends Xvfb when disposed.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process _xvfb;

    public PrivateDisplay()
        : this(1280, 720)
    {
    }

    /// <summary>A display whose screen is <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    internal PrivateDisplay(int width, int height)
    {
        // -displayfd: Xvfb picks a free display number and writes it once it accepts clients.
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _xvfb.ErrorDataReceived += static (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }
        Name = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The value for DISPLAY, e.g. ":93".</summary>
    public string Name { get; }

    public void Dispose()
    {
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(10_000);
        }
        finally
        {
            _xvfb.Dispose();
        }
    }
}
