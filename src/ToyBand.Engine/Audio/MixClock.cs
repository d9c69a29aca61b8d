namespace ToyBand.Engine.Audio;

/// <summary>
/// Game time as samples of the mix, so a sound started by a step is heard on that step's own
/// time and not on whichever block follows the frame that ran it: a strum's strings, a
/// replayed tune and the band keep their spacing at any frame rate. Every scheduled sound goes
/// through <see cref="FrameAt"/>, which adds the one look-ahead they all share.
/// </summary>
/// <remarks>
/// A frame runs the steps of the stretch since the last frame, all at once and late; the mix
/// meanwhile renders ahead of the device in requests of its own. So the clock ties the end of
/// the previous frame to the sample the mix is rendering as this frame begins, and keeps the
/// largest such tie it has seen lately: then even the earliest step of a long frame falls on
/// a sample not yet rendered. The tie moves up at once when it must (a slower frame, a device
/// that renders further ahead) and back down only while nothing has been scheduled for half a
/// second, or by one sample a frame while sounds keep being scheduled, so the spacing of what
/// is already scheduled never changes by more than that. Main thread only.
/// </remarks>
public sealed class MixClock
{
    /// <summary>
    /// Added to every scheduled sound: one block, so a start scheduled as a frame begins is
    /// still ahead of the mix when the audio thread picks it up, even if a block was rendered meanwhile.
    /// </summary>
    public const int LookAheadFrames = AudioMixer.BlockFrames;

    private const double BucketSeconds = 0.5;
    private const double IdleSeconds = 0.5;

    /// <summary>A mix that has not moved on for this long is not running (no device, a test that renders later).</summary>
    private const double StalledSeconds = 0.1;

    private readonly AudioMixer _mixer;
    private readonly GameClock _clock;

    private bool _started;

    // The mix sample of game time 0 (before the look-ahead).
    private double _offset;

    // The largest tie of the current half-second and of the one before.
    private double _bucketMax;
    private double _previousBucketMax;
    private double _bucketStart;
    private double _lastScheduled = double.NegativeInfinity;
    private long _scopedFrame;
    private int _scopeThread;

    // The mix's frame count as last seen, and the game time it last moved on at.
    private long _renderedSeen = -1;
    private double _movedAt;
    private bool _stalled;

    internal MixClock(AudioMixer mixer, GameClock clock)
    {
        _mixer = mixer;
        _clock = clock;
    }

    /// <summary>
    /// The sample of the mix on which something due at scaled game time <paramref name="time"/>
    /// is heard (for a fixed step, <see cref="GameClock.FixedTime"/>). Hand it to
    /// <see cref="AudioSource.PlayAt"/> or a synthesizer's timed note.
    /// </summary>
    /// <remarks>
    /// While the mix is not running in step with the game (no output renders it, or it has
    /// stalled for a tenth of a second) there is nothing to keep time against: the answer is 0,
    /// heard at once, as an unscheduled sound would be.
    /// </remarks>
    public long FrameAt(double time)
    {
        if (_stalled) return 0;
        if (!_started) Start(Measure(_clock.Time));
        _lastScheduled = _clock.UnscaledTime;
        return (long)Math.Round(_offset + time * _mixer.SampleRate) + LookAheadFrames;
    }

    /// <summary>The sample for the step running now: a fixed step's own time, else the frame's.</summary>
    public long FrameNow => FrameAt(_clock.InFixedStep ? _clock.FixedTime : _clock.Time);

    /// <summary>
    /// The sample every sound started without one of its own is heard on, inside a
    /// <see cref="SoundsAt"/> scope; 0 (at once) outside any.
    /// </summary>
    public long ScopedFrame => Environment.CurrentManagedThreadId == _scopeThread ? _scopedFrame : 0;

    /// <summary>
    /// Until the scope is disposed, every sound started on this engine without a sample of its
    /// own (<see cref="AudioSource.Play"/>, a synth voice's note) is heard from sample
    /// <paramref name="mixFrame"/> on. A replay presses keys the way a finger does, through the
    /// screen's own code, and still has each note heard on its recorded time.
    /// </summary>
    public Scope SoundsAt(long mixFrame)
    {
        var scope = new Scope(this, _scopedFrame);
        _scopedFrame = mixFrame;
        // Only the thread that opened it is inside it: input queued meanwhile by another
        // thread is not stamped with the replay's time.
        _scopeThread = Environment.CurrentManagedThreadId;
        return scope;
    }

    /// <summary>Puts back the sample in force before <see cref="SoundsAt"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly MixClock? _clock;
        private readonly long _previous;

        internal Scope(MixClock clock, long previous)
        {
            _clock = clock;
            _previous = previous;
        }

        public void Dispose()
        {
            if (_clock is not null) _clock._scopedFrame = _previous;
        }
    }

    /// <summary>Called as each frame begins, after the game clock has moved on.</summary>
    internal void BeginFrame()
    {
        var tie = Measure(_clock.PreviousTime);
        var now = _clock.UnscaledTime;
        var rendered = _mixer.FramesRendered;
        if (rendered != _renderedSeen)
        {
            _renderedSeen = rendered;
            _movedAt = now;
            if (_stalled)
            {
                // Running again: the old tie means nothing now.
                _stalled = false;
                _started = false;
            }
        }
        else if (now - _movedAt > StalledSeconds)
        {
            _stalled = true;
            return;
        }

        if (!_started)
        {
            Start(tie);
            return;
        }

        if (now - _bucketStart >= BucketSeconds)
        {
            _previousBucketMax = _bucketMax;
            _bucketMax = tie;
            _bucketStart = now;
        }
        else
        {
            _bucketMax = Math.Max(_bucketMax, tie);
        }

        if (tie >= _offset)
        {
            _offset = tie;
            return;
        }
        var floor = Math.Max(_bucketMax, _previousBucketMax);
        if (floor >= _offset) return;
        _offset = now - _lastScheduled >= IdleSeconds ? floor : Math.Max(floor, _offset - 1);
    }

    // The sample being rendered now, less the samples of game time up to `time`.
    private double Measure(double time) => _mixer.FramesRendered - time * _mixer.SampleRate;

    private void Start(double tie)
    {
        _started = true;
        _offset = tie;
        _bucketMax = tie;
        _previousBucketMax = tie;
        _bucketStart = _clock.UnscaledTime;
    }
}
