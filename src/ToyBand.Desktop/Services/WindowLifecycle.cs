using ToyBand.Engine.Platform;
using ToyBand.Desktop.Window;

namespace ToyBand.Desktop.Services;

/// <summary>Quitting ends the frame loop after the current frame; "background" minimises the window.</summary>
internal sealed class WindowLifecycle : IAppLifecycle
{
    public bool QuitRequested { get; private set; }

    public int MinimiseRequests { get; private set; }

    public void Quit() => QuitRequested = true;

    public void MoveToBackground()
    {
        MinimiseRequests++;
        AppWindow.Minimise();
    }
}
