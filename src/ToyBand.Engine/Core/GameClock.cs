namespace ToyBand.Engine;

/// <summary>
/// Game time, advanced once per frame from the real-time source. Time is kept in whole
/// ticks of 100 ns so sums of frame times do not drift: a 0.1 s frame is exactly five fixed
/// steps of 0.02 s, and sixty frames of 1/60 s reach a one-second wait.
/// </summary>
public sealed class GameClock
{
    internal const long TicksPerSecond = 10_000_000;

    private readonly IRealTimeSource _source;
    private readonly double _startSeconds;
    private long _lastRealTicks;
    private long _timeTicks;
    private long _unscaledTimeTicks;
    private long _deltaTicks;
    private long _unscaledDeltaTicks;
    private long _accumulatorTicks;
    private long _stepTicks = 1;
    private long _fixedTimeTicks;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;

    public GameClock(IRealTimeSource source)
    {
        _source = source;
        _startSeconds = source.Seconds;
    }

    /// <summary>Scaled seconds of this frame; the fixed step's length during fixed steps.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)Seconds(_deltaTicks);

    /// <summary>Seconds of this frame regardless of the time scale (still clamped).</summary>
    public float UnscaledDeltaTime => (float)Seconds(_unscaledDeltaTicks);

    /// <summary>Length of one fixed step, in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be a positive number of seconds.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame the game sees; a longer stall (a debugger, a slow disk) counts as this long.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The longest frame must be a positive number of seconds.");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>How fast game time runs: 1 normal, 0 frozen (scaled waits and fixed steps stop).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or more.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time => Seconds(_timeTicks);

    /// <summary>
    /// The scaled game time a fixed step stands for while it runs (the end of its stretch,
    /// so a 0.1 s frame's five steps read 0.02 s apart however late the frame came); after
    /// the steps, the last one's. A step's sound is scheduled from this, not from <see cref="Time"/>.
    /// </summary>
    public double FixedTime => Seconds(_fixedTimeTicks);

    /// <summary>Scaled seconds the frame before this one ended at (<see cref="Time"/> less this frame's length).</summary>
    internal double PreviousTime => Seconds(_timeTicks - _deltaTicks);

    /// <summary>Unscaled (but clamped) seconds of all frames so far.</summary>
    public double UnscaledTime => Seconds(_unscaledTimeTicks);

    /// <summary>Real seconds since the engine started, read from the source now.</summary>
    public double RealTime => _source.Seconds - _startSeconds;

    /// <summary>Frames begun so far; 0 before the first.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the engine runs fixed steps.</summary>
    public bool InFixedStep { get; internal set; }

    internal long TimeTicks => _timeTicks;

    internal long RealTimeTicks => ToTicks(RealTime);

    internal static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    private static double Seconds(long ticks) => ticks / (double)TicksPerSecond;

    internal void BeginFrame()
    {
        // Frame lengths are differences of rounded positions on the real-time line, so the
        // rounding of one frame is taken back by the next instead of piling up.
        var now = RealTimeTicks;
        _unscaledDeltaTicks = Math.Clamp(now - _lastRealTicks, 0, ToTicks(MaximumDeltaTime));
        _lastRealTicks = now;
        _deltaTicks = (long)Math.Round(_unscaledDeltaTicks * (double)TimeScale);
        _timeTicks += _deltaTicks;
        _unscaledTimeTicks += _unscaledDeltaTicks;
        // However far behind the fixed steps fall, a frame never runs more than the longest
        // frame's worth of them, so one stall cannot snowball into ever longer frames. A fixed
        // step longer than that still fits once, or it could never be reached at all.
        var cap = Math.Max(ToTicks(MaximumDeltaTime), ToTicks(FixedDeltaTime));
        _accumulatorTicks = Math.Min(_accumulatorTicks + _deltaTicks, cap);
        var step = Math.Max(1, ToTicks(FixedDeltaTime));
        FixedStepsThisFrame = (int)(_accumulatorTicks / step);
        _accumulatorTicks -= FixedStepsThisFrame * step;
        _stepTicks = step;
        FrameCount++;
    }

    /// <summary>Step <paramref name="index"/> of this frame's <see cref="FixedStepsThisFrame"/> begins.</summary>
    internal void BeginFixedStep(int index) =>
        _fixedTimeTicks = _timeTicks - _accumulatorTicks - (FixedStepsThisFrame - 1 - index) * _stepTicks;

    /// <summary>
    /// How many fixed steps this frame runs, worked out as the frame begins. The one fixed-step
    /// accumulator: the engine runs this many and the input's fixed-step view follows the same count.
    /// </summary>
    internal int FixedStepsThisFrame { get; private set; }
}
