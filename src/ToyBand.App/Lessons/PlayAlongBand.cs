using ToyBand.App.Assets;
using ToyBand.Engine;
using ToyBand.Music;
using ToyBand.Music.Tempo;
using ToyBand.Sound;

namespace ToyBand.App.Lessons;

/// <summary>
/// The lesson's band: while it is on, the tune's accompaniment plays under the child's lesson
/// notes, and its clock runs only while the child keeps up. It waits on the lit note until the
/// child plays it, then goes on at the child's pace: the time between two of the child's notes
/// stretches or shrinks its beat, by at most <see cref="TempoFollower.MaxChangePerBeat"/> a beat
/// and within 60–160 beats a minute. Band notes that belong after a note never sound before the
/// child plays it; ones the band had not reached when the child ran ahead sound with that note,
/// in order. After the last note the band plays its part out, then the lesson's flourish and star.
/// </summary>
public sealed class PlayAlongBand : Behaviour
{
    // A gap this many times longer or shorter than the band's beat is a pause or a slip, not a tempo.
    private const double PaceLimit = 2.5;
    private const double Epsilon = 1e-6;
    private static readonly double MinRate = TempoTracker.MinBeatsPerMinute / 60;
    private static readonly double MaxRate = TempoTracker.MaxBeatsPerMinute / 60;

    public NotesPlay? notesPlay;
    public NotesList? notesList;

    /// <summary>The band's own voice.</summary>
    public SonelSynth? synth;

    /// <summary>The lesson's cheer, held back while the band plays and given when its part ends.</summary>
    public LessonCheer? cheer;

    /// <summary>Each band note as it goes out: its key and its time on the game clock.</summary>
    public readonly CallbackList<int, double> onNote = new();

    private int _lesson = -1;
    private double[] _starts = [];
    private double _end;
    private AccompanimentNote[] _part = [];
    private double _ownRate;

    private int _nextPartNote;
    private int _nextLessonNote;
    private bool _running;
    private bool _finishing;

    // The band's clock: where it stood (in quarter notes) when the child last played, when
    // that was, and how fast it runs on (quarter notes a second). It never passes the gate.
    private double _pressTime;
    private double _pressPosition;
    private double _rate;
    private double _gate;

    public bool IsOn { get; private set; }

    /// <summary>Whether the band has reached the next lesson note and waits for the child.</summary>
    public bool IsWaiting => IsOn && (!_running || (!_finishing && PositionAt(Engine.Clock.Time) >= _gate - Epsilon));

    public double BeatsPerMinute => (_rate > 0 ? _rate : _ownRate) * 60;

    public void TurnOn()
    {
        IsOn = true;
        Load();
    }

    public void TurnOff()
    {
        if (IsOn)
        {
            Rewind();
        }

        IsOn = false;
    }

    protected override void OnCreate()
    {
        notesPlay?.onNoteMatched.Add(OnNoteMatched);
        if (cheer != null)
        {
            cheer.holdsCheer = () => IsOn && IsActiveAndEnabled;
        }
    }

    // The lesson panel was put away (another page): nothing of the band goes on meanwhile.
    protected override void OnDisabled() => Rewind();

    protected override void OnEnabled()
    {
        if (IsOn)
        {
            Load();
        }
    }

    protected override void OnUpdate()
    {
        if (!IsOn)
        {
            return;
        }

        // Another lesson chosen, or the same one started over by the arrows.
        if ((notesList?.musicOrder ?? -1) != _lesson || (notesPlay != null && notesPlay.index != _nextLessonNote))
        {
            Load();
            return;
        }

        if (!_running)
        {
            return;
        }

        var now = Engine.Clock.Time;
        while (_nextPartNote < _part.Length && _part[_nextPartNote].Start < _gate - Epsilon)
        {
            var due = TimeAt(_part[_nextPartNote].Start);
            if (due > now + Epsilon)
            {
                break;
            }

            Send(_part[_nextPartNote++], due);
        }

        if (_finishing && TimeAt(_end) <= now + Epsilon)
        {
            _running = false;
            _finishing = false;
            _nextPartNote = 0;
            cheer?.Cheer();
        }
    }

