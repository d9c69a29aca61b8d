using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Music;
using ToyBand.Music.Tempo;

namespace ToyBand.Sound;

/// <summary>
/// Makes up a short accompaniment (a key note, a progression, a style) and plays it on a synth
/// voice beat by beat, eight beats per chord, over a three-note bass built on each chord's root.
/// Each beat of the style is a sixteenth of the band's pulse (four to a pulse, 100 pulses a
/// minute at the band's own speed) and has its own time on the band's clock, carried from beat
/// to beat, so the beats do not stretch with slow frames. With <see cref="followsOnsets"/> the
/// child's key onsets (<see cref="NoteOnset"/>) steer the pulse's length and phase.
/// </summary>
public class SonelProcedural : Behaviour
{
    private const int Velocity = 100;

    // The order fixes which progression a random draw picks.
    private static readonly string[] Progressions =
    [
        "I-IV-V-IV",
        "I-V-vi-IV",
        "i-vi7-iv7-v7",
        "I-IV-♭vii°-IV",
    ];

    /// <summary>The voice that sounds every note.</summary>
    public SonelSynth? synth;

    /// <summary>False: playback stops by itself after one pass through the chords.</summary>
    public bool isLooping = true;

    private SonelChordStyle? _chordStyle;
    private List<SonelChord> _chords = new();
    private SonelChord? _currentChord;
    private List<SonelNote>? _currentBassNotes;
    private int _currentChordIndex = -1;
    private bool _isPlaying;
    private int _beatCount;
    private int _totalBeats;
    private readonly float _beatDuration = 0.15f;
    // Beats per chord, not a speed.
    private readonly int _tempo = 8;

    /// <summary>Style beats in one pulse of the band: the pulse is what a child's beat is matched to.</summary>
    public const int BeatsPerPulse = 4;

    // Half a mix sample: a beat due at the frame's time sounds in that frame, whatever the rounding.
    private const double DueSlack = 0.5 / 48000;

    /// <summary>True: the child's onsets steer the band's pulse (the synth page's band).</summary>
    public bool followsOnsets;

    /// <summary>After every pulse the band starts: the pulse's time on the band's clock and its length in seconds.</summary>
    public readonly CallbackList<double, double> onPulse = new();

    private TempoFollower? _follower;
    // When the next style beat is due, on the band's clock (scaled game time), and the length of
    // the pulse it belongs to.
    private double _nextBeatTime;
    private double _pulseSeconds;

    // The band's time and mix sample of the note its spacing is counted from.
    private bool _anchored;
    private double _anchorTime;
    private long _anchorFrame;

    public bool IsPlaying => _isPlaying;

    /// <summary>The band's own pulse: four style beats.</summary>
    public double OwnPulseSeconds => BeatsPerPulse * (double)(decimal)_beatDuration;

    /// <summary>The length of the pulse now playing (the band's own while it follows nobody).</summary>
    public double PulseSeconds => _pulseSeconds > 0 ? _pulseSeconds : OwnPulseSeconds;

    public double BeatsPerMinute => 60 / PulseSeconds;

    /// <summary>Whether the last pulse was steered by the child's beat.</summary>
    public bool IsFollowing => _isPlaying && followsOnsets && _follower is { IsFollowing: true };

    /// <summary>What follows the child; null until the band first plays.</summary>
    public TempoFollower? Follower => _follower;

    /// <summary>
    /// The child struck a key now. Heard only while the band plays and follows; the band's
    /// tempo moves only once the onsets show a clear beat.
    /// </summary>
    public void NoteOnset() => NoteOnset(Engine.Clock.Time);

    /// <summary>The child struck a key at <paramref name="seconds"/> on the band's clock.</summary>
    public void NoteOnset(double seconds)
    {
        if (_isPlaying && followsOnsets)
        {
            _follower?.Onset(seconds);
        }
    }

    /// <summary>
    /// A random key note in octave 4, one of the four progressions and a random style, loaded
    /// with <see cref="SetData"/>. Playback is neither started, stopped nor rewound.
    /// </summary>
    public void Generate()
    {
        var keyNote = SonelNote.Random(4);
        var progressions = Progressions.Select(SonelChordProgression.Parse).ToList();
        var progression = progressions[GameRandom.Shared.Range(0, progressions.Count)];
        var style = SonelChordStyle.Random();
        SetData(progression.Generate(keyNote), style);
    }

    /// <summary>Keeps <paramref name="chords"/> itself (not a copy) and <paramref name="style"/>; the position stays.</summary>
    public void SetData(List<SonelChord> chords, SonelChordStyle style)
    {
        ArgumentNullException.ThrowIfNull(chords);
        _totalBeats = chords.Count * _tempo;
        _chordStyle = style;
        _chords = chords;
    }

    /// <summary>
    /// Starts playing and plays a beat at once (called while playing, it plays one more beat at
    /// once). Without chords, a style or a loaded voice there is nothing to play: one log
    /// line, and it stays idle.
    /// </summary>
    public void Play()
    {
        var missing = MissingForPlay();
        if (missing != null)
        {
            Log.Warning($"{Name}/SonelProcedural cannot play: {missing}.");
            return;
        }

        if (!_isPlaying)
        {
            _follower ??= new TempoFollower(OwnPulseSeconds);
            _follower.Reset();
            _pulseSeconds = OwnPulseSeconds;
            _anchored = false;
        }

        _isPlaying = true;
        PlayBeatAt(Engine.Clock.Time);
    }

    /// <summary>Back to before the first chord and every note cut at once; chords and style stay loaded.</summary>
    public void Stop()
    {
        _currentChordIndex = -1;
        _beatCount = 0;
        _isPlaying = false;
        if (synth is { IsLoaded: true, IsDestroyed: false })
        {
            Send(BandCommand.CutAll, null, Engine.Clock.Time);
        }
    }

