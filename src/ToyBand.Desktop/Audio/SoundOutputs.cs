using System.Diagnostics;
using ToyBand.Desktop.Audio.Pulse;
using ToyBand.Engine;
using ToyBand.Engine.Audio;

namespace ToyBand.Desktop.Audio;

/// <summary>
/// Chooses and keeps the app's sound output: our own stream to the sound server first, then
/// raylib's device, then the null output, and the log says once which is in use. Our stream
/// is opened while the window opens (<see cref="BeginOpening"/>), so its rate is known before
/// the engine is built. Each frame (<see cref="Watch"/>, main thread) it looks after the
/// output: a buffer that ran dry while sound played grows and says so, and shrinks back (and
/// says so) after a minute without running dry; a lost server (killed mid-song)
/// moves the mix to the null output, shows the badge, and a new stream is tried every few
/// seconds off the main thread until one opens. Every output it starts plays through its one
/// <see cref="Feed"/>, whose counters run on from one output to the next.
/// </summary>
internal sealed class SoundOutputs
{
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan RaylibStallLimit = TimeSpan.FromSeconds(2);

    private readonly AudioChoice _choice;
    private readonly Task<PulseOutput>? _opening;
    private IAudioOutput? _current;
    private Task<PulseOutput>? _retry;
    private long _nextRetryTicks;
    private StreamTargetPolicy _streamTarget = new();
    private bool _priorityLogged;
    private long _lastCallbacks;
    private long _lastCallbackTicks;

    private SoundOutputs(AudioChoice choice)
    {
        _choice = choice;
        var feed = Feed;
        _opening = choice is AudioChoice.Auto or AudioChoice.Pulse ? Task.Run(() => PulseOutput.Open(feed)) : null;
    }

    /// <summary>Starts opening our own stream when the choice allows it; the app goes on meanwhile.</summary>
    public static SoundOutputs BeginOpening(AudioChoice choice) => new(choice);

    /// <summary>What the device thread renders through, and what it has seen so far.</summary>
    public DeviceFeed Feed { get; } = new();

    /// <summary>Closes a stream that was being opened for an app that never started.</summary>
    public void Abandon() =>
        _opening?.ContinueWith(static t => t.Result.Stop(), TaskContinuationOptions.OnlyOnRanToCompletion);

    /// <summary>True while the mix reaches a sound device; false on the null output (the badge shows).</summary>
    public bool HasDevice => _current is PulseOutput or SoundDevice;

    public string Describe() => _current switch
    {
        PulseOutput pulse => $"our own stream to the sound server ({pulse.SampleRate} Hz, {pulse.TargetBufferMilliseconds} ms buffer)",
        SoundDevice => "raylib's audio device",
        _ => "no device (the null output)",
    };

    /// <summary>The rate the mixer should run at: our stream's, once it opened; else the mixer's default.</summary>
    public int SampleRate
    {
        get
        {
            if (_opening is null) return AudioMixer.DefaultSampleRate;
            try
            {
                return _opening.GetAwaiter().GetResult().SampleRate;
            }
            catch (SoundDeviceUnavailableException)
            {
                return AudioMixer.DefaultSampleRate;
            }
        }
    }

    /// <summary>Starts the first output that opens, in order, and logs which.</summary>
    public void Start(GameEngine engine)
    {
        var reasons = new List<string>();
        if (_opening is not null)
        {
            try
            {
                Use(engine, _opening.GetAwaiter().GetResult());
                engine.Log.Info($"Sound output: {Describe()}");
                return;
            }
            catch (SoundDeviceUnavailableException e)
            {
                reasons.Add($"our own stream: {e.Message}");
            }
        }
        if (_choice is AudioChoice.Auto or AudioChoice.Raylib)
        {
            try
            {
                Use(engine, new SoundDevice(Feed));
                engine.Log.Info(reasons.Count == 0 ? $"Sound output: {Describe()}" : $"Sound output: {Describe()} ({reasons[0]})");
                return;
            }
            catch (SoundDeviceUnavailableException e)
            {
                reasons.Add($"raylib's device: {e.Message}");
            }
        }
        Use(engine, new NullAudioOutput());
        var why = reasons.Count == 0 ? "--audio null" : string.Join("; ", reasons);
        engine.Log.Warning($"No sound device ({why}). ToyBand plays on silently; recording still works.");
    }

