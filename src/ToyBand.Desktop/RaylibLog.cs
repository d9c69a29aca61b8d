using Raylib_cs;

namespace ToyBand.Desktop;

/// <summary>raylib reports every texture and buffer it makes; only its warnings and errors are worth a line.</summary>
internal static class RaylibLog
{
    public static void KeepQuiet() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
}
