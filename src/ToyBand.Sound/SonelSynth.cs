using System.Collections;
using MeltySynth;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Music;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound;

/// <summary>
/// The live instrument voice: one SoundFont synthesizer of its own, played on MIDI channel 0.
/// Every call is made on the main thread and reaches the synthesizer through the audio
/// driver on the same object, between two rendered blocks.
/// </summary>
public class SonelSynth : Behaviour
{
    public const int Channel = 0;
    public const float MaxDistance = 10f;

    /// <summary>The instrument sounds.</summary>
    public SonelSoundFont? soundFont;

    /// <summary>General MIDI program selected every time the voice loads.</summary>
    public int instrumentId;

    /// <summary>Load the voice as soon as the component is created.</summary>
    public bool loadOnStart;

    /// <summary>
    /// Observer of the messages sent through the synthesizer's MIDI-message entry point (here
    /// the program changes), called on the main thread with channel, command, data1, data2.
    /// </summary>
    public CallbackList<int, int, int, int> onMidiMessage = new();

    private Synthesizer? _synthesizer;
    private SonelAudioDriver? _driver;

    // The program last sent on channel 0, restored after a cut of every sound.
    private int _program;
    private PlayableKeys? _playable;
    private int _playableProgram;

    // Timed notes still waiting for their release. Switching the voice off stops its routines,
    // so it releases these itself rather than leave them ringing.
    private readonly List<TimedNote> _timedNotes = new();

    // The early sounds handed out, for the synthesizer they were made for.
    private readonly Dictionary<int, IEarlySound> _earlyNotes = [];
    private Synthesizer? _earlyFor;

    public bool IsLoaded => _synthesizer != null;

    /// <summary>The program last selected on channel 0.</summary>
    public int Program => _program;

    /// <summary>The keys the selected program sounds on (raises before the first <see cref="Load"/>).</summary>
    public PlayableKeys PlayableKeys
    {
        get
        {
            RequireLoaded();
            // Asked on every key press: looked up again only when the program changed.
            if (_playable is null || _playableProgram != _program)
            {
                _playable = PlayableKeys.Of(soundFont!.SoundFont, _program);
                _playableProgram = _program;
            }
            return _playable;
        }
    }

    internal Synthesizer? CurrentSynthesizer => _synthesizer;

    protected override void OnCreate()
    {
        soundFont?.Enable(Engine);
        if (loadOnStart)
        {
            Load();
        }
    }

    /// <summary>
    /// Starts over with a new synthesizer on the asset's SoundFont at the mixer's sample rate,
    /// hands it to the driver (whatever sounded in the old one stops at once) and selects
    /// <see cref="instrumentId"/>. If the asset holds no SoundFont this raises and the
    /// previous synthesizer stays.
    /// </summary>
    public void Load()
    {
        var asset = soundFont
            ?? throw new InvalidOperationException($"{Name}/SonelSynth has no SoundFont asset set.");
        asset.Enable(Engine);
        var font = asset.SoundFont;

        _synthesizer = SynthesizerFactory.Create(font, Engine.Audio.SampleRate);
        _playable = null;
        _driver = GetComponent<SonelAudioDriver>() ?? SceneObject.AddComponent<SonelAudioDriver>();
        _driver.Source.MaxDistance = MaxDistance;
        _driver.SetRenderer(_synthesizer);
        SetInstrument(instrumentId);
    }

    /// <summary>Note-on, heard at once (inside a <see cref="ToyBand.Engine.Audio.MixClock.SoundsAt"/> scope, from its sample).</summary>
    public virtual void TriggerAttack(SonelNote note, int velocity)
    {
        ArgumentNullException.ThrowIfNull(note);
        var synthesizer = RequireLoaded();
        var at = Engine.MixClock.ScopedFrame;
        // A press an input thread already sounded (see EarlyNote) is not sounded twice.
        if (at == 0 && _driver!.Early.Claim(synthesizer, note.Semitones))
        {
            return;
        }

        Post(SynthCommand.NoteOn(synthesizer, Channel, note.Semitones, velocity).At(at));
    }

