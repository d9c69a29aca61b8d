using Raylib_cs;
using ToyBand.Desktop.Startup;

namespace ToyBand.Desktop.Window;

/// <summary>
/// The one native window: resizable, high-DPI aware, never smaller than the app can be used
/// at, and never closed by raylib on Escape (Escape is the app's back key). F11 switches
/// between the window and borderless full screen.
/// </summary>
internal sealed class AppWindow : IDisposable
{
    public const string Title = "ToyBand";
    private bool _open;
    private bool _wasFocused = true;

    private AppWindow() { }

    /// <summary>
    /// Opens the window, or says in one line why it cannot. <paramref name="displayAnswered"/>
    /// runs once the display has answered, while the window itself is still being made (work
    /// that may go on beside it, and must not start for a display that never answers).
    /// </summary>
    public static AppWindow Open(int width, int height, Action? displayAnswered = null)
    {
        bool multisampled;
        // Held until raylib has its own connection (see X11Display).
        using (var display = X11Display.Connect())
        {
            displayAnswered?.Invoke();
            RaylibLog.KeepQuiet();
            // No VSync: a swap that waits for the screen would hold input back for up to a
            // refresh; the app paces its own frames and waits for input in between.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
            multisampled = Multisampling.Wanted(display.HasExtension, Environment.GetEnvironmentVariable);
            if (multisampled) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, Title);
        }
        if (!Raylib.IsWindowReady())
            throw new StartupException("ToyBand could not open its window on this display");

        AppIcon.Apply();
        Raylib.SetWindowMinSize(CommandLine.MinimumWindowWidth, CommandLine.MinimumWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // raylib waits inside EndDrawing for its target; the app waits itself (see FramePacer).
        Raylib.SetTargetFPS(0);
        return new AppWindow { _open = true, RefreshRate = refresh is >= 30 and <= 240 ? refresh : 60, Multisampled = multisampled };
    }

    /// <summary>The size the app draws at, in the units raylib's drawing and mouse use.</summary>
    public static CanvasViewport Viewport => CanvasViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Frames a second the screen shows (60 where the monitor does not say).</summary>
    public int RefreshRate { get; private init; } = 60;

    /// <summary>Whether the window smooths edges with multisampling (see <see cref="Multisampling"/>).</summary>
    public bool Multisampled { get; private init; }

    public static bool CloseRequested => Raylib.WindowShouldClose();

    public static bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>True on the first frame after the window lost the keyboard and mouse.</summary>
    public bool LostFocusThisFrame()
    {
        var focused = IsFocused;
        var lost = _wasFocused && !focused;
        _wasFocused = focused;
        return lost;
    }

    public static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    public static void Minimise() => Raylib.MinimizeWindow();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
