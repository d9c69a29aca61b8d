using Raylib_cs;
using ToyBand.Desktop.Window;

namespace ToyBand.Bench;

/// <summary>
/// A bare raylib window with the app's window settings that draws one frame and says so, as
/// the app does: the floor the app's own start-up is compared with. It smooths its edges
/// exactly where the app does (not on a display without direct rendering), so both draw the
/// same kind of frame.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";
    public static readonly Color Cream = new(255, 248, 231, 255);

    public static int Run()
    {
        Open("ToyBand bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Cream);
        Raylib.EndDrawing();
        Console.Error.WriteLine("First frame drawn");
        Raylib.CloseWindow();
        return 0;
    }

    public static void Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        using (var display = X11Display.Connect())
            if (Multisampling.Wanted(display.HasExtension, Environment.GetEnvironmentVariable)) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, title);
        Raylib.SetTargetFPS(0);
    }
}
