namespace ToyBand.Engine.Audio;

/// <summary>
/// Plays a clip (or whatever its block hook renders) through the engine's mixer. Many
/// sources sound at once and overlap freely. Every change reaches the audio thread at the
/// top of its next block; <see cref="IsPlaying"/> and <see cref="Time"/> read back what the
/// audio thread reports, so a clip that ran out reads as stopped.
/// </summary>
public class AudioSource : Behaviour
{
    /// <summary>Fastest playback rate: three octaves up.</summary>
    public const float MaxPitch = AudioPlayback.MaxPitch;

    private AudioPlayback? _playback;
    private float _maxDistance = 500f;

    private AudioPlayback Playback => _playback ??= new AudioPlayback(Engine.Audio, Name);

    /// <summary>The clip to play. Changing it stops playback and goes back to the start.</summary>
    public AudioClip? Clip
    {
        get => _playback?.Clip;
        set => Playback.Clip = value;
    }

    /// <summary>True from <see cref="Play"/> until a stop, a pause, or a non-looping clip's end.</summary>
    public bool IsPlaying => _playback?.IsPlaying ?? false;

    public bool IsPaused => _playback?.IsPaused ?? false;

    /// <summary>Position in seconds of the clip. Setting it jumps a playing clip, or sets where the next start begins.</summary>
    public double Time
    {
        get => Clip is { } clip ? Playback.Position / clip.Frequency : 0;
        set
        {
            if (Clip is { } clip) Playback.Seek(value * clip.Frequency);
        }
    }

    /// <summary>Position in frames of the clip, like <see cref="Time"/>.</summary>
    public int TimeSamples
    {
        get => _playback is null ? 0 : (int)Math.Floor(_playback.Position);
        set => Playback.Seek(value);
    }

    /// <summary>Playback rate: 2 plays an octave higher and twice as fast, 0.5 an octave lower. 0 … <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _playback?.Pitch ?? 1f;
        set => Playback.Pitch = value;
    }

    /// <summary>0 … 1, applied after the clip or hook; big changes glide over a few milliseconds.</summary>
    public float Volume
    {
        get => _playback?.Volume ?? 1f;
        set => Playback.Volume = value;
    }

    public bool Loop
    {
        get => _playback?.Loop ?? false;
        set => Playback.Loop = value;
    }

    /// <summary>Kept for the scene's sake; the app is flat, so distance does not attenuate.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = value;
    }

    /// <summary>The hook that fills this source's blocks, or null.</summary>
    public IAudioBlockHook? BlockHook => _playback?.Hook;

    /// <summary>
    /// From the next block on, <paramref name="hook"/> fills this source's block every block
    /// while the source is enabled (playing or not); the source's volume applies after it.
    /// </summary>
    public void SetBlockHook(IAudioBlockHook? hook) => Playback.Hook = hook;

    /// <summary>
    /// Starts the clip: from a position set since the last start, else where a pause left it,
    /// else from the beginning; a clip that is playing starts again. Heard at once, or inside a
    /// <see cref="MixClock.SoundsAt"/> scope from its sample.
    /// </summary>
    public void Play() => PlayAt(Engine.MixClock.ScopedFrame);

    /// <summary>
    /// Starts the clip as <see cref="Play"/> does, heard from sample <paramref name="mixFrame"/>
    /// of the mix on (see <see cref="MixClock.FrameAt"/>); a sample already rendered means the
    /// next block's first. It reads as playing at once; a stop, pause or other start before
    /// that sample takes its place.
    /// </summary>
    public void PlayAt(long mixFrame)
    {
        if (IsDestroyed) return;
        if (!Playback.Play(mixFrame))
        {
            Log.Warning(Clip is null
                ? $"{Name}/AudioSource: there is no clip to play"
                : $"{Name}/AudioSource: cannot play while disabled or inactive");
        }
    }

    /// <summary>Starts the clip <paramref name="seconds"/> in.</summary>
    public void PlayFrom(double seconds) => PlayFrom(seconds, Engine.MixClock.ScopedFrame);

    /// <summary>Starts the clip <paramref name="seconds"/> in, heard from sample <paramref name="mixFrame"/> of the mix on.</summary>
    public void PlayFrom(double seconds, long mixFrame)
    {
        // A press an input thread already started (see EarlyStart) is not started twice.
        if (mixFrame == 0 && Clip is { } clip && _playback is { } playback && playback.ClaimEarly(seconds * clip.Frequency)) return;
        Time = seconds;
        PlayAt(mixFrame);
    }

    /// <summary>
    /// Main thread: what a press that will call <see cref="PlayFrom(double)"/> with
    /// <paramref name="seconds"/> sounds, startable at once from an input thread (the frame's
    /// own start is then not sent again; one nobody claims is stopped after half a second).
    /// Null while there is no clip. One object per source and start.
    /// </summary>
    public ToyBand.Engine.Ui.IEarlySound? EarlyStart(double seconds)
    {
        if (Clip is not { } clip || IsDestroyed) return null;
        var frame = seconds * clip.Frequency;
        if (_early is null || _early.StartFrame != frame || !ReferenceEquals(_early.Clip, clip))
        {
            _early = new EarlyClipStart(Playback, clip, frame);
            Playback.ArmEarly();
        }
        return _early;
    }

    private EarlyClipStart? _early;

    private sealed class EarlyClipStart(AudioPlayback playback, AudioClip clip, double startFrame) : ToyBand.Engine.Ui.IEarlySound
    {
        public AudioClip Clip { get; } = clip;

        public double StartFrame { get; } = startFrame;

        public void Sound()
        {
            // A clip changed since the map was made plays nothing early.
            if (ReferenceEquals(playback.Clip, Clip)) playback.TryStartEarly(StartFrame);
        }
    }

    /// <summary>Stops (with a fade of a few milliseconds) and goes back to the start.</summary>
    public void Stop() => _playback?.Stop();

    /// <summary>Pauses where it is; <see cref="Resume"/> or <see cref="Play"/> go on from there.</summary>
    public void Pause() => _playback?.Pause();

    /// <summary>Goes on from a pause; does nothing unless paused.</summary>
    public void Resume() => _playback?.Resume();

    protected override void OnEnabled() => Playback.Register();

    protected override void OnDisabled() => _playback?.Unregister();

    protected override void OnDestroyed() => _playback?.Unregister();

    // The audio thread cannot log: a hook that threw is reported here, on the main thread.
    protected override void OnUpdate()
    {
        _playback?.ExpireEarly();
        if (_playback?.TakeFault() is { } fault)
        {
            var hook = _playback.Hook?.GetType().Name ?? "block hook";
            Log.Error($"{Name}/{hook}: {fault.Message}", fault);
        }
    }
}
