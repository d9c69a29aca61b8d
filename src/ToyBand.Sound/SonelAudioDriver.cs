using MeltySynth;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound;

/// <summary>
/// Fills its object's audio source with the next stretch of its renderer (a synthesizer or a
/// MIDI-file sequencer) whenever the mixer asks for a block. It is also the one door through
/// which the main thread reaches that renderer: every note, program change, transport call
/// and renderer swap is posted here and applied on the audio thread at the top of a block.
/// A renderer swapped out while it sounds fades out under the new one (the mixer's own fade),
/// so a fresh synthesizer never cuts the old one mid-waveform. A synthesizer with no voice
/// left whose reverb and chorus have died away is not rendered at all until a command comes.
/// </summary>
public class SonelAudioDriver : Behaviour, IAudioBlockHook
{
    // Frames rendered per pass; larger blocks render in several passes over the same buffer.
    private const int ScratchFrames = 4096;

    /// <summary>
    /// A synthesizer quieter than this (−100 dB of its own full scale, under −90 dBFS after the
    /// master stage) with no voice playing has nothing left worth rendering.
    /// </summary>
    internal const float QuietLevel = 1e-5f;

    /// <summary>
    /// How long it must stay that quiet first: longer than the reverb's and chorus's delay
    /// lines, so a tail still on its way round is not taken for silence.
    /// </summary>
    internal const int QuietFramesBeforeIdle = 4096;

    // Audio thread: the renderer swapped out while it sounded, fading out under the new one.
    private IAudioRenderer? _leaving;
    private FadeRamp _leavingFade;
    private readonly float[] _leavingBuffer = new float[2 * AudioMixer.StopRampFrames];

    // Audio thread: frames the renderer has been idle and quiet for.
    private int _quietFrames;
    private long _blocksSkipped;

    // Audio thread: frames rendered from the current renderer (its steps count from its first),
    // and the mix sample the next block begins on, for callers that do not say.
    private long _rendererFrames;
    private long _nextMixFrame;

    private readonly SynthCommandQueue _commands;
    private readonly EarlyNotes _early;

    public SonelAudioDriver()
    {
        _commands = new SynthCommandQueue();
        _early = new EarlyNotes(_commands);
    }

    /// <summary>Notes input threads start before the frame reads their press (see <see cref="EarlyNotes"/>).</summary>
    internal EarlyNotes Early => _early;

    // Owned by the audio thread; the main thread changes it only through a posted command.
    private IAudioRenderer? _audioRenderer;

    // Left half then right half; reused by every block so the audio thread never allocates.
    private readonly float[] _buffer = new float[2 * ScratchFrames];

    private AudioSource? _source;

    /// <summary>The object's audio output source (added with the engine's defaults if missing).</summary>
    public AudioSource Source => EnsureSource();

    /// <summary>Main thread: from the next block on, render <paramref name="renderer"/> (null: silence).</summary>
    public void SetRenderer(IAudioRenderer? renderer)
    {
        // Hooking again also brings back a driver the mixer set aside after a fault.
        EnsureSource().SetBlockHook(this);
        _commands.Post(SynthCommand.SetRenderer(renderer));
    }

    /// <summary>
    /// Main thread: hands a command to the audio thread, in order with every other; one
    /// stamped with a sample of the mix (<see cref="SynthCommand.At"/>) takes effect on it.
    /// </summary>
    internal void Post(in SynthCommand command) => _commands.Post(command);

    /// <summary>Main thread: commands still waiting for room on the way to the audio thread.</summary>
    internal int WaitingCommands => _commands.Waiting;

    /// <summary>Blocks left silent because the renderer was idle (any thread; for tests and benchmarks).</summary>
    internal long BlocksSkipped => Interlocked.Read(ref _blocksSkipped);

    protected override void OnCreate() => EnsureSource();

    protected override void OnUpdate()
    {
        _commands.FlushOverflow();
        _early.Expire(SonelSynth.Channel);
    }

    protected override void OnDestroyed()
    {
        if (_source is { IsDestroyed: false })
        {
            _source.SetBlockHook(null);
        }
    }

    /// <summary>Audio thread: a block following on from the last one this driver filled.</summary>
    public void FillBlock(Span<float> interleaved, int channels) => FillBlock(interleaved, channels, _nextMixFrame);

    /// <summary>
    /// Audio thread: the block whose first frame is sample <paramref name="mixFrame"/> of the
    /// mix. Commands due inside it are applied on their own frame: the renderer renders up to
    /// it (rounded to the synthesizer's own 64-frame step, the finest it can start a note on),
    /// takes the command, and renders on.
    /// </summary>
    public void FillBlock(Span<float> interleaved, int channels, long mixFrame)
    {
        var frames = channels > 0 ? interleaved.Length / channels : 0;
        _nextMixFrame = mixFrame + frames;
        var before = _audioRenderer;
        // Judged before the commands: the one that swaps the renderer must not count as sound.
        var beforeWasSilent = before is null || (_quietFrames >= QuietFramesBeforeIdle && IsIdle(before));
        var applied = _commands.Drain(ref _audioRenderer, mixFrame);
        if (applied > 0)
        {
            // Any command may wake the renderer (a note, a song).
            _quietFrames = 0;
        }

        if (!ReferenceEquals(before, _audioRenderer))
        {
            BeginLeaving(before, beforeWasSilent);
        }

        var renderer = _audioRenderer;
        if (channels <= 0 || (renderer is null && _leaving is null))
        {
            interleaved.Clear();
            ApplyDueBefore(mixFrame + frames);
            return;
        }

        var due = _commands.HasDueBefore(mixFrame + frames);
        if (!due && _leaving is null && _quietFrames >= QuietFramesBeforeIdle && IsIdle(renderer))
        {
            interleaved.Clear();
            Interlocked.Increment(ref _blocksSkipped);
            return;
        }

        var peak = 0f;
        var done = 0;
        while (_commands.HasDueBefore(mixFrame + frames))
        {
            var at = (int)Math.Clamp(OnRendererStep(renderer, _commands.NextDue - mixFrame), done, frames);
            if (at == frames)
            {
                break; // its step is the next block's first frame
            }

            peak = MathF.Max(peak, RenderSpan(renderer, interleaved, channels, done, at));
            done = at;
            _commands.ApplyNext();
            _quietFrames = 0;
        }

        peak = MathF.Max(peak, RenderSpan(renderer, interleaved, channels, done, frames));
        interleaved.Slice(frames * channels).Clear();
        _quietFrames = peak < QuietLevel && IsIdle(renderer) ? _quietFrames + frames : 0;
    }

