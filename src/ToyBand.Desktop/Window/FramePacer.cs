using System.Diagnostics;

namespace ToyBand.Desktop.Window;

/// <summary>
/// How often the app runs a frame and whether it draws it. While a child plays (input in the
/// last two seconds) frames come at the screen's rate; otherwise at a calm 5 a second, which
/// still carries slow animations (the store button's colour swing) and timers (the fixed step
/// catches up inside each frame), and costs little even where OpenGL draws on the processor;
/// input brings the next frame at once. A frame is drawn only when what it shows changed, and
/// once a second regardless, so a window the desktop lost the contents of comes back.
/// </summary>
internal sealed class FramePacer(int refreshRate)
{
    public const int CalmRate = 5;
    public static readonly TimeSpan StayLively = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan RefreshAtLeast = TimeSpan.FromSeconds(1);

    private long _lastInputTicks = Stopwatch.GetTimestamp();
    private long _lastDrawTicks;

    public double LivelyInterval { get; } = 1.0 / refreshRate;

    public double CalmInterval { get; } = 1.0 / CalmRate;

    public void InputArrived(long now) => _lastInputTicks = now;

    public bool IsLively(long now) => Stopwatch.GetElapsedTime(_lastInputTicks, now) < StayLively;

    /// <summary>Seconds from one frame's start to the next's.</summary>
    public double Interval(long now) => IsLively(now) ? LivelyInterval : CalmInterval;

    /// <summary>Whether to draw this frame; counts it as drawn when so.</summary>
    public bool ShouldDraw(bool changed, long now)
    {
        if (!changed && _lastDrawTicks != 0 && Stopwatch.GetElapsedTime(_lastDrawTicks, now) < RefreshAtLeast) return false;
        _lastDrawTicks = now;
        return true;
    }
}
