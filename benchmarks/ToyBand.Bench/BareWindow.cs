using Raylib_cs;

namespace ToyBand.Bench;

/// <summary>
/// A bare raylib window with the app's window settings that draws one frame and says so, as
/// the app does: the floor the app's own start-up is compared with.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "ToyBand bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(255, 248, 231, 255));
        Raylib.EndDrawing();
        Console.Error.WriteLine("First frame drawn");
        Raylib.CloseWindow();
        return 0;
    }
}
