namespace ToyBand.Desktop.Audio;

/// <summary>
/// When our stream's target buffer should change: one step up each time it ran dry while sound
/// played (once the start-up has settled), one step back down after a minute without that.
/// A dry buffer during silence is heard by nobody and changes nothing. Main thread.
/// </summary>
internal sealed class StreamTargetPolicy
{
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(3);
    public static readonly TimeSpan QuietBeforeShrinking = TimeSpan.FromMinutes(1);

    private TimeSpan? _started;
    private long _underrunsSeen;
    private TimeSpan _lastChange;

    /// <summary>+1 grow, -1 shrink, 0 leave it; <paramref name="now"/> on any steady clock, <paramref name="grown"/>: the target is above its smallest.</summary>
    public int Decide(TimeSpan now, long audibleUnderruns, bool grown)
    {
        _started ??= now;
        if (audibleUnderruns > _underrunsSeen)
        {
            _underrunsSeen = audibleUnderruns;
            // Building the first screen (code compiled for the first time, clips made) may
            // starve the sound once; that says nothing about the machine.
            if (now - _started.Value < SettleTime) return 0;
            _lastChange = now;
            return 1;
        }
        if (!grown || now - _lastChange < QuietBeforeShrinking) return 0;
        _lastChange = now;
        return -1;
    }
}