    private void OnNoteMatched(int index)
    {
        if (!IsOn || !IsActiveAndEnabled || index >= _starts.Length)
        {
            return;
        }

        var now = Engine.Clock.Time;
        var position = _starts[index];
        if (index == 0 || !_running)
        {
            // The band joins at this note: what lies before it in the tune is not played.
            _rate = _ownRate;
            _nextPartNote = 0;
            while (_nextPartNote < _part.Length && _part[_nextPartNote].Start < position - Epsilon)
            {
                _nextPartNote++;
            }

            _running = true;
        }
        else
        {
            FollowPace(position - _pressPosition, now - _pressTime);
        }

        // What the band had not reached yet, and what sounds with this note, goes out now, in order.
        while (_nextPartNote < _part.Length && _part[_nextPartNote].Start <= position + Epsilon)
        {
            Send(_part[_nextPartNote++], now);
        }

        _pressTime = now;
        _pressPosition = position;
        _finishing = index + 1 >= _starts.Length;
        _gate = _finishing ? _end : _starts[index + 1];
        _nextLessonNote = _finishing ? 0 : index + 1;
    }

    // The child took `seconds` for `quarters` of the tune: the band's beat moves toward that pace.
    private void FollowPace(double quarters, double seconds)
    {
        if (quarters <= Epsilon || seconds <= Epsilon)
        {
            return;
        }

        var pace = quarters / seconds;
        if (pace < _rate / PaceLimit || pace > _rate * PaceLimit)
        {
            return;
        }

        var reach = Math.Pow(1 + TempoFollower.MaxChangePerBeat, Math.Max(1, quarters));
        _rate = Math.Clamp(Math.Clamp(pace, _rate / reach, _rate * reach), MinRate, MaxRate);
    }

    private void Load()
    {
        Rewind();
        _lesson = notesList?.musicOrder ?? -1;
        if (_lesson < 0 || _lesson >= LessonBook.Entries.Count)
        {
            _starts = [];
            _part = [];
            return;
        }

        var entry = LessonBook.Entries[_lesson];
        var tune = Songbook.Get(entry.TuneId);
        var melody = tune.Melody.Take(entry.NoteCount).ToArray();
        _starts = melody.Select(n => n.Start).ToArray();
        _end = melody[^1].End;
        _part = TuneMidi.Accompaniment(tune).Where(n => n.Start < _end - Epsilon).OrderBy(n => n.Start).ToArray();
        _ownRate = Math.Clamp(tune.BeatsPerMinute / 60.0, MinRate, MaxRate);
        _rate = _ownRate;
        _nextLessonNote = notesPlay?.index ?? 0;
    }

    private void Rewind()
    {
        if (_running && synth is { IsLoaded: true, IsDestroyed: false })
        {
            synth.TriggerReleaseAll(false);
        }

        _running = false;
        _finishing = false;
        _nextPartNote = 0;
        _nextLessonNote = 0;
    }

    private double TimeAt(double position) => _pressTime + ((position - _pressPosition) / _rate);

    private double PositionAt(double time) => _running ? Math.Min(_gate, _pressPosition + ((time - _pressTime) * _rate)) : 0;

    // Every band note is heard on its own sample of the mix, however late the frame that sends it.
    private void Send(AccompanimentNote note, double time)
    {
        if (synth is not { IsLoaded: true, IsDestroyed: false })
        {
            return;
        }

        var seconds = (float)(note.Length / _rate);
        synth.TriggerAttackAndRelease(new SonelNote(note.Key), note.Velocity, seconds, Engine.MixClock.FrameAt(time));
        onNote.Invoke(note.Key, time);
    }
}
