using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ToyBand.Engine.Audio;
using static ToyBand.Desktop.Audio.Pulse.PulseNative;

namespace ToyBand.Desktop.Audio.Pulse;

/// <summary>
/// Our own stream to the sound server (PulseAudio, or PipeWire through the same client
/// library): stereo floats at the sink's own rate, so the server resamples nothing, with a
/// small target buffer (10 ms) filled in writes of at most 256 frames. The server's thread
/// asks for room as the buffer drains and the mix is rendered straight into the server's
/// memory there, through the app's <see cref="DeviceFeed"/>; that thread runs at real-time priority where
/// the system allows it. If the buffer runs dry twice while sound is playing (a dry buffer during
/// silence is heard by nobody), the main thread may grow it (<see cref="TryGrowTarget"/>), and
/// shrink it back after a quiet minute (<see cref="TryShrinkTarget"/>). A lost server (killed,
/// restarted) is noticed on its thread and read by the main thread through <see cref="IsLost"/>.
/// Closing waits at most a second: a server that no longer answers never holds up the exit.
/// </summary>
internal sealed unsafe class PulseOutput : IAudioOutput, IDisposable
{
    public const int TargetMilliseconds = 10;
    public const int MaxTargetMilliseconds = 40;
    public const int WriteFrames = 256;
    private const int Channels = DeviceFeed.Channels;
    private const int FrameBytes = Channels * sizeof(float);
    private static readonly TimeSpan SoundingWindow = TimeSpan.FromMilliseconds(60);
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan CloseBound = TimeSpan.FromSeconds(1);

    private nint _loop;
    private nint _context;
    private nint _stream;
    private GCHandle _self;
    private uint _sinkRate;
    private int _targetMilliseconds = TargetMilliseconds;
    private volatile bool _lost;
    private volatile bool _closing;
    private int _prioritised;
    private string? _priority;
    private long _startedTicks;
    private long _underruns;
    private long _audibleUnderruns;
    private bool _attached;

    private readonly DeviceFeed _feed;

    private PulseOutput(DeviceFeed feed) => _feed = feed;

    /// <summary>The rate the stream plays at: the sink's own.</summary>
    public int SampleRate { get; private set; }

    public int TargetBufferMilliseconds => Volatile.Read(ref _targetMilliseconds);

    /// <summary>True once the server went away (or the stream failed) while the output was open.</summary>
    public bool IsLost => _lost;

    /// <summary>Times the buffer ran dry after the first second of playing.</summary>
    public long Underruns => Interlocked.Read(ref _underruns);

    /// <summary>Of those, the times it ran dry while sound was playing (within the last 60 ms): the ones a child hears.</summary>
    public long AudibleUnderruns => Interlocked.Read(ref _audibleUnderruns);

    /// <summary>The priority the server's thread got ("real time", "raised", "normal"), once it first asked for sound.</summary>
    public string? Priority => Volatile.Read(ref _priority);

    /// <summary>
    /// Connects to the sound server and opens a playback stream at <paramref name="rate"/>, or at
    /// the default sink's own rate when null, fed by <paramref name="feed"/>; it plays silence
    /// until <see cref="Start"/>.
    /// Throws <see cref="SoundDeviceUnavailableException"/> with the reason when it cannot.
    /// </summary>
    public static PulseOutput Open(DeviceFeed feed, int? rate = null)
    {
        var output = new PulseOutput(feed);
        try
        {
            output.Connect(rate);
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            output.Stop();
            throw new SoundDeviceUnavailableException("the sound server's client library (libpulse0) is not installed");
        }
        catch
        {
            output.Stop();
            throw;
        }
    }

