namespace ToyBand.Desktop.Audio;

/// <summary>
/// When our stream's target buffer should change: one step up when it ran dry twice within ten
/// seconds while sound played (once the start-up has settled; one lone glitch is not worth a
/// larger delay for a minute), then a pause of two seconds for the larger buffer to fill before
/// it may grow again; one step back down after a minute without running dry. A dry buffer
/// during silence is heard by nobody and changes nothing. Main thread.
/// </summary>
internal sealed class StreamTargetPolicy
{
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(3);
    public static readonly TimeSpan QuietBeforeShrinking = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan PairWindow = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan PauseAfterGrowing = TimeSpan.FromSeconds(2);

    private TimeSpan? _started;
    private long _underrunsSeen;
    private TimeSpan? _lastUnderrun;
    private TimeSpan _lastChange = TimeSpan.MinValue;
    private TimeSpan _lastGrow = TimeSpan.MinValue;

    /// <summary>+1 grow, -1 shrink, 0 leave it; <paramref name="now"/> on any steady clock, <paramref name="grown"/>: the target is above its smallest.</summary>
    public int Decide(TimeSpan now, long audibleUnderruns, bool grown)
    {
        _started ??= now;
        if (audibleUnderruns > _underrunsSeen)
        {
            var fresh = audibleUnderruns - _underrunsSeen;
            _underrunsSeen = audibleUnderruns;
            // Building the first screen (code compiled for the first time, clips made) may
            // starve the sound; that says nothing about the machine.
            if (now - _started.Value < SettleTime) return 0;
            if (_lastGrow != TimeSpan.MinValue && now - _lastGrow < PauseAfterGrowing) return 0;
            var paired = fresh > 1 || (_lastUnderrun is { } last && now - last <= PairWindow);
            _lastUnderrun = now;
            _lastChange = now;
            if (!paired) return 0;
            _lastUnderrun = null;
            _lastGrow = now;
            return 1;
        }
        if (!grown || now - _lastChange < QuietBeforeShrinking) return 0;
        _lastChange = now;
        return -1;
    }
}
