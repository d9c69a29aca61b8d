namespace ToyBand.Engine.Audio;

/// <summary>
/// Mixes every playing source into the final stereo block on the audio thread, runs the
/// master stage and offers the result to the tap. Ownership is by type: a voice's
/// <see cref="VoiceControls"/> are written by the main thread, its <see cref="VoicePlayback"/>
/// belongs to the audio thread and its <see cref="VoiceReport"/> is what the audio thread
/// publishes back. The main thread changes playback only through commands in a preallocated
/// ring that the audio thread drains at the top of each block. Rendering allocates nothing,
/// logs nothing, raises nothing and throws nothing: what goes wrong there is counted, or
/// kept, for the main thread to report.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int DefaultSampleRate = 48_000;

    /// <summary>Frames per block when rendering offline (and the null output's block).</summary>
    public const int BlockFrames = 512;

    /// <summary>Longer requests from an output are rendered as several blocks of at most this many frames.</summary>
    public const int MaxBlockFrames = 1024;

    /// <summary>Fade-in when playback starts part-way into a clip (a start at frame 0 is left as recorded).</summary>
    internal const int StartRampFrames = 64;

    /// <summary>Fade-out on stop, pause, a clip change, disabling, a departing hook and a swapped synthesizer.</summary>
    public const int StopRampFrames = 256;

    /// <summary>
    /// Fade-out of the old sound when a playing clip jumps or restarts: as long as the new
    /// head's fade-in, so the two sum to a steady level.
    /// </summary>
    internal const int JumpRampFrames = StartRampFrames;

    /// <summary>A volume or master-level change glides over this many frames.</summary>
    internal const int VolumeRampFrames = 256;

    private const int CommandCapacity = 4096;
    private const int InitialVoiceCapacity = 128;

    private readonly object _renderLock = new();
    private readonly object _producerLock = new();
    private readonly SpscRing<AudioCommand> _commands = new(CommandCapacity);
    private readonly float[] _scratch = new float[MaxBlockFrames * 2];
    private readonly float[] _hookScratch = new float[MaxBlockFrames * 2];
    private readonly MasterStage _master;
    private readonly AudioFaultCounts _faults = new();
    private readonly ThreadOwner _main = new("the mixer's main-thread side");

    // Audio thread (under _renderLock).
    private VoicePlayback?[] _voices = new VoicePlayback?[InitialVoiceCapacity];
    private int _voiceCount;
    private IAudioTap? _faultedTap;
    private long _removalsDone;

    // Main thread (under _producerLock): slot accounting, so the table grows before it could overflow.
    private long _registersSent;
    private int _plannedCapacity = InitialVoiceCapacity;

    private float _masterVolume = 1f;
    private float _loudnessCap = 1f;
    private IAudioTap? _tap;
    private Exception? _tapFault;
    private long _tapFaults;
    private long _tapFaultsSeen;
    private long _framesRendered;
    private IAudioOutput? _output;

    public AudioMixer(IAudioOutput? output = null, int sampleRate = DefaultSampleRate)
        : this(output, masterStage: true, sampleRate)
    {
    }

    /// <param name="output">Started at once when given.</param>
    /// <param name="masterStage">
    /// False: the mix leaves with only the master volume applied, no make-up gain and no
    /// limiter, so a voice's samples can be checked exactly.
    /// </param>
    /// <param name="sampleRate">Frames a second of the mix.</param>
    internal AudioMixer(IAudioOutput? output, bool masterStage, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8_000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192_000);
        SampleRate = sampleRate;
        _master = new MasterStage(sampleRate, masterStage ? MasterStage.Gain : 1f, limit: masterStage);
        if (output is not null) StartOutput(output);
    }

    /// <summary>Frames a second of the mix: the sound device's own rate where the host knows it.</summary>
    public int SampleRate { get; }

    public int Channels => 2;

    /// <summary>The level of everything played, 0 to 1; starts at 1 and is never saved.</summary>
    public float MasterVolume
    {
        get => Volatile.Read(ref _masterVolume);
        set
        {
            if (float.IsNaN(value)) return;
            Volatile.Write(ref _masterVolume, Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>The smallest cap a grown-up can set: quiet, never silent (a silent toy looks broken).</summary>
    public const float MinimumLoudnessCap = 0.1f;

    /// <summary>
    /// The loudest the mix may leave, as a fraction of full scale (1: no cap): everything is
    /// scaled by it and the limiter's ceiling comes down to it, so no source, song or
    /// recording played back goes above it.
    /// </summary>
    public float LoudnessCap
    {
        get => Volatile.Read(ref _loudnessCap);
        set
        {
            if (float.IsNaN(value)) return;
            Volatile.Write(ref _loudnessCap, Math.Clamp(value, MinimumLoudnessCap, 1f));
        }
    }

    /// <summary>The make-up gain of the master stage, after <see cref="MasterVolume"/> and before the limiter.</summary>
    public static float MasterGain => MasterStage.Gain;

    /// <summary>Sees the final mix of every block (audio thread). Null: no tap.</summary>
    public IAudioTap? Tap
    {
        get => Volatile.Read(ref _tap);
        set => Volatile.Write(ref _tap, value);
    }

    /// <summary>
    /// Frames rendered since the mixer was made, by any output or offline: the mix's own
    /// clock. The next block begins on this sample, so a start scheduled for it or later
    /// (<see cref="AudioSource.PlayAt"/>, a driver's timed notes) is heard on its own sample.
    /// </summary>
    public long FramesRendered => Interlocked.Read(ref _framesRendered);

    /// <summary>The running output, if any.</summary>
    public IAudioOutput? Output => _output;

    /// <summary>Sources currently mixed (enabled ones, plus disabled ones still fading out).</summary>
    public int ActiveVoices => Volatile.Read(ref _voiceCount);

    /// <summary>How many times the audio thread met <paramref name="fault"/> (the engine logs the first of each kind).</summary>
    public long FaultCount(AudioFault fault) => _faults[fault];

    /// <summary>Stops any running output and starts <paramref name="output"/>.</summary>
    public void StartOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        StopOutput();
        output.Start(this);
        _output = output;
    }

    public void StopOutput()
    {
        var output = _output;
        _output = null;
        output?.Stop();
    }

    public void Dispose() => StopOutput();

    /// <summary>
    /// Main thread: the exception the tap threw, if it did since the last call; the tap is
    /// skipped from then on until a different one is set.
    /// </summary>
    public Exception? TakeTapFault()
    {
        _main.Check();
        var count = Volatile.Read(ref _tapFaults);
        if (count == _tapFaultsSeen) return null;
        _tapFaultsSeen = count;
        return Volatile.Read(ref _tapFault);
    }

    /// <summary>
    /// Fills <paramref name="interleaved"/> (stereo) with the next frames of the mix. Called by
    /// an output on its own thread; one caller at a time. Never throws: an odd sample count is
    /// a counted <see cref="AudioFault.OddBlockLength"/> and its last sample is left silent.
    /// </summary>
    public void Render(Span<float> interleaved)
    {
        if (interleaved.Length % 2 != 0)
        {
            _faults.Count(AudioFault.OddBlockLength);
            interleaved[^1] = 0f;
            interleaved = interleaved[..^1];
        }
        for (var start = 0; start < interleaved.Length; start += MaxBlockFrames * 2)
        {
            var block = interleaved.Slice(start, Math.Min(MaxBlockFrames * 2, interleaved.Length - start));
            lock (_renderLock)
            {
                RenderBlock(block);
            }
        }
    }

    /// <summary>Renders <paramref name="frames"/> frames on the calling thread, in blocks of <see cref="BlockFrames"/>.</summary>
    public float[] RenderOffline(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var result = new float[frames * 2];
        for (var done = 0; done < frames; done += BlockFrames)
        {
            Render(result.AsSpan(done * 2, Math.Min(BlockFrames, frames - done) * 2));
        }
        return result;
    }

    // ---------------------------------------------------------------- main thread

    /// <summary>Hands a command for <paramref name="voice"/> to the audio thread; returns its sequence number.</summary>
    internal int Post(AudioPlayback voice, AudioCommandKind kind, AudioClip? clip = null, double value = 0, long at = 0)
    {
        _main.Check();
        lock (_producerLock)
        {
            if (kind == AudioCommandKind.Register) ReserveSlot();
            var sequence = voice.NextSequence();
            Enqueue(new AudioCommand { Kind = kind, Sequence = sequence, Voice = voice.AudioSide, Clip = clip, Value = value, At = at });
            return sequence;
        }
    }

    /// <summary>
    /// Any thread (an input thread's early start): a play command for <paramref name="voice"/>
    /// from clip frame <paramref name="startFrame"/>, or false, sending nothing, when the ring is
    /// full. Its sequence number comes from the same count as the main thread's commands.
    /// </summary>
    internal bool TryPostEarlyPlay(AudioPlayback voice, double startFrame, out int sequence)
    {
        lock (_producerLock)
        {
            sequence = voice.NextSequence();
            var command = new AudioCommand { Kind = AudioCommandKind.Play, Sequence = sequence, Voice = voice.AudioSide, Value = startFrame };
            if (_commands.TryEnqueue(command)) return true;
            // Nothing sent: the number is used by no command, and the next one goes on from it.
            return false;
        }
    }

    private void ReserveSlot()
    {
        // Every register either takes a slot or is matched by a counted removal, so this
        // bounds how many voices the table can hold once the ring is drained.
        var needed = _registersSent - Interlocked.Read(ref _removalsDone) + 1;
        if (needed > _plannedCapacity)
        {
            var grown = new VoicePlayback?[Math.Max((int)needed, _plannedCapacity * 2)];
            Enqueue(new AudioCommand { Kind = AudioCommandKind.Grow, Table = grown });
            _plannedCapacity = grown.Length;
        }
        _registersSent++;
    }

    /// <summary>What a voice's audio-thread side checks it is reached under (see <see cref="VoicePlayback"/>).</summary>
    internal object RenderGate => _renderLock;

    private void Enqueue(in AudioCommand command)
    {
        // A full ring means nobody has rendered for a while (no output, tests that never
        // render): apply the backlog here, under the render lock, which is held at most one
        // block. This is the one place the main thread writes a voice's audio-thread side, and
        // it holds the render lock to do it, as the ownership table in the README says.
        while (!_commands.TryEnqueue(command))
        {
            lock (_renderLock)
            {
                DrainCommands();
            }
        }
    }

    // ---------------------------------------------------------------- audio thread

    private void RenderBlock(Span<float> block)
    {
        var frames = block.Length / 2;
        var mixFrame = _framesRendered;
        DrainCommands();
        block.Clear();

        var sounding = false;
        var scratch = _scratch.AsSpan();
        var hookScratch = _hookScratch.AsSpan();
        for (var i = _voiceCount - 1; i >= 0; i--)
        {
            var voice = _voices[i]!;
            sounding |= voice.Mix(block, frames, mixFrame, SampleRate, scratch, hookScratch);
            if (voice.IsFinished) RemoveAt(i);
            else voice.Publish();
        }

        _master.Process(block, frames, Volatile.Read(ref _masterVolume), sounding, Volatile.Read(ref _loudnessCap));
        OfferToTap(block);
        Interlocked.Add(ref _framesRendered, frames);
    }

    private void OfferToTap(Span<float> block)
    {
        var tap = Volatile.Read(ref _tap);
        if (tap is null || ReferenceEquals(tap, _faultedTap)) return;
        try
        {
            tap.OnFinalMix(block, 2);
        }
        catch (Exception e)
        {
            _faultedTap = tap;
            Volatile.Write(ref _tapFault, e);
            Volatile.Write(ref _tapFaults, _tapFaults + 1);
        }
    }

    private void DrainCommands()
    {
        while (_commands.TryDequeue(out var command)) Apply(command);
    }

    private void Apply(in AudioCommand command)
    {
        if (command.Kind == AudioCommandKind.Grow)
        {
            var grown = command.Table!;
            if (grown.Length > _voices.Length)
            {
                Array.Copy(_voices, grown, _voiceCount);
                _voices = grown;
            }
            return;
        }
        var voice = command.Voice!;
        switch (command.Kind)
        {
            case AudioCommandKind.Register:
                Register(voice);
                break;
            case AudioCommandKind.Unregister:
                if (voice.Slot >= 0)
                {
                    voice.Stop();
                    voice.Removing = true;
                }
                break;
            case AudioCommandKind.SetClip:
                voice.SetClip(command.Clip);
                break;
            case AudioCommandKind.Play:
                voice.Play(command.Value, command.At);
                break;
            case AudioCommandKind.Stop:
                voice.Stop();
                break;
            case AudioCommandKind.Pause:
                voice.Pause();
                break;
            case AudioCommandKind.Resume:
                voice.Resume();
                break;
            case AudioCommandKind.Seek:
                voice.Jump(command.Value);
                break;
        }
        voice.Applied(command.Sequence);
    }

    private void Register(VoicePlayback voice)
    {
        if (voice.Slot >= 0)
        {
            voice.Removing = false; // enabled again while still fading out
            Interlocked.Increment(ref _removalsDone);
            return;
        }
        if (_voiceCount == _voices.Length)
        {
            // The producer grows the table before it could fill, so this is a bug: counted,
            // and loud in a debug build, instead of a voice that silently never sounds.
            _faults.Count(AudioFault.VoiceTableFull, impossible: true);
            Interlocked.Increment(ref _removalsDone);
            return;
        }
        voice.Slot = _voiceCount;
        _voices[_voiceCount] = voice;
        Volatile.Write(ref _voiceCount, _voiceCount + 1);
        voice.Removing = false;
    }

    private void RemoveAt(int slot)
    {
        var voice = _voices[slot]!;
        var last = _voiceCount - 1;
        if (slot != last)
        {
            _voices[slot] = _voices[last];
            _voices[slot]!.Slot = slot;
        }
        _voices[last] = null;
        Volatile.Write(ref _voiceCount, last);
        voice.Removed();
        Interlocked.Increment(ref _removalsDone);
    }
}
