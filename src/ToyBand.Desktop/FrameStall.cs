using System.Diagnostics;

namespace ToyBand.Desktop;

/// <summary>
/// A real-window test's way to hold the main thread inside one frame, as a slow draw would:
/// the next frame, between the engine's step and the drawing, sleeps for <see cref="Length"/>
/// once. Nothing happens while it is zero (always, outside tests).
/// </summary>
internal sealed class FrameStall
{
    private long _length;
    private long _endedTicks;

    /// <summary>How long the next frame stalls; set back to zero once it has.</summary>
    public TimeSpan Length
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _length));
        set => Interlocked.Exchange(ref _length, value.Ticks);
    }

    /// <summary>Set as the stall begins.</summary>
    public ManualResetEventSlim Began { get; } = new();

    /// <summary>The stopwatch time the last stall ended.</summary>
    public long EndedTicks => Interlocked.Read(ref _endedTicks);

    /// <summary>Main thread, once a frame.</summary>
    public void Run()
    {
        var length = Length;
        if (length <= TimeSpan.Zero) return;
        Length = TimeSpan.Zero;
        Began.Set();
        Thread.Sleep(length);
        Interlocked.Exchange(ref _endedTicks, Stopwatch.GetTimestamp());
    }
}
