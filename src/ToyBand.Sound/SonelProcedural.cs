using ToyBand.Engine;
using ToyBand.Music;

namespace ToyBand.Sound;

/// <summary>
/// Makes up a short accompaniment (a key note, a progression, a style) and plays it on a synth
/// voice beat by beat, eight beats per chord, over a three-note bass built on each chord's root.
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
    private float _beatTimer;
    private readonly float _beatDuration = 0.15f;
    // Beats per chord, not a speed.
    private readonly int _tempo = 8;

    public bool IsPlaying => _isPlaying;

    /// <summary>
    /// A random key note in octave 4, one of the four progressions and a random style, loaded
    /// with <see cref="SetData"/>. Playback is neither started, stopped nor rewound.
    /// </summary>
    public void Generate()
    {
        SonelNote keyNote = SonelNote.Random(4);
        var progressions = Progressions.Select(SonelChordProgression.Parse).ToList();
        SonelChordProgression progression = progressions[GameRandom.Shared.Range(0, progressions.Count)];
        SonelChordStyle style = SonelChordStyle.Random();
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
        string? missing = MissingForPlay();
        if (missing != null)
        {
            Log.Warning($"{Name}/SonelProcedural cannot play: {missing}.");
            return;
        }

        _isPlaying = true;
        ProcessBeat();
    }

    /// <summary>Back to before the first chord and every note cut at once; chords and style stay loaded.</summary>
    public void Stop()
    {
        _currentChordIndex = -1;
        _beatCount = 0;
        _beatTimer = 0;
        _isPlaying = false;
        if (synth is { IsLoaded: true, IsDestroyed: false })
        {
            synth.TriggerReleaseAll(true);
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
        _beatTimer = 0;
        _isPlaying = false;
        if (synth is { IsLoaded: true, IsDestroyed: false })
        {
            synth.TriggerReleaseAll(false);
        }
    }

    protected override void OnUpdate()
    {
        if (!_isPlaying)
        {
            return;
        }

        _beatTimer += Engine.Clock.DeltaTime;
        if (_beatTimer < _beatDuration)
        {
            return;
        }

        // The surplus over one beat is dropped: every beat starts at a frame boundary.
        _beatTimer = 0;
        string? missing = MissingForPlay();
        if (missing != null)
        {
            // Something was taken away while playing (an empty chord list, the voice gone).
            Log.Warning($"{Name}/SonelProcedural stopped: {missing}.");
            Stop();
            return;
        }

        ProcessBeat();
        if (_isPlaying && !isLooping && _beatCount > _totalBeats)
        {
            Stop();
        }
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

    private void ProcessBeat()
    {
        SonelSynth voice = synth!;
        int beat = _beatCount % _tempo;
        if (beat == 0)
        {
            voice.TriggerReleaseAll(false);
            _currentChordIndex++;
            // A shorter list loaded while playing can leave the index past its end: start it over.
            if (_currentChordIndex >= _chords.Count)
            {
                _currentChordIndex = 0;
            }

            _currentChord = _chords[_currentChordIndex];
            int root = _currentChord.BaseNote.Semitones;
            _currentBassNotes = [new SonelNote(root - 24), new SonelNote(root - 17), new SonelNote(root - 12)];
        }

        IReadOnlyList<string> bassRow = _chordStyle!.GetBass(beat);
        IReadOnlyList<string> chordRow = _chordStyle.GetChord(beat);
        for (int c = 0; c < chordRow.Count; c++)
        {
            ProcessStyleNotation(c, chordRow[c], _currentChord!.Notes);
        }

        for (int c = 0; c < bassRow.Count; c++)
        {
            ProcessStyleNotation(c, bassRow[c], _currentBassNotes!);
        }

        _beatCount++;
    }

    private void ProcessStyleNotation(int id, string notation, List<SonelNote> notes)
    {
        if (id >= notes.Count)
        {
            return;
        }

        SonelNote note = notes[id];
        switch (notation)
        {
            case "_":
                synth!.TriggerAttack(note, Velocity);
                break;
            case "x":
                synth!.TriggerRelease(note);
                break;
            case ".":
                synth!.TriggerAttackAndRelease(note, Velocity, _beatDuration * 0.5f);
                break;
        }
    }
}
