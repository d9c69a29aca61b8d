using ToyBand.App.Localization;
using System.Collections;
using ToyBand.App.Sampled;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.KeyRecorder;

/// <summary>
/// The key-press recorder's record and play buttons. Recording writes which sampled key was
/// pressed and how long after the one before (the keys write it themselves, into the
/// run's <see cref="KeyRecorderState"/>); replay presses the same keys again with the
/// same gaps, each counted from the time the press before was due and heard on its own time. The record button blinks while
/// a recording runs: 0.7 s dark, 0.8 s lit.
/// </summary>
public sealed class Record_keys : Behaviour
{
    public static string EmptyMessage => Strings.PleaseRecordFirst;

    public Picture? recordPlaySprite;
    public Picture? recordPauseSprite;
    public Picture? playSprite;
    public Picture? pauseSprite;
    public SceneObject? recordButton;
    public SceneObject? playButton;
    public Rgba rec_en_color = Rgba.White;
    public Rgba rec_dis_color = Rgba.White;

    /// <summary>The blink timer, in seconds; never reset by starting or stopping a recording.</summary>
    public float time;

    private Routine? _step;

    // The game time the replay's latest press was due at: each gap counts from there, not from
    // the frame that played it, so the replay keeps the recorded spacing at any frame rate.
    private double _due;

    private KeyRecorderState State => KeyRecorderState.Of(Engine);

    private Image? RecordImage => recordButton?.GetComponent<Image>();

    private Image? PlayImage => playButton?.GetComponent<Image>();

    private Button? PlayWidget => playButton?.GetComponent<Button>();

    /// <summary>True while this recorder's replay is running (the state's flag may outlive a screen).</summary>
    public bool IsReplaying => _step is { IsRunning: true };

    protected override void OnStart()
    {
        // The recording is the run's: a screen opened during a recording shows it running.
        var recording = State.record;
        playButton?.SetActive(!recording);
        if (PlayWidget is { } widget) widget.Interactable = !recording;
        if (RecordImage is { } image) image.Picture = recording ? recordPauseSprite : recordPlaySprite;
        if (PlayImage is { } play) play.Picture = playSprite;
    }

    public void RecordButton()
    {
        if (State.record) RecordStop();
        else RecordStart();
    }

    public void PlayButton()
    {
        if (State.recordList.Count == 0)
        {
            Notifier.push_not(EmptyMessage, 2);
            return;
        }
        if (State.record || State.play)
        {
            PlayingStop();
            return;
        }
        State.i = 0;
        PlayingStart();
    }

    public void RecordStart()
    {
        playButton?.SetActive(false);
        State.record = true;
        State.recordList.Clear();
        State.starttime = (float)Engine.Clock.RealTime;
        if (RecordImage is { } image) image.Picture = recordPauseSprite;
        if (PlayWidget is { } widget) widget.Interactable = false;
        PlayingStop();
    }

    public void RecordStop()
    {
        playButton?.SetActive(true);
        State.record = false;
        if (RecordImage is { } image) image.Picture = recordPlaySprite;
        if (PlayWidget is { } widget) widget.Interactable = true;
    }

    public void PlayingStart()
    {
        _due = Engine.Clock.Time;
        State.play = true;
        Play();
        if (PlayImage is { } image) image.Picture = pauseSprite;
    }

    public void PlayingStop()
    {
        State.play = false;
        State.i = State.recordList.Count - 1;
        if (PlayImage is { } image) image.Picture = playSprite;
        StopRoutine(_step);
        _step = null;
    }

    public void Play()
    {
        if (State.i < State.recordList.Count && State.play)
            _step = StartRoutine(recordPlay());
        else
            PlayButton();
    }

    public IEnumerator recordPlay()
    {
        var list = State.recordList;
        var due = _due + (float)list[State.i];
        _due = due;
        var clock = Engine.Clock;
        // A press already due (several fall in one long frame) is played in this frame.
        if (clock.Time < due) yield return new WaitUntil(() => clock.Time >= due);
        // A recording made on another screen may name keys this one lacks: that press is
        // skipped and the tune goes on.
        if (FindKey((string)list[State.i + 1]) is { } key)
        {
            // Heard on the press's own time, however late the frame that found it due.
            using (Engine.MixClock.SoundsAt(Engine.MixClock.FrameAt(due))) key.play_sound();
            key.stop_sound(0.1f);
        }
        State.i += 2;
        Play();
    }

    protected override void OnFixedUpdate()
    {
        if (RecordImage is not { } image) return;
        if (State.record)
        {
            time += Engine.Clock.FixedDeltaTime;
            if (time < 0.7f) image.Color = rec_dis_color;
            else if (time < 1.5f) image.Color = rec_en_color;
            else time = 0;
        }
        else
        {
            image.Color = rec_dis_color;
        }
    }

    protected override void OnDisabled()
    {
        // The replay ends with its screen (or hidden page); so does its flag, or the next
        // screen's first press on play would only clear it.
        if (IsReplaying) State.play = false;
        StopRoutine(_step);
        _step = null;
        if (PlayImage is { } image) image.Picture = playSprite;
    }

    private Pianokeydown? FindKey(string name)
    {
        foreach (var key in Engine.FindAll<Pianokeydown>())
            if (key.Name == name) return key;
        return null;
    }
}
