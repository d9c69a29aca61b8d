namespace ToyBand.Engine.Audio;

/// <summary>
/// The audio thread's side of one voice: the clip and where it plays, the fades of stopped
/// and jumped sound, the fade of a departing hook, and the rendering of all of it into the
/// mix. Only the audio thread (or whoever holds the mixer's render lock) touches this type,
/// which a debug build checks on every command and block; it reads its
/// <see cref="VoiceControls"/> and writes its <see cref="VoiceReport"/>.
/// </summary>
internal sealed class VoicePlayback
{
    private AudioClip? _clip;
    private VoiceState _state;

    // Clip frame of the playing head, or where a paused or stopped voice will start.
    private double _position;
    private float _headGain = 1f;
    private int _headRampLeft;

    // The head has rendered nothing since it (re)started, so moving it needs no fade.
    private bool _headFresh;

    // The sample of the mix the head's first frame sounds on (0: the next block's first).
    private long _startAt;

    // The fading remains of the previous head, and of the one before when two stops or jumps
    // came closer together than a fade (short device blocks): both fade on side by side.
    private VoiceTail _tail;
    private VoiceTail _olderTail;

    // The hook that filled the last block and the setting it came from, to notice it leave.
    private IAudioBlockHook? _soundingHook;
    private long _soundingGeneration;

    // A hook taken away (or whose source was disabled) while it sounded: it renders a little
    // longer while its sound fades into the source's own signal, so nothing clicks.
    private IAudioBlockHook? _fadingHook;
    private FadeRamp _hookFade;

    // The volume applied at the end of the last block (it glides toward the control's).
    private float _appliedVolume = 1f;
    private bool _soundedLastBlock;
    private int _appliedSequence;

    private readonly object _renderGate;

    public VoicePlayback(string ownerName, VoiceControls controls, VoiceReport report, object renderGate)
    {
        _renderGate = renderGate;
        OwnerName = ownerName;
        Controls = controls;
        Report = report;
    }

    /// <summary>Who the voice belongs to, for fault messages.</summary>
    public string OwnerName { get; }

    public VoiceControls Controls { get; }

    public VoiceReport Report { get; }

    /// <summary>Slot in the mixer's voice table, or -1 when not mixed.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>Unregistered: render what still fades, then leave the table.</summary>
    public bool Removing { get; set; }

    /// <summary>Leaving and nothing left to fade: the mixer may take it out.</summary>
    public bool IsFinished => Removing && !HasTail && _fadingHook is null;

    private bool HasTail => _tail.Fade.Left > 0 || _olderTail.Fade.Left > 0;

    // ---------------------------------------------------------------- commands

    public void SetClip(AudioClip? clip)
    {
        CheckOwner();
        if (ReferenceEquals(clip, _clip)) return;
        Stop();
        _clip = clip;
    }

    /// <summary>
    /// <paramref name="start"/>: a clip frame, or NaN to go on from the voice's own position;
    /// <paramref name="atMixFrame"/>: the sample of the mix it is first heard on (one already
    /// rendered, or 0, means the next block's first).
    /// </summary>
    public void Play(double start, long atMixFrame = 0)
    {
        CheckOwner();
        if (_clip is null || _clip.Samples == 0)
        {
            _state = VoiceState.Stopped;
            _position = 0;
            return;
        }
        if (double.IsNaN(start))
        {
            if (_state == VoiceState.Playing) return;
            StartHead(ClampPosition(_position));
        }
        else
        {
            if (_state == VoiceState.Playing) MoveHeadToTail(AudioMixer.JumpRampFrames);
            StartHead(ClampPosition(start));
        }
        _startAt = atMixFrame;
    }

    public void Stop()
    {
        CheckOwner();
        if (_state == VoiceState.Playing) MoveHeadToTail(AudioMixer.StopRampFrames);
        _state = VoiceState.Stopped;
        _position = 0;
    }

    public void Pause()
    {
        CheckOwner();
        if (_state != VoiceState.Playing) return;
        MoveHeadToTail(AudioMixer.StopRampFrames);
        _state = VoiceState.Paused;
    }

    public void Resume()
    {
        CheckOwner();
        if (_state != VoiceState.Paused || _clip is null) return;
        StartHead(_position);
        _startAt = 0;
    }

    public void Jump(double frames)
    {
        CheckOwner();
        var target = ClampPosition(frames);
        if (_state == VoiceState.Playing)
        {
            MoveHeadToTail(AudioMixer.JumpRampFrames);
            StartHead(target);
        }
        else
        {
            _position = target;
        }
    }