    /// <summary>
    /// Main thread: what a press that will call <see cref="TriggerAttack(SonelNote, int)"/> with
    /// this key and strength sounds, startable at once from an input thread (the frame's own
    /// note-on for that press is then not sent again). One object per key and strength for the
    /// voice's synthesizer in force; null before the first <see cref="Load"/>.
    /// </summary>
    public IEarlySound? EarlyNote(int key, int velocity)
    {
        if (_synthesizer is null || _driver is null)
        {
            return null;
        }

        if (!ReferenceEquals(_earlyFor, _synthesizer))
        {
            _earlyNotes.Clear();
            _earlyFor = _synthesizer;
        }

        var index = (key & 127) << 7 | (velocity & 127);
        if (!_earlyNotes.TryGetValue(index, out var sound))
        {
            sound = new EarlySynthNote(_driver.Early, _synthesizer, key, velocity);
            _earlyNotes[index] = sound;
            _driver.Early.Arm();
        }

        return sound;
    }

    /// <summary>Note-off, at once or on the scope's sample, as <see cref="TriggerAttack(SonelNote, int)"/>.</summary>
    public virtual void TriggerRelease(SonelNote note)
    {
        ArgumentNullException.ThrowIfNull(note);
        Post(SynthCommand.NoteOff(RequireLoaded(), Channel, note.Semitones).At(Engine.MixClock.ScopedFrame));
    }

    /// <summary>
    /// Note-on now and note-off after <paramref name="duration"/> seconds of scaled game time,
    /// for the note's key at that moment. Returns at once.
    /// </summary>
    public virtual void TriggerAttackAndRelease(SonelNote note, int velocity, float duration)
    {
        ArgumentNullException.ThrowIfNull(note);
        RequireLoaded();
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            // An inactive voice is out of the mix and can time nothing: started now, the note
            // would only sound, never to end, once the voice is back.
            return;
        }

        if (Engine.MixClock.ScopedFrame is var scoped and not 0)
        {
            // Scheduled: both ends are timed on the mix, no routine needed.
            TriggerAttackAndRelease(note, velocity, duration, scoped);
            return;
        }