    private void Connect(int? rate)
    {
        _self = GCHandle.Alloc(this);
        var self = GCHandle.ToIntPtr(_self);
        _loop = pa_threaded_mainloop_new();
        if (_loop == 0) throw new SoundDeviceUnavailableException("the sound server's client could not start");
        _context = pa_context_new(pa_threaded_mainloop_get_api(_loop), "ToyBand");
        pa_context_set_state_callback(_context, &OnContextState, self);
        if (pa_context_connect(_context, 0, ContextNoAutospawnFlags, 0) < 0)
            throw Unavailable("no sound server answers");
        if (pa_threaded_mainloop_start(_loop) < 0) throw new SoundDeviceUnavailableException("the sound server's client could not start");

        var deadline = Stopwatch.GetTimestamp() + (long)(OpenTimeout.TotalSeconds * Stopwatch.Frequency);
        WaitLocked(() => pa_context_get_state(_context) is ContextState.Ready or ContextState.Failed or ContextState.Terminated, deadline);
        if (Locked(() => pa_context_get_state(_context)) != ContextState.Ready) throw Unavailable("no sound server answers");

        SampleRate = rate ?? QuerySinkRate(self, deadline);
        var format = new SampleSpec { Format = SampleFloat32Le, Rate = (uint)SampleRate, Channels = Channels };
        var attr = Attributes(_targetMilliseconds);
        pa_threaded_mainloop_lock(_loop);
        try
        {
            _stream = pa_stream_new(_context, "ToyBand", &format, 0);
            if (_stream == 0) throw Unavailable("the sound server refused a stereo float stream");
            pa_stream_set_state_callback(_stream, &OnStreamState, self);
            pa_stream_set_write_callback(_stream, &OnWrite, self);
            pa_stream_set_underflow_callback(_stream, &OnUnderflow, self);
            if (pa_stream_connect_playback(_stream, 0, &attr, StreamAdjustLatency, 0, 0) < 0)
                throw Unavailable("the sound server refused the playback stream");
        }
        finally
        {
            pa_threaded_mainloop_unlock(_loop);
        }
        WaitLocked(() => pa_stream_get_state(_stream) is StreamState.Ready or StreamState.Failed or StreamState.Terminated, deadline);
        if (Locked(() => pa_stream_get_state(_stream)) != StreamState.Ready) throw Unavailable("the sound server did not open the playback stream");
    }

    private int QuerySinkRate(nint self, long deadline)
    {
        var sink = Environment.GetEnvironmentVariable("PULSE_SINK");
        var operation = Locked(() => pa_context_get_sink_info_by_name(_context, string.IsNullOrEmpty(sink) ? "@DEFAULT_SINK@" : sink, &OnSinkInfo, self));
        if (operation != 0)
        {
            WaitLocked(() => pa_operation_get_state(operation) != OperationState.Running, deadline);
            Locked(() => { pa_operation_unref(operation); return 0; });
        }
        var rate = (int)Volatile.Read(ref _sinkRate);
        // A sink that says nothing usable plays the mixer's own rate; the server converts.
        return rate is >= 8_000 and <= 192_000 ? rate : AudioMixer.DefaultSampleRate;
    }

    private BufferAttr Attributes(int milliseconds) => new()
    {
        MaxLength = uint.MaxValue,
        TargetLength = (uint)(SampleRate * milliseconds / 1000 * FrameBytes),
        PreBuffer = uint.MaxValue,
        MinimumRequest = (uint)(WriteFrames / 2 * FrameBytes),
        FragmentSize = uint.MaxValue,
    };

    private SoundDeviceUnavailableException Unavailable(string what)
    {
        var error = _context == 0 ? 0 : Locked(() => pa_context_errno(_context));
        return new SoundDeviceUnavailableException(error == 0 ? what : $"{what} ({ErrorText(error)})");
    }

