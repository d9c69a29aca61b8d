namespace ToyBand.Engine.Audio;

/// <summary>
/// The main thread's side of one voice: it sets the voice's <see cref="VoiceControls"/>, turns
/// source calls into commands for its <see cref="VoicePlayback"/> and answers read-backs from
/// its <see cref="VoiceReport"/>. Until the audio thread has applied the latest command it
/// answers from what that command will do; after that, from what the audio thread published
/// (so the playing flag drops by itself when a clip ends). Main thread only.
/// </summary>
internal sealed class AudioPlayback
{
    /// <summary>Fastest playback rate: three octaves up.</summary>
    public const float MaxPitch = 8f;

    private readonly AudioMixer _mixer;
    private readonly VoiceControls _controls = new();
    private readonly VoiceReport _report = new();
    private AudioClip? _clip;
    private bool _registered;
    private int _lastSequence;
    private int _sentSequence;
    private long _faultsSeen;

    // What the audio thread will have once it catches up with _lastSequence.
    private VoiceState _expectedState;
    private double _expectedPosition;

    // A position set since the last start: the next Play starts there, not at the beginning.
    private double? _pendingStart;

    public AudioPlayback(AudioMixer mixer, string ownerName)
    {
        _mixer = mixer;
        AudioSide = new VoicePlayback(ownerName, _controls, _report, mixer.RenderGate);
    }

    /// <summary>The voice's audio-thread side, named in commands; the main thread never touches its state.</summary>
    internal VoicePlayback AudioSide { get; }