        TriggerAttack(note, velocity);
        var timed = new TimedNote(note);
        _timedNotes.Add(timed);
        timed.Release = StartRoutine(ReleaseLater(timed, duration));
    }

    /// <summary>
    /// Every note on every channel off. Immediate: nothing sounds in the next block, effect
    /// tails included; otherwise every note fades by its own release. Notes scheduled for a
    /// later sample of the mix and still waiting are taken back too.
    /// </summary>
    public virtual void TriggerReleaseAll(bool immediate)
    {
        var synthesizer = RequireLoaded();
        Post(immediate ? SynthCommand.Silence(synthesizer, _program) : SynthCommand.NoteOffAll(synthesizer, false));
    }

    /// <summary>
    /// Note-on heard from sample <paramref name="mixFrame"/> of the mix on (from
    /// <see cref="ToyBand.Engine.Audio.MixClock.FrameAt"/>), so notes scheduled by steps keep
    /// their spacing at any frame rate. A sample already rendered: the next block.
    /// </summary>
    public virtual void TriggerAttack(SonelNote note, int velocity, long mixFrame)
    {
        ArgumentNullException.ThrowIfNull(note);
        Post(SynthCommand.NoteOn(RequireLoaded(), Channel, note.Semitones, velocity).At(mixFrame));
    }

    /// <summary>Note-off on sample <paramref name="mixFrame"/> of the mix.</summary>
    public virtual void TriggerRelease(SonelNote note, long mixFrame)
    {
        ArgumentNullException.ThrowIfNull(note);
        Post(SynthCommand.NoteOff(RequireLoaded(), Channel, note.Semitones).At(mixFrame));
    }

    /// <summary>
    /// Note-on on sample <paramref name="mixFrame"/> and its note-off <paramref name="duration"/>
    /// seconds of the mix later, both handed over now (no routine waits for the release).
    /// </summary>
    public virtual void TriggerAttackAndRelease(SonelNote note, int velocity, float duration, long mixFrame)
    {
        ArgumentNullException.ThrowIfNull(note);
        var synthesizer = RequireLoaded();
        var release = mixFrame + (long)Math.Round(Math.Max(0f, duration) * (double)Engine.Audio.SampleRate);
        Post(SynthCommand.NoteOn(synthesizer, Channel, note.Semitones, velocity).At(mixFrame));
        Post(SynthCommand.NoteOff(synthesizer, Channel, note.Semitones).At(release));
    }

    /// <summary>
    /// <see cref="TriggerReleaseAll(bool)"/> on sample <paramref name="mixFrame"/> of the mix.
    /// Like the untimed one, it also takes back every note scheduled on this voice before it
    /// and still waiting (a stopped band plays none of its next beat).
    /// </summary>
    public virtual void TriggerReleaseAll(bool immediate, long mixFrame)
    {
        var synthesizer = RequireLoaded();
        var command = immediate ? SynthCommand.Silence(synthesizer, _program) : SynthCommand.NoteOffAll(synthesizer, false);
        Post(command.At(mixFrame));
    }

    /// <summary>Program change on channel 0; notes started afterwards use it.</summary>
    public virtual void SetInstrument(int id)
    {
        Post(SynthCommand.MidiMessage(RequireLoaded(), Channel, MidiCommands.ProgramChange, id, 0));
        _program = id;
        onMidiMessage.Invoke(Channel, MidiCommands.ProgramChange, id, 0);
    }

    public void SetInstrument(MidiInstrumentCode code) => SetInstrument((int)code);

    /// <summary>
    /// Channel volume (controller 7) on channel 0, 0…127 (a fresh synthesizer has 100): above
    /// 100 it raises a program the SoundFont made quieter than the rest. A new synthesizer
    /// (<see cref="Load"/>) starts again at 100.
    /// </summary>
    public virtual void SetChannelVolume(int value)
    {
        const int controlChange = 0xB0, channelVolume = 7;
        Post(SynthCommand.MidiMessage(RequireLoaded(), Channel, controlChange, channelVolume, Math.Clamp(value, 0, 127)));
    }

    protected override void OnDisabled() => ReleaseTimedNotesNow();

    protected override void OnDestroyed()
    {
        // Nobody can reach this synthesizer any more; whatever still sounds in it fades out
        // instead of holding on in a driver that lives on.
        if (_synthesizer != null && _driver is { IsDestroyed: false })
        {
            Post(SynthCommand.NoteOffAll(_synthesizer, false));
        }
    }

    private IEnumerator ReleaseLater(TimedNote timed, float duration)
    {
        yield return new WaitSeconds(duration);
        _timedNotes.Remove(timed);
        TriggerRelease(timed.Note);
    }

    private void ReleaseTimedNotesNow()
    {
        if (_timedNotes.Count == 0)
        {
            return;
        }

        var waiting = _timedNotes.ToArray();
        _timedNotes.Clear();
        foreach (var timed in waiting)
        {
            StopRoutine(timed.Release);
            if (_synthesizer != null)
            {
                TriggerRelease(timed.Note);
            }
        }
    }

    private Synthesizer RequireLoaded() =>
        _synthesizer ?? throw new InvalidOperationException(
            $"{Name}/SonelSynth is not loaded: call Load() before playing it.");

    private void Post(in SynthCommand command) => _driver!.Post(command);

    private sealed class TimedNote(SonelNote note)
    {
        public SonelNote Note { get; } = note;

        public Routine? Release { get; set; }
    }
}
