using System.ComponentModel;
using System.Diagnostics;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Services;

/// <summary>
/// Keeps the screen from blanking while the app asks for it, by holding an idle inhibitor
/// through systemd-inhibit for as long as a small child process lives. The child waits on a
/// pipe from us, so it ends (and the lock goes) when we release it or when this process
/// exits in any way. Where the desktop offers no inhibitor the wish is only remembered.
/// </summary>
internal sealed class ScreenSleepInhibitor(Action<string> info, string inhibitProgram = "systemd-inhibit") : IScreenSleep, IDisposable
{
    private int _sleepTimeout = IScreenSleep.SystemSetting;

    private Process? _holder;
    private bool _reportedUnavailable;
    private volatile bool _holderFailed;

    /// <summary>What the app asked for, whether or not the desktop honours it.</summary>
    public bool KeepAwakeRequested { get; private set; }

    /// <summary>True while an inhibitor lock is actually held.</summary>
    public bool IsInhibiting => _holder is { HasExited: false };

    /// <summary>
    /// <see cref="IScreenSleep.NeverSleep"/> keeps the screen awake; any other value hands the
    /// screen back to the desktop's own idle setting (a desktop app does not set its timeout).
    /// </summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            _sleepTimeout = value;
            SetKeepAwake(value == IScreenSleep.NeverSleep);
        }
    }

    public void SetKeepAwake(bool keepAwake)
    {
        KeepAwakeRequested = keepAwake;
        if (keepAwake) Acquire();
        else Release();
    }

    private void Acquire()
    {
        if (IsInhibiting) return;
        Release();
        var start = new ProcessStartInfo(inhibitProgram)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "--what=idle", "--who=ToyBand", "--why=A child is playing music", "--mode=block", "cat" })
            start.ArgumentList.Add(argument);
        try
        {
            var holder = new Process { StartInfo = start, EnableRaisingEvents = true };
            holder.Exited += (_, _) => _holderFailed = KeepAwakeRequested;
            holder.Start();
            holder.OutputDataReceived += static (_, _) => { };
            holder.ErrorDataReceived += static (_, _) => { };
            holder.BeginOutputReadLine();
            holder.BeginErrorReadLine();
            _holder = holder;
        }
        catch (Win32Exception)
        {
            ReportUnavailable();
        }
    }

    /// <summary>Called once a frame: says once in the log when the desktop refused the lock.</summary>
    public void CheckHolder()
    {
        if (!_holderFailed) return;
        _holderFailed = false;
        if (KeepAwakeRequested && !IsInhibiting) ReportUnavailable();
    }

    private void ReportUnavailable()
    {
        if (_reportedUnavailable) return;
        info("Keeping the screen awake is not available on this desktop; the setting is kept");
        _reportedUnavailable = true;
    }

    private void Release()
    {
        var holder = _holder;
        _holder = null;
        if (holder is null) return;
        try
        {
            // Closing its input ends the waiting child and with it the lock.
            holder.StandardInput.Close();
            if (!holder.WaitForExit(500)) holder.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        finally
        {
            holder.Dispose();
        }
    }

    public void Dispose() => Release();
}