    public bool IsRegistered => _registered;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            _pendingStart = null;
            Send(AudioCommandKind.SetClip, value);
            _expectedState = VoiceState.Stopped;
            _expectedPosition = 0;
        }
    }

    public float Pitch
    {
        get => _controls.Pitch;
        set => _controls.Pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
    }

    public float Volume
    {
        get => _controls.Volume;
        set => _controls.Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => _controls.Loop;
        set => _controls.Loop = value;
    }

    /// <summary>Setting it (even to the same hook) also brings back a hook that was silenced after it threw.</summary>
    public IAudioBlockHook? Hook
    {
        get => _controls.Hook;
        set => _controls.SetHook(value);
    }

    private bool Synced => _report.AppliedSequence == _lastSequence;

    public bool IsPlaying => State == VoiceState.Playing;

    public bool IsPaused => State == VoiceState.Paused;

    private VoiceState State
    {
        get
        {
            if (!Synced) return _expectedState;
            var published = _report.State;
            // A newer command may have been applied between the two reads; then trust the expectation.
            return Synced ? published : _expectedState;
        }
    }

    /// <summary>Position in clip frames.</summary>
    public double Position
    {
        get
        {
            if (!Synced) return _expectedPosition;
            var published = _report.Position;
            return Synced ? published : _expectedPosition;
        }
    }

    public void Register()
    {
        if (_registered) return;
        _registered = true;
        Send(AudioCommandKind.Register);
    }

    /// <summary>Stops playback (with a short fade) and takes the voice out of the mix.</summary>
    public void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        _pendingStart = null;
        Send(AudioCommandKind.Unregister);
        _expectedState = VoiceState.Stopped;
        _expectedPosition = 0;
    }

    /// <summary>
    /// Starts playback: from a position set since the last start, else where a pause left
    /// it, else from the beginning (a playing clip restarts). False when there is nothing to play.
    /// <paramref name="atMixFrame"/>: the sample of the mix it is first heard on (0: the next block).
    /// </summary>
    public bool Play(long atMixFrame = 0)
    {
        if (_clip is null || !_registered) return false;
        var start = _pendingStart ?? (IsPlaying ? 0 : double.NaN);
        _pendingStart = null;
        var from = double.IsNaN(start) ? Position : start;
        Send(AudioCommandKind.Play, value: start, at: atMixFrame);
        _expectedState = _clip.Samples > 0 ? VoiceState.Playing : VoiceState.Stopped;
        _expectedPosition = Math.Clamp(from, 0, _clip.Samples);
        return true;
    }

    public void Stop()
    {
        _pendingStart = null;
        Send(AudioCommandKind.Stop);
        _expectedState = VoiceState.Stopped;
        _expectedPosition = 0;
    }

    public void Pause()
    {
        var state = State;
        var position = Position;
        _pendingStart = null;
        Send(AudioCommandKind.Pause);
        if (state == VoiceState.Playing)
        {
            _expectedState = VoiceState.Paused;
            _expectedPosition = position;
        }
        else
        {
            _expectedState = state;
            _expectedPosition = position;
        }
    }

    /// <summary>Resumes a paused clip where it was; does nothing otherwise.</summary>
    public void Resume()
    {
        var state = State;
        var position = Position;
        Send(AudioCommandKind.Resume);
        _expectedState = state == VoiceState.Paused && _registered ? VoiceState.Playing : state;
        _expectedPosition = position;
    }

    /// <summary>Moves to a clip frame; a playing clip jumps there, a stopped or paused one will start there.</summary>
    public void Seek(double frames)
    {
        if (_clip is null) return;
        var target = double.IsNaN(frames) ? 0 : Math.Clamp(frames, 0, _clip.Samples);
        var state = State;
        _pendingStart = target;
        Send(AudioCommandKind.Seek, value: target);
        _expectedState = state;
        _expectedPosition = target;
    }

    /// <summary>The latest exception a hook threw on the audio thread, once for each new fault.</summary>
    public Exception? TakeFault()
    {
        var count = _report.HookFaults;
        if (count == _faultsSeen) return null;
        _faultsSeen = count;
        return _report.LastHookFault;
    }

    // Early starts (an input thread started the clip before the frame read the press): each side
    // leaves a mark the other claims, so the press starts the clip once. Under _earlyGate.
    private static readonly long EarlyExpiry = System.Diagnostics.Stopwatch.Frequency / 2;
    private readonly object _earlyGate = new();
    private volatile bool _earlyArmed;
    private int _earlySequence;
    private double _earlyStart;
    private long _earlyTicks;
    private long _mainTicks;
    private double _mainStart;

    /// <summary>Main thread: an early start has been handed out for this voice, so its starts leave marks from now on.</summary>
    public void ArmEarly() => _earlyArmed = true;

    /// <summary>Any thread: starts the clip from <paramref name="startFrame"/> unless the frame just did; true when sent.</summary>
    public bool TryStartEarly(double startFrame)
    {
        lock (_earlyGate)
        {
            if (_mainTicks != 0 && _mainStart == startFrame)
            {
                _mainTicks = 0; // the frame played this press already
                return false;
            }
            if (_earlySequence != 0 || !_registered || _clip is null) return false;
            if (!_mixer.TryPostEarlyPlay(this, startFrame, out var sequence)) return false;
            _earlySequence = sequence;
            _earlyStart = startFrame;
            _earlyTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            return true;
        }
    }

    /// <summary>
    /// Main thread, before a start from <paramref name="startFrame"/>: true when an input thread
    /// already started it (send nothing; the voice now reads as playing from there).
    /// </summary>
    public bool ClaimEarly(double startFrame)
    {
        if (!_earlyArmed) return false;
        lock (_earlyGate)
        {
            if (_earlySequence != 0 && _earlyStart == startFrame)
            {
                _lastSequence = Math.Max(_lastSequence, _earlySequence);
                _earlySequence = 0;
                _pendingStart = null;
                _expectedState = _clip is { Samples: > 0 } ? VoiceState.Playing : VoiceState.Stopped;
                _expectedPosition = startFrame;
                return true;
            }
            _mainTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            _mainStart = startFrame;
            return false;
        }
    }

    /// <summary>Main thread, once a frame: drops old marks, stopping an early start nobody claimed.</summary>
    public void ExpireEarly()
    {
        if (!_earlyArmed) return;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var stop = false;
        lock (_earlyGate)
        {
            if (_mainTicks != 0 && now - _mainTicks >= EarlyExpiry) _mainTicks = 0;
            if (_earlySequence != 0 && now - _earlyTicks >= EarlyExpiry)
            {
                _lastSequence = Math.Max(_lastSequence, _earlySequence);
                _earlySequence = 0;
                stop = true;
            }
        }
        if (stop) Stop();
    }

    /// <summary>Called by the mixer under its producer lock.</summary>
    internal int NextSequence() => ++_sentSequence;

    private void Send(AudioCommandKind kind, AudioClip? clip = null, double value = 0, long at = 0) =>
        _lastSequence = _mixer.Post(this, kind, clip, value, at);
}
