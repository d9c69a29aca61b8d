using System.Diagnostics;
using ToyBand.TestSupport;

namespace ToyBand.Bench.Desktop;

/// <summary>
/// Presses keys on an X display through the XTEST extension, as xdotool does, and stamps the
/// moment each event is sent. Keyboard focus is given to a window by name first (xdotool).
/// </summary>
internal sealed class XTestKeyboard : IDisposable
{
    private readonly XTest _keys;
    private readonly string _name;

    public XTestKeyboard(string display)
    {
        _name = display;
        _keys = new XTest(display);
        if (!_keys.IsOpen) throw new InvalidOperationException($"bench: cannot open display {display}");
    }

    /// <summary>Gives the keyboard to the window with this exact title (waits until it is mapped).</summary>
    public void FocusWindow(string title)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "search", "--sync", "--onlyvisible", "--name", $"^{title}$", "windowfocus", "--sync" })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = _name;
        using var xdotool = Process.Start(info) ?? throw new InvalidOperationException("bench: xdotool did not start (install xdotool)");
        xdotool.StandardError.ReadToEndAsync();
        if (!xdotool.WaitForExit(30_000)) xdotool.Kill();
    }

    /// <summary>Sends a press (or release) of the key with this X keysym; returns the stopwatch time it was sent at.</summary>
    public long Key(uint keysym, bool press) => _keys.Key(keysym, press);

    public void Dispose() => _keys.Dispose();
}