    /// <summary>Taken out of the table: whatever hook it had is forgotten, so coming back starts afresh.</summary>
    public void Removed()
    {
        CheckOwner();
        Slot = -1;
        Removing = false;
        _soundingHook = null;
        _soundingGeneration = 0;
        Publish();
    }

    public void Applied(int sequence)
    {
        CheckOwner();
        _appliedSequence = sequence;
        Publish();
    }

    public void Publish() => Report.Publish(_state, _position, _appliedSequence);

    [System.Diagnostics.Conditional("DEBUG")]
    private void CheckOwner() => ThreadOwner.CheckHeld(_renderGate, OwnerName);

    // ---------------------------------------------------------------- rendering

    /// <summary>
    /// Adds this block of the voice to <paramref name="mix"/>; false when it had nothing to
    /// play. <paramref name="mixFrame"/> is the mix's sample at the block's first frame.
    /// <paramref name="scratch"/> and <paramref name="hookScratch"/> hold at least a block each.
    /// </summary>
    public bool Mix(Span<float> mix, int frames, long mixFrame, int sampleRate, Span<float> scratch, Span<float> hookScratch)
    {
        CheckOwner();
        var controls = Controls;
        var volume = controls.Volume;
        IAudioBlockHook? hook = null;
        long generation = 0;
        if (!Removing)
        {
            generation = controls.HookGeneration;
            hook = controls.Hook;
            if (hook is not null && generation == Report.FaultedHookGeneration) hook = null;
        }
        NoticeHookChange(hook, generation);

        // A head started for a later sample of the mix keeps its place until the block that holds it.
        var headOffset = 0;
        var playing = _state == VoiceState.Playing && _clip is not null;
        if (playing && _startAt > mixFrame)
        {
            var wait = _startAt - mixFrame;
            if (wait >= frames) playing = false;
            else headOffset = (int)wait;
        }
        if (!playing && !HasTail && hook is null && _fadingHook is null)
        {
            _soundedLastBlock = false;
            return false;
        }
        if (!_soundedLastBlock) _appliedVolume = volume; // glide only across continuing sound
        _soundedLastBlock = true;

        var pitch = controls.Pitch;
        var loop = controls.Loop;

        // The common case (no hook, no volume glide) reads the clip straight into the mix
        // with the volume folded into the gain; otherwise the voice's own block is built first.
        if (hook is null && _fadingHook is null && _appliedVolume == volume)
        {
            if (playing) RenderHead(mix[(headOffset * 2)..], frames - headOffset, sampleRate, pitch, loop, volume);
            if (HasTail) RenderTails(mix, frames, sampleRate, pitch, loop, volume);
            return true;
        }

        var signal = scratch[..(frames * 2)];
        signal.Clear();
        if (playing) RenderHead(signal[(headOffset * 2)..], frames - headOffset, sampleRate, pitch, loop, 1f);
        if (HasTail) RenderTails(signal, frames, sampleRate, pitch, loop, 1f);

        if (hook is not null)
        {
            try
            {
                hook.FillBlock(signal, 2, mixFrame);
            }
            catch (Exception e)
            {
                Report.HookThrew(e, generation);
                signal.Clear();
            }
        }
        else if (_fadingHook is not null)
        {
            FadeOutHook(signal, frames, mixFrame, hookScratch);
        }

        AddScaled(signal, mix, frames, ref _appliedVolume, volume);
        return true;
    }

    /// <summary>A hook that sounded last block and is gone now (removed, or its source disabled) starts fading out.</summary>
    private void NoticeHookChange(IAudioBlockHook? hook, long generation)
    {
        if (ReferenceEquals(hook, _soundingHook))
        {
            _soundingGeneration = generation;
            return;
        }
        var gone = _soundingHook;
        var goneFaulted = _soundingGeneration != 0 && _soundingGeneration == Report.FaultedHookGeneration;
        _soundingHook = hook;
        _soundingGeneration = generation;
        if (hook is not null)
        {
            // A hook (back) in place renders from now on; it must not also be rendered as a fading one.
            _fadingHook = null;
            return;
        }
        if (gone is null || goneFaulted) return;
        _fadingHook = gone;
        _hookFade = FadeRamp.Out(1f, AudioMixer.StopRampFrames);
    }