    private void Use(GameEngine engine, IAudioOutput output)
    {
        engine.Audio.StartOutput(output);
        _current = output;
        _streamTarget = new StreamTargetPolicy();
        _lastCallbacks = Feed.Callbacks;
        _lastCallbackTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Once a frame: grows a buffer that ran dry, notices a lost server, and tries to get it back.</summary>
    public void Watch(GameEngine engine)
    {
        switch (_current)
        {
            case PulseOutput pulse when pulse.IsLost:
                Lose(engine, "the sound server went away");
                break;
            case PulseOutput pulse:
                WatchStream(engine, pulse);
                break;
            case SoundDevice:
                WatchRaylib(engine);
                break;
            case NullAudioOutput when _nextRetryTicks != 0:
                Retry(engine);
                break;
        }
    }

    private void WatchStream(GameEngine engine, PulseOutput pulse)
    {
        if (!_priorityLogged && pulse.Priority is { } priority)
        {
            _priorityLogged = true;
            engine.Log.Info($"The sound thread runs at {priority} priority");
        }
        var grown = pulse.TargetBufferMilliseconds > PulseOutput.TargetMilliseconds;
        switch (_streamTarget.Decide(Stopwatch.GetElapsedTime(0), pulse.AudibleUnderruns, grown))
        {
            case > 0 when pulse.TryGrowTarget(out var larger):
                engine.Log.Info($"The sound ran short of samples while playing; its buffer grows to {larger} ms");
                break;
            case < 0 when pulse.TryShrinkTarget(out var smaller):
                engine.Log.Info($"The sound played a minute without running short; its buffer shrinks back to {smaller} ms");
                break;
        }
    }

    private void WatchRaylib(GameEngine engine)
    {
        var callbacks = Feed.Callbacks;
        var now = Stopwatch.GetTimestamp();
        if (callbacks != _lastCallbacks)
        {
            _lastCallbacks = callbacks;
            _lastCallbackTicks = now;
        }
        else if (Stopwatch.GetElapsedTime(_lastCallbackTicks, now) > RaylibStallLimit)
        {
            Lose(engine, "the sound device stopped asking for sound");
        }
    }

    private void Lose(GameEngine engine, string what)
    {
        Use(engine, new NullAudioOutput());
        var retries = _choice is AudioChoice.Auto or AudioChoice.Pulse;
        engine.Log.Warning(retries
            ? $"No sound device: {what}. ToyBand plays on silently and tries again every {RetryInterval.TotalSeconds:0} s."
            : $"No sound device: {what}. ToyBand plays on silently.");
        _nextRetryTicks = retries ? Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency) : 0;
    }

    private void Retry(GameEngine engine)
    {
        if (_retry is null)
        {
            if (Stopwatch.GetTimestamp() < _nextRetryTicks) return;
            var rate = engine.Audio.SampleRate;
            var feed = Feed;
            _retry = Task.Run(() => PulseOutput.Open(feed, rate));
            return;
        }
        if (!_retry.IsCompleted) return;
        var attempt = _retry;
        _retry = null;
        if (attempt.IsCompletedSuccessfully)
        {
            Use(engine, attempt.Result);
            _nextRetryTicks = 0;
            engine.Log.Info($"Sound is back: {Describe()}");
        }
        else
        {
            _nextRetryTicks = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
        }
    }

    /// <summary>Stops the output (at most a second's wait) and closes a stream still being opened once it is.</summary>
    public void Stop(GameEngine engine)
    {
        engine.Audio.StopOutput();
        _current = null;
        _retry?.ContinueWith(static t => t.Result.Stop(), TaskContinuationOptions.OnlyOnRanToCompletion);
        _retry = null;
    }
}