    /// <summary>Starts rendering <paramref name="mixer"/> into the stream.</summary>
    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_loop == 0 || _lost) throw new SoundDeviceUnavailableException("the sound server's stream is closed");
        if (mixer.Channels != Channels) throw new ArgumentException($"the stream plays {Channels} channels, the mixer has {mixer.Channels}", nameof(mixer));
        Volatile.Write(ref _startedTicks, Stopwatch.GetTimestamp());
        // Under the loop's lock no write is under way: the mixer changes between two writes.
        Locked(() =>
        {
            _feed.Attach(mixer);
            _attached = true;
            return 0;
        });
    }

    /// <summary>
    /// After the buffer ran dry: doubles the target (up to 40 ms) and returns true with the new
    /// size, or false when it is already at its largest. Main thread.
    /// </summary>
    public bool TryGrowTarget(out int milliseconds) =>
        TrySetTarget(Math.Min(MaxTargetMilliseconds, _targetMilliseconds * 2), out milliseconds);

    /// <summary>
    /// After a quiet spell: halves a grown target (down to 10 ms) and returns true with the new
    /// size, or false when it is already at its smallest. Main thread.
    /// </summary>
    public bool TryShrinkTarget(out int milliseconds) =>
        TrySetTarget(Math.Max(TargetMilliseconds, _targetMilliseconds / 2), out milliseconds);

    private bool TrySetTarget(int wanted, out int milliseconds)
    {
        milliseconds = _targetMilliseconds;
        if (_loop == 0 || _lost || wanted == _targetMilliseconds) return false;
        milliseconds = wanted;
        var attr = Attributes(milliseconds);
        pa_threaded_mainloop_lock(_loop);
        var operation = pa_stream_set_buffer_attr(_stream, &attr, 0, 0);
        if (operation != 0) pa_operation_unref(operation);
        pa_threaded_mainloop_unlock(_loop);
        Volatile.Write(ref _targetMilliseconds, milliseconds);
        return true;
    }

    /// <summary>Stops the stream and leaves the server; once it returns no block is being rendered. Waits at most a second.</summary>
    public void Stop()
    {
        var loop = _loop;
        if (loop == 0) return;
        _loop = 0;
        _closing = true;
        var stream = _stream;
        var context = _context;
        var self = _self;
        var attached = _attached;
        var feed = _feed;
        var done = new ManualResetEventSlim();
        // Whoever lets go of the feed first does it, once: a teardown that hung past the bound and
        // then came back must not detach the mixer from the output that has replaced this one.
        var detachClaimed = 0;
        var teardown = new Thread(() =>
        {
            pa_threaded_mainloop_lock(loop);
            if (attached && Interlocked.Exchange(ref detachClaimed, 1) == 0) feed.Attach(null);
            if (stream != 0)
            {
                pa_stream_set_write_callback(stream, null, 0);
                _ = pa_stream_disconnect(stream);
                pa_stream_unref(stream);
            }
            if (context != 0)
            {
                pa_context_disconnect(context);
                pa_context_unref(context);
            }
            pa_threaded_mainloop_unlock(loop);
            done.Set();
            pa_threaded_mainloop_stop(loop);
            pa_threaded_mainloop_free(loop);
            if (self.IsAllocated) self.Free();
        }) { IsBackground = true, Name = "ToyBand sound close" };
        teardown.Start();
        if (!done.Wait(CloseBound) && attached && Interlocked.Exchange(ref detachClaimed, 1) == 0)
        {
            // The server's thread never let go: leave it behind, silent, rather than hang.
            _feed.Attach(null);
        }
        _stream = 0;
        _context = 0;
    }

    public void Dispose() => Stop();

    private T Locked<T>(Func<T> action)
    {
        pa_threaded_mainloop_lock(_loop);
        try
        {
            return action();
        }
        finally
        {
            pa_threaded_mainloop_unlock(_loop);
        }
    }

    private void WaitLocked(Func<bool> done, long deadline)
    {
        while (!Locked(done) && Stopwatch.GetTimestamp() < deadline) Thread.Sleep(2);
    }

    private static PulseOutput? From(nint userData) =>
        userData == 0 ? null : GCHandle.FromIntPtr(userData).Target as PulseOutput;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnContextState(nint context, nint userData)
    {
        if (From(userData) is not { } self) return;
        if (pa_context_get_state(context) is ContextState.Failed or ContextState.Terminated && !self._closing) self._lost = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnStreamState(nint stream, nint userData)
    {
        if (From(userData) is not { } self) return;
        if (pa_stream_get_state(stream) is StreamState.Failed or StreamState.Terminated && !self._closing) self._lost = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSinkInfo(nint context, SinkInfoHead* info, int endOfList, nint userData)
    {
        if (info is null || From(userData) is not { } self) return;
        Volatile.Write(ref self._sinkRate, info->SampleSpec.Rate);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnUnderflow(nint stream, nint userData)
    {
        if (From(userData) is not { } self) return;
        var started = Volatile.Read(ref self._startedTicks);
        // The first second is the start-up's own (code being compiled, the server settling).
        var now = Stopwatch.GetTimestamp();
        if (started == 0 || now - started <= Stopwatch.Frequency) return;
        Interlocked.Increment(ref self._underruns);
        if (Stopwatch.GetElapsedTime(self._feed.LastAudibleTicks, now) < SoundingWindow) Interlocked.Increment(ref self._audibleUnderruns);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnWrite(nint stream, nuint requested, nint userData)
    {
        if (From(userData) is not { } self) return;
        if (Interlocked.Exchange(ref self._prioritised, 1) == 0) Volatile.Write(ref self._priority, Threads.Priorities.RaiseCurrentThread());
        var remaining = (long)requested;
        while (remaining >= FrameBytes)
        {
            void* data = null;
            var bytes = (nuint)Math.Min(remaining, WriteFrames * FrameBytes);
            if (pa_stream_begin_write(stream, &data, &bytes) < 0 || data is null) return;
            bytes -= bytes % FrameBytes;
            if (bytes == 0) return;
            self._feed.Deliver(new Span<float>(data, (int)bytes / sizeof(float)));
            if (pa_stream_write(stream, data, bytes, 0, 0, SeekRelative) < 0) return;
            remaining -= (long)bytes;
        }
    }
}
