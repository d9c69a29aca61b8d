using ToyBand.Engine.Platform;
using ToyBand.Desktop.Window;

namespace ToyBand.Desktop.Services;

/// <summary>
/// Quitting ends the frame loop after the current frame; "background" minimises the window.
/// A quit may also come from outside the main thread (Ctrl+C, a SIGTERM from the desktop).
/// </summary>
internal sealed class WindowLifecycle : IAppLifecycle
{
    private volatile bool _quitRequested;

    public bool QuitRequested => _quitRequested;

    public int MinimiseRequests { get; private set; }

    public void Quit() => _quitRequested = true;

    /// <summary>Asked first: true when the child lock holds the minimise at the grown-ups' gate.</summary>
    public Func<bool>? HoldsMinimise { get; set; }

    public void MoveToBackground()
    {
        if (HoldsMinimise?.Invoke() == true) return;
        MinimiseRequests++;
        AppWindow.Minimise();
    }
}
