namespace ToyBand.Engine.Audio;

/// <summary>
/// Mixes every playing source into the final stereo block on the audio thread, applies the
/// master level and offers the result to the tap. The main thread never touches playback
/// state directly: sources post commands into a preallocated ring that the audio thread
/// drains at the top of each block, and read back what the audio thread publishes. Rendering
/// allocates nothing, logs nothing and raises no events; a hook or tap that throws is
/// silenced and its exception kept for the main thread to report.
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

    /// <summary>Fade-out on stop, pause, a clip change and disabling.</summary>
    internal const int StopRampFrames = 256;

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
    private readonly AudioCommandQueue _commands = new(CommandCapacity);
    private readonly float[] _scratch = new float[MaxBlockFrames * 2];
    private readonly float[] _hookScratch = new float[MaxBlockFrames * 2];

    // Audio thread (under _renderLock).
    private AudioVoice[] _voices = new AudioVoice[InitialVoiceCapacity];
    private int _voiceCount;
    private float _appliedMaster = 1f;
    private bool _soundedLastBlock;

    // Slot accounting: the producer grows the voice array before it could overflow.
    private long _registersSent;
    private long _removalsDone;
    private int _plannedCapacity = InitialVoiceCapacity;

    private float _masterVolume = 1f;
    private IAudioTap? _tap;
    private IAudioTap? _faultedTap;
    private Exception? _tapFault;
    private long _framesRendered;
    private IAudioOutput? _output;

    public AudioMixer(IAudioOutput? output = null)
    {
        if (output is not null) StartOutput(output);
    }

    public int SampleRate => DefaultSampleRate;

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

    /// <summary>Sees the final mix of every block (audio thread). Null: no tap.</summary>
    public IAudioTap? Tap
    {
        get => Volatile.Read(ref _tap);
        set => Volatile.Write(ref _tap, value);
    }

    /// <summary>Frames rendered since the mixer was made, by any output or offline.</summary>
    public long FramesRendered => Interlocked.Read(ref _framesRendered);

    /// <summary>The running output, if any.</summary>
    public IAudioOutput? Output => _output;

    /// <summary>Sources currently mixed (enabled ones, plus disabled ones still fading out).</summary>
    public int ActiveVoices => Volatile.Read(ref _voiceCount);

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
    /// The exception the tap threw, if it did since the last call; the tap is skipped from
    /// then on until a different one is set.
    /// </summary>
    public Exception? TakeTapFault() => Interlocked.Exchange(ref _tapFault, null);

    /// <summary>
    /// Fills <paramref name="interleaved"/> (stereo) with the next frames of the mix. Called by
    /// an output on its own thread; one caller at a time.
    /// </summary>
    public void Render(Span<float> interleaved)
    {
        if (interleaved.Length % 2 != 0)
        {
            throw new ArgumentException("A stereo block needs an even number of samples.", nameof(interleaved));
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
    internal int Post(AudioVoice voice, AudioCommandKind kind, object? payload = null, double value = 0)
    {
        lock (_producerLock)
        {
            if (kind == AudioCommandKind.Register) ReserveSlot();
            var sequence = ++voice.SentSequence;
            Enqueue(new AudioCommand { Kind = kind, Sequence = sequence, Voice = voice, Payload = payload, Value = value });
            return sequence;
        }
    }

    private void ReserveSlot()
    {
        // Every register either takes a slot or is matched by a counted removal, so this
        // bounds how many voices the array can hold once the queue is drained.
        var needed = _registersSent - Interlocked.Read(ref _removalsDone) + 1;
        if (needed > _plannedCapacity)
        {
            var grown = new AudioVoice[Math.Max((int)needed, _plannedCapacity * 2)];
            Enqueue(new AudioCommand { Kind = AudioCommandKind.Grow, Payload = grown });
            _plannedCapacity = grown.Length;
        }
        _registersSent++;
    }

    private void Enqueue(in AudioCommand command)
    {
        // A full ring means nobody has rendered for a while (no output, tests that never
        // render): apply the backlog here, under the render lock, which is held at most one block.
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
        DrainCommands();
        block.Clear();

        var sounding = false;
        for (var i = _voiceCount - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            sounding |= MixVoice(voice, block, frames);
            if (voice.Removing && !voice.HasTail && voice.FadingHook is null) RemoveAt(i);
            else voice.Publish(voice.AppliedSequence);
        }

        var master = Volatile.Read(ref _masterVolume);
        // A change glides only across continuing sound; after silence the new level holds at once.
        if (!_soundedLastBlock) _appliedMaster = master;
        if (sounding) ApplyGain(block, frames, ref _appliedMaster, master);
        _soundedLastBlock = sounding;

        var tap = Volatile.Read(ref _tap);
        if (tap is not null && tap != _faultedTap)
        {
            try
            {
                tap.OnFinalMix(block, 2);
            }
            catch (Exception e)
            {
                _faultedTap = tap;
                Interlocked.CompareExchange(ref _tapFault, e, null);
            }
        }
        Interlocked.Add(ref _framesRendered, frames);
    }

    /// <summary>Adds the voice's block to the mix; false when it had nothing to play.</summary>
    private bool MixVoice(AudioVoice voice, Span<float> block, int frames)
    {
        var volume = Volatile.Read(ref voice.Volume);
        var hook = voice.Removing ? null : Volatile.Read(ref voice.Hook);
        if (hook is not null && ReferenceEquals(hook, Volatile.Read(ref voice.FaultedHook))) hook = null;
        NoticeHookChange(voice, hook);

        var playing = voice.State == VoiceState.Playing && voice.Clip is not null;
        if (!playing && !voice.HasTail && hook is null && voice.FadingHook is null)
        {
            voice.SoundedLastBlock = false;
            return false;
        }
        if (!voice.SoundedLastBlock) voice.AppliedVolume = volume; // glide only across continuing sound
        voice.SoundedLastBlock = true;

        var pitch = Volatile.Read(ref voice.Pitch);
        var loop = Volatile.Read(ref voice.Loop);

        // The common case (no hook, no volume glide) reads the clip straight into the mix
        // with the volume folded into the gain; otherwise the voice's own block is built first.
        if (hook is null && voice.FadingHook is null && voice.AppliedVolume == volume)
        {
            if (playing) RenderHead(voice, block, frames, pitch, loop, volume);
            if (voice.HasTail) RenderTails(voice, block, frames, pitch, loop, volume);
            return true;
        }

        var signal = _scratch.AsSpan(0, frames * 2);
        signal.Clear();
        if (playing) RenderHead(voice, signal, frames, pitch, loop, 1f);
        if (voice.HasTail) RenderTails(voice, signal, frames, pitch, loop, 1f);

        if (hook is not null)
        {
            try
            {
                hook.FillBlock(signal, 2);
            }
            catch (Exception e)
            {
                Volatile.Write(ref voice.FaultedHook, hook);
                Interlocked.CompareExchange(ref voice.Fault, e, null);
                signal.Clear();
            }
        }
        else if (voice.FadingHook is not null)
        {
            FadeOutHook(voice, signal, frames);
        }

        AddScaled(signal, block, frames, ref voice.AppliedVolume, volume);
        return true;
    }

    /// <summary>A hook that sounded last block and is gone now (removed, or its source disabled) starts fading out.</summary>
    private static void NoticeHookChange(AudioVoice voice, IAudioBlockHook? hook)
    {
        if (ReferenceEquals(hook, voice.SoundingHook)) return;
        var gone = voice.SoundingHook;
        voice.SoundingHook = hook;
        if (hook is not null)
        {
            // A hook (back) in place renders from now on; it must not also be rendered as a fading one.
            voice.FadingHook = null;
            return;
        }
        if (gone is null || ReferenceEquals(gone, Volatile.Read(ref voice.FaultedHook))) return;
        voice.FadingHook = gone;
        voice.FadingHookGain = 1f;
        voice.FadingHookLeft = StopRampFrames;
    }

    /// <summary>signal = the departed hook's block × a falling gain + the source's own signal × the rest.</summary>
    private void FadeOutHook(AudioVoice voice, Span<float> signal, int frames)
    {
        var fading = voice.FadingHook!;
        var rendered = _hookScratch.AsSpan(0, frames * 2);
        signal.CopyTo(rendered);
        try
        {
            fading.FillBlock(rendered, 2);
        }
        catch (Exception e)
        {
            voice.FadingHook = null;
            Interlocked.CompareExchange(ref voice.Fault, e, null);
            return;
        }
        var count = Math.Min(frames, voice.FadingHookLeft);
        const float fall = 1f / StopRampFrames;
        var g = voice.FadingHookGain;
        for (var f = 0; f < count; f++)
        {
            g -= fall;
            signal[2 * f] += (rendered[2 * f] - signal[2 * f]) * g;
            signal[2 * f + 1] += (rendered[2 * f + 1] - signal[2 * f + 1]) * g;
        }
        voice.FadingHookGain = g;
        voice.FadingHookLeft -= count;
        if (voice.FadingHookLeft == 0) voice.FadingHook = null;
    }

    private double Step(AudioClip clip, float pitch) => (double)pitch * clip.Frequency / SampleRate;

    private void RenderHead(AudioVoice voice, Span<float> signal, int frames, float pitch, bool loop, float scale)
    {
        var clip = voice.Clip!;
        var step = Step(clip, pitch);
        var done = 0;
        var ended = false;
        if (voice.HeadRampLeft > 0)
        {
            var ramp = Math.Min(frames, voice.HeadRampLeft);
            const float rise = 1f / StartRampFrames;
            var written = ClipReader.Add(clip, ref voice.Position, step, loop, signal, ramp, voice.HeadGain * scale, rise * scale);
            voice.HeadGain += written * rise;
            voice.HeadRampLeft -= written;
            if (voice.HeadRampLeft == 0) voice.HeadGain = 1f;
            done = written;
            ended = written < ramp;
        }
        if (!ended && done < frames)
        {
            var written = ClipReader.Add(
                clip, ref voice.Position, step, loop, signal[(done * 2)..], frames - done, voice.HeadGain * scale, 0f);
            ended = written < frames - done;
        }
        voice.HeadFresh = false;
        if (ended)
        {
            voice.State = VoiceState.Stopped;
            voice.Position = 0;
            voice.HeadRampLeft = 0;
            voice.HeadGain = 1f;
        }
    }

    private void RenderTails(AudioVoice voice, Span<float> signal, int frames, float pitch, bool loop, float scale)
    {
        if (voice.Tail.Left > 0) RenderTail(ref voice.Tail, signal, frames, pitch, loop, scale);
        if (voice.OlderTail.Left > 0) RenderTail(ref voice.OlderTail, signal, frames, pitch, loop, scale);
    }

    private void RenderTail(ref VoiceTail tail, Span<float> signal, int frames, float pitch, bool loop, float scale)
    {
        var clip = tail.Clip!;
        var count = Math.Min(frames, tail.Left);
        var written = ClipReader.Add(
            clip, ref tail.Position, Step(clip, pitch), loop, signal, count, tail.Gain * scale, tail.GainStep * scale);
        tail.Gain += written * tail.GainStep;
        tail.Left = written < count ? 0 : tail.Left - count;
        if (tail.Left == 0) tail.Clip = null;
    }

    /// <summary>block += signal × gain, gliding from the last applied gain to <paramref name="target"/>.</summary>
    private static void AddScaled(Span<float> signal, Span<float> block, int frames, ref float applied, float target)
    {
        var f = 0;
        if (applied != target)
        {
            var from = applied;
            var glide = Math.Min(frames, VolumeRampFrames);
            for (; f < glide; f++)
            {
                var g = from + (target - from) * (f + 1) / glide;
                block[2 * f] += signal[2 * f] * g;
                block[2 * f + 1] += signal[2 * f + 1] * g;
            }
            applied = target;
        }
        for (var i = 2 * f; i < 2 * frames; i++) block[i] += signal[i] * target;
    }

    private static void ApplyGain(Span<float> block, int frames, ref float applied, float target)
    {
        var f = 0;
        if (applied != target)
        {
            var from = applied;
            var glide = Math.Min(frames, VolumeRampFrames);
            for (; f < glide; f++)
            {
                var g = from + (target - from) * (f + 1) / glide;
                block[2 * f] *= g;
                block[2 * f + 1] *= g;
            }
            applied = target;
        }
        if (target == 1f) return;
        for (var i = 2 * f; i < 2 * frames; i++) block[i] *= target;
    }

    private void DrainCommands()
    {
        while (_commands.TryDequeue(out var command)) Apply(command);
    }

    private void Apply(in AudioCommand command)
    {
        var voice = command.Voice;
        if (command.Kind == AudioCommandKind.Grow)
        {
            var grown = (AudioVoice[])command.Payload!;
            if (grown.Length > _voices.Length)
            {
                Array.Copy(_voices, grown, _voiceCount);
                _voices = grown;
            }
            return;
        }
        if (voice is null) return;

        switch (command.Kind)
        {
            case AudioCommandKind.Register:
                Register(voice);
                break;
            case AudioCommandKind.Unregister:
                if (voice.Slot >= 0)
                {
                    StopPlayback(voice);
                    voice.Removing = true;
                }
                break;
            case AudioCommandKind.SetClip:
                var clip = (AudioClip?)command.Payload;
                if (!ReferenceEquals(clip, voice.Clip))
                {
                    StopPlayback(voice);
                    voice.Clip = clip;
                }
                break;
            case AudioCommandKind.Play:
                Play(voice, command.Value);
                break;
            case AudioCommandKind.Stop:
                StopPlayback(voice);
                break;
            case AudioCommandKind.Pause:
                if (voice.State == VoiceState.Playing)
                {
                    MoveHeadToTail(voice, StopRampFrames);
                    voice.State = VoiceState.Paused;
                }
                break;
            case AudioCommandKind.Resume:
                if (voice.State == VoiceState.Paused && voice.Clip is not null) StartHead(voice, voice.Position);
                break;
            case AudioCommandKind.Seek:
                var target = ClampPosition(voice, command.Value);
                if (voice.State == VoiceState.Playing)
                {
                    MoveHeadToTail(voice, JumpRampFrames);
                    StartHead(voice, target);
                }
                else
                {
                    voice.Position = target;
                }
                break;
        }
        voice.Publish(command.Sequence);
    }

    private void Register(AudioVoice voice)
    {
        if (voice.Slot >= 0)
        {
            voice.Removing = false; // enabled again while still fading out
            Interlocked.Increment(ref _removalsDone);
            return;
        }
        if (_voiceCount == _voices.Length) return; // cannot happen: the producer grew the array first
        voice.Slot = _voiceCount;
        _voices[_voiceCount] = voice;
        Volatile.Write(ref _voiceCount, _voiceCount + 1);
        voice.Removing = false;
    }

    private void RemoveAt(int slot)
    {
        var voice = _voices[slot];
        var last = _voiceCount - 1;
        if (slot != last)
        {
            _voices[slot] = _voices[last];
            _voices[slot].Slot = slot;
        }
        _voices[last] = null!;
        Volatile.Write(ref _voiceCount, last);
        voice.Slot = -1;
        voice.Removing = false;
        voice.SoundingHook = null;
        voice.Publish(voice.AppliedSequence);
        Interlocked.Increment(ref _removalsDone);
    }

    private static void Play(AudioVoice voice, double start)
    {
        if (voice.Clip is null || voice.Clip.Samples == 0)
        {
            voice.State = VoiceState.Stopped;
            voice.Position = 0;
            return;
        }
        if (double.IsNaN(start))
        {
            if (voice.State != VoiceState.Playing) StartHead(voice, ClampPosition(voice, voice.Position));
            return;
        }
        if (voice.State == VoiceState.Playing) MoveHeadToTail(voice, JumpRampFrames);
        StartHead(voice, ClampPosition(voice, start));
    }

    private static void StopPlayback(AudioVoice voice)
    {
        if (voice.State == VoiceState.Playing) MoveHeadToTail(voice, StopRampFrames);
        voice.State = VoiceState.Stopped;
        voice.Position = 0;
    }

    private static void StartHead(AudioVoice voice, double position)
    {
        voice.Position = position;
        voice.State = VoiceState.Playing;
        voice.HeadFresh = true;
        if (position > 0)
        {
            voice.HeadGain = 1f / StartRampFrames;
            voice.HeadRampLeft = StartRampFrames - 1;
        }
        else
        {
            voice.HeadGain = 1f;
            voice.HeadRampLeft = 0;
        }
    }

    /// <summary>The playing head fades out on its own while a new head (or silence) takes over.</summary>
    private static void MoveHeadToTail(AudioVoice voice, int fadeFrames)
    {
        if (voice.HeadFresh || voice.Clip is null) return; // nothing heard from it yet
        // A tail still fading moves aside and goes on; one older still than that is nearly
        // silent by now and gives way.
        if (voice.Tail.Left > 0) voice.OlderTail = voice.Tail;
        voice.Tail = new VoiceTail
        {
            Clip = voice.Clip,
            Position = voice.Position,
            Gain = voice.HeadGain,
            GainStep = -voice.HeadGain / fadeFrames,
            Left = fadeFrames,
        };
    }

    private static double ClampPosition(AudioVoice voice, double frames)
    {
        var length = voice.Clip?.Samples ?? 0;
        if (double.IsNaN(frames) || frames < 0) return 0;
        return Math.Min(frames, length);
    }
}