    /// <summary>
    /// Switched off or taken away while playing: its beats stop, so the notes it holds would
    /// never be released. Playback ends there and they fade out.
    /// </summary>
    protected override void OnDisabled()
    {
        if (!_isPlaying)
        {
            return;
        }

        _currentChordIndex = -1;
        _beatCount = 0;
        _isPlaying = false;
        if (synth is { IsLoaded: true, IsDestroyed: false })
        {
            Send(BandCommand.FadeAll, null, Engine.Clock.Time);
        }
    }

    protected override void OnUpdate()
    {
        // Every beat due by now plays, each at its own time: a long frame plays all it spans.
        var now = Engine.Clock.Time;
        while (_isPlaying && _nextBeatTime <= now + DueSlack)
        {
            var missing = MissingForPlay();
            if (missing != null)
            {
                // Something was taken away while playing (an empty chord list, the voice gone).
                Log.Warning($"{Name}/SonelProcedural stopped: {missing}.");
                Stop();
                return;
            }

            PlayBeatAt(_nextBeatTime);
            if (_isPlaying && !isLooping && _beatCount > _totalBeats)
            {
                Stop();
            }
        }
    }

    // One style beat at its time, and the time of the next: a new pulse asks the follower how
    // long it lasts.
    private void PlayBeatAt(double time)
    {
        if (_beatCount % BeatsPerPulse == 0)
        {
            _pulseSeconds = followsOnsets && _follower != null ? _follower.NextBeat(time) : OwnPulseSeconds;
            onPulse.Invoke(time, _pulseSeconds);
        }

        ProcessBeat(time);
        _nextBeatTime = time + (_pulseSeconds / BeatsPerPulse);
    }

    private string? MissingForPlay()
    {
        if (synth == null || synth.IsDestroyed)
        {
            return "no synth voice is set";
        }

        if (!synth.IsLoaded)
        {
            return "its synth voice is not loaded";
        }

        if (_chordStyle == null || _chords.Count == 0)
        {
            return "no chords and style are loaded (Generate or SetData first)";
        }

        if (_chordStyle.Chord.Count < _tempo || _chordStyle.Bass.Count < _tempo)
        {
            return $"its style has no rows for all {_tempo} beats of a chord";
        }

        return null;
    }

    private void ProcessBeat(double time)
    {
        var beat = _beatCount % _tempo;
        if (beat == 0)
        {
            Send(BandCommand.FadeAll, null, time);
            _currentChordIndex++;
            // A shorter list loaded while playing can leave the index past its end: start it over.
            if (_currentChordIndex >= _chords.Count)
            {
                _currentChordIndex = 0;
            }

            _currentChord = _chords[_currentChordIndex];
            var root = _currentChord.BaseNote.Semitones;
            _currentBassNotes = [new SonelNote(root - 24), new SonelNote(root - 17), new SonelNote(root - 12)];
        }

        var bassRow = _chordStyle!.GetBass(beat);
        var chordRow = _chordStyle.GetChord(beat);
        for (var c = 0; c < chordRow.Count; c++)
        {
            ProcessStyleNotation(c, chordRow[c], _currentChord!.Notes, time);
        }

        for (var c = 0; c < bassRow.Count; c++)
        {
            ProcessStyleNotation(c, bassRow[c], _currentBassNotes!, time);
        }

        _beatCount++;
    }

    private void ProcessStyleNotation(int id, string notation, List<SonelNote> notes, double time)
    {
        if (id >= notes.Count)
        {
            return;
        }

        var note = notes[id];
        switch (notation)
        {
            case "_":
                Send(BandCommand.Hold, note, time);
                break;
            case "x":
                Send(BandCommand.Release, note, time);
                break;
            case ".":
                Send(BandCommand.Short, note, time);
                break;
        }
    }

    // The one road from the band to its voice: every note is heard on the sample of the mix
    // its own time on the band's clock falls on, whichever frame happened to play it.
    private void Send(BandCommand command, SonelNote? note, double time)
    {
        var voice = synth!;
        var mixFrame = MixFrameOf(time);
        switch (command)
        {
            case BandCommand.Hold:
                voice.TriggerAttack(note!, Velocity, mixFrame);
                break;
            case BandCommand.Release:
                voice.TriggerRelease(note!, mixFrame);
                break;
            case BandCommand.Short:
                voice.TriggerAttackAndRelease(note!, Velocity, (float)(_pulseSeconds / BeatsPerPulse * 0.5), mixFrame);
                break;
            case BandCommand.FadeAll:
                voice.TriggerReleaseAll(false, mixFrame);
                break;
            case BandCommand.CutAll:
                // A stop is at once: it also takes back what was scheduled and not yet heard.
                voice.TriggerReleaseAll(true);
                break;
        }
    }

    // The band keeps its own spacing to the sample: each note is placed from the first note's
    // sample by the band's own time. Only when the mix clock has moved by more than its slack
    // (a stall, a device that now renders further ahead) does the band take its tie afresh.
    private long MixFrameOf(double time)
    {
        var clock = Engine.MixClock.FrameAt(time);
        if (_anchored)
        {
            var own = _anchorFrame + (long)Math.Round((time - _anchorTime) * Engine.Audio.SampleRate);
            if (own >= clock - (MixClock.LookAheadFrames / 2) && own <= clock + MixClock.LookAheadFrames)
            {
                return own;
            }
        }

        _anchored = true;
        _anchorTime = time;
        _anchorFrame = clock;
        return clock;
    }

    private enum BandCommand
    {
        Hold,
        Release,
        Short,
        FadeAll,
        CutAll,
    }
}