    /// <summary>Renders frames [from, to) of the block into it; returns their peak.</summary>
    private float RenderSpan(IAudioRenderer? renderer, Span<float> interleaved, int channels, int from, int to)
    {
        var peak = 0f;
        for (var done = from; done < to; done += ScratchFrames)
        {
            var count = Math.Min(ScratchFrames, to - done);
            var left = _buffer.AsSpan(0, count);
            var right = _buffer.AsSpan(ScratchFrames, count);
            if (renderer is null)
            {
                left.Clear();
                right.Clear();
            }
            else
            {
                renderer.Render(left, right);
                _rendererFrames += count;
            }

            if (_leaving is not null)
            {
                FadeOutLeaving(left, right);
            }

            peak = MathF.Max(peak, Peak(left, right));
            Write(left, right, interleaved.Slice(done * channels, count * channels), channels);
        }

        return peak;
    }

    /// <summary>
    /// <paramref name="offset"/> frames into the block, moved to the nearest of the
    /// renderer's own steps: a synthesizer takes a note on only as it begins a step, so this is
    /// where a command applied there is first heard.
    /// </summary>
    private long OnRendererStep(IAudioRenderer? renderer, long offset)
    {
        var step = renderer switch
        {
            Synthesizer synthesizer => synthesizer.BlockSize,
            MidiFileSequencer sequencer => sequencer.Synthesizer.BlockSize,
            _ => 1,
        };
        if (step <= 1)
        {
            return offset;
        }

        var target = _rendererFrames + offset;
        var nearest = (target + step / 2) / step * step;
        return nearest - _rendererFrames;
    }

    // No renderer to time them against: commands due in a silent block are applied as it ends.
    private void ApplyDueBefore(long end)
    {
        while (_commands.HasDueBefore(end))
        {
            _commands.ApplyNext();
        }
    }

    /// <summary>A renderer replaced while it still sounded fades out over the next few milliseconds.</summary>
    private void BeginLeaving(IAudioRenderer? old, bool wasSilent)
    {
        _quietFrames = 0;
        _rendererFrames = 0;
        if (wasSilent)
        {
            return;
        }

        // A swap during a fade cuts the older leaver: it is most of the way out by now.
        _leaving = old;
        _leavingFade = FadeRamp.Out(1f, AudioMixer.StopRampFrames);
    }

    /// <summary>left/right (the new renderer) = the leaving renderer × a falling gain + the new one × the rest.</summary>
    private void FadeOutLeaving(Span<float> left, Span<float> right)
    {
        var count = Math.Min(left.Length, _leavingFade.Left);
        var oldLeft = _leavingBuffer.AsSpan(0, count);
        var oldRight = _leavingBuffer.AsSpan(AudioMixer.StopRampFrames, count);
        _leaving!.Render(oldLeft, oldRight);
        var rightFade = _leavingFade;
        _leavingFade.CrossFade(oldLeft, left, count, 1);
        rightFade.CrossFade(oldRight, right, count, 1);
        if (!_leavingFade.IsActive)
        {
            _leaving = null;
        }
    }

    /// <summary>Nothing plays and nothing will until a command comes: a synthesizer with no voice, or a stopped or finished song.</summary>
    private static bool IsIdle(IAudioRenderer? renderer) => renderer switch
    {
        null => true,
        Synthesizer synthesizer => synthesizer.ActiveVoiceCount == 0,
        MidiFileSequencer sequencer => sequencer.EndOfSequence && sequencer.Synthesizer.ActiveVoiceCount == 0,
        _ => false,
    };

    private static float Peak(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var peak = 0f;
        for (var i = 0; i < left.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        }

        return peak;
    }

    // Stereo goes out as it is; a mono block gets both sides; further channels stay silent.
    private static void Write(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> block, int channels)
    {
        if (channels == 1)
        {
            for (var i = 0; i < left.Length; i++)
            {
                block[i] = 0.5f * (left[i] + right[i]);
            }

            return;
        }

        if (channels > 2)
        {
            block.Clear();
        }

        for (int i = 0, j = 0; i < left.Length; i++, j += channels)
        {
            block[j] = left[i];
            block[j + 1] = right[i];
        }
    }

    private AudioSource EnsureSource()
    {
        if (_source is null || _source.IsDestroyed)
        {
            _source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            _source.SetBlockHook(this);
        }

        return _source;
    }
}