    /// <summary>signal = the departed hook's block × a falling gain + the source's own signal × the rest.</summary>
    private void FadeOutHook(Span<float> signal, int frames, long mixFrame, Span<float> hookScratch)
    {
        var fading = _fadingHook!;
        var rendered = hookScratch[..(frames * 2)];
        signal.CopyTo(rendered);
        try
        {
            fading.FillBlock(rendered, 2, mixFrame);
        }
        catch (Exception e)
        {
            _fadingHook = null;
            Report.HookThrew(e, generation: 0);
            return;
        }
        _hookFade.CrossFade(rendered, signal, frames, 2);
        if (!_hookFade.IsActive) _fadingHook = null;
    }

    private static double Step(AudioClip clip, float pitch, int sampleRate) => (double)pitch * clip.Frequency / sampleRate;

    private void RenderHead(Span<float> signal, int frames, int sampleRate, float pitch, bool loop, float scale)
    {
        var clip = _clip!;
        var step = Step(clip, pitch, sampleRate);
        var done = 0;
        var ended = false;
        if (_headRampLeft > 0)
        {
            var ramp = Math.Min(frames, _headRampLeft);
            const float rise = 1f / AudioMixer.StartRampFrames;
            var written = ClipReader.Add(clip, ref _position, step, loop, signal, ramp, _headGain * scale, rise * scale);
            _headGain += written * rise;
            _headRampLeft -= written;
            if (_headRampLeft == 0) _headGain = 1f;
            done = written;
            ended = written < ramp;
        }
        if (!ended && done < frames)
        {
            var written = ClipReader.Add(clip, ref _position, step, loop, signal[(done * 2)..], frames - done, _headGain * scale, 0f);
            ended = written < frames - done;
        }
        _headFresh = false;
        if (ended)
        {
            _state = VoiceState.Stopped;
            _position = 0;
            _headRampLeft = 0;
            _headGain = 1f;
        }
    }

    private void RenderTails(Span<float> signal, int frames, int sampleRate, float pitch, bool loop, float scale)
    {
        if (_tail.Fade.Left > 0) RenderTail(ref _tail, signal, frames, sampleRate, pitch, loop, scale);
        if (_olderTail.Fade.Left > 0) RenderTail(ref _olderTail, signal, frames, sampleRate, pitch, loop, scale);
    }

    private static void RenderTail(ref VoiceTail tail, Span<float> signal, int frames, int sampleRate, float pitch, bool loop, float scale)
    {
        var clip = tail.Clip!;
        var count = Math.Min(frames, tail.Fade.Left);
        var written = ClipReader.Add(
            clip, ref tail.Position, Step(clip, pitch, sampleRate), loop, signal, count, tail.Fade.Gain * scale, tail.Fade.Step * scale);
        tail.Fade.Advance(written);
        if (written < count) tail.Fade.Left = 0; // the clip ran out under the fade
        if (tail.Fade.Left == 0) tail.Clip = null;
    }

    /// <summary>mix += signal × gain, gliding from the last applied gain to <paramref name="target"/>.</summary>
    private static void AddScaled(Span<float> signal, Span<float> mix, int frames, ref float applied, float target)
    {
        var f = 0;
        if (applied != target)
        {
            var from = applied;
            var glide = Math.Min(frames, AudioMixer.VolumeRampFrames);
            for (; f < glide; f++)
            {
                var g = from + (target - from) * (f + 1) / glide;
                mix[2 * f] += signal[2 * f] * g;
                mix[2 * f + 1] += signal[2 * f + 1] * g;
            }
            applied = target;
        }
        for (var i = 2 * f; i < 2 * frames; i++) mix[i] += signal[i] * target;
    }

    private void StartHead(double position)
    {
        _position = position;
        _state = VoiceState.Playing;
        _headFresh = true;
        if (position > 0)
        {
            _headGain = 1f / AudioMixer.StartRampFrames;
            _headRampLeft = AudioMixer.StartRampFrames - 1;
        }
        else
        {
            _headGain = 1f;
            _headRampLeft = 0;
        }
    }

    /// <summary>The playing head fades out on its own while a new head (or silence) takes over.</summary>
    private void MoveHeadToTail(int fadeFrames)
    {
        if (_headFresh || _clip is null) return; // nothing heard from it yet
        // A tail still fading moves aside and goes on; one older still than that is nearly
        // silent by now and gives way.
        if (_tail.Fade.Left > 0) _olderTail = _tail;
        _tail = new VoiceTail { Clip = _clip, Position = _position, Fade = FadeRamp.Out(_headGain, fadeFrames) };
    }

    private double ClampPosition(double frames)
    {
        var length = _clip?.Samples ?? 0;
        if (double.IsNaN(frames) || frames < 0) return 0;
        return Math.Min(frames, length);
    }
}
