using System.Diagnostics;
using System.Globalization;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// Real X input for the test window, sent by the xdotool program as a user's keyboard and
/// mouse would send it (through the X server, not through the app's own input code).
/// </summary>
public static class Xdotool
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>Gives the keyboard to this process's window, so the keys typed next reach it.</summary>
    public static void FocusOwnWindow()
    {
        var window = Run("search", "--sync", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).Trim()
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Run("windowfocus", "--sync", window);
    }

    /// <summary>Presses and lets go of a key (an X key name such as "Escape").</summary>
    public static void Key(string name) => Run("key", name);

    public static void KeyDown(string name) => Run("keydown", name);

    public static void KeyUp(string name) => Run("keyup", name);

    /// <summary>Moves the pointer to a point of this process's window, in window pixels.</summary>
    public static void MoveToOwnWindow(float x, float y)
    {
        var window = Run("search", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).Trim()
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Run("mousemove", "--sync", "--window", window,
            ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
    }

    public static void ButtonDown() => Run("mousedown", "1");

    public static void ButtonUp() => Run("mouseup", "1");

    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result}");
        return output.Result;
    }
}
