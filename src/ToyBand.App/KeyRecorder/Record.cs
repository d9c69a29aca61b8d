using System.Collections;
using ToyBand.App.Midi;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.KeyRecorder;

/// <summary>
/// The synth keyboard's recorder. While it records, every press of one of its
/// <see cref="keys"/> adds the time since the previous press and the key's object to its own
/// process-wide list; replay presses those keys again on their recorded times (each gap counted
/// from the press before's due time, each note heard on its own), each for a tenth of a second and
/// through the keyboard's controller, so the octave, the power and the instrument in force
/// apply. The record button starts and stops on alternate clicks.
/// </summary>
public sealed class Record : Behaviour
{
    public const float PressSeconds = 0.1f;

    /// <summary>The recording: pairs of a float delay and the pressed key's scene object.</summary>
    public static readonly List<object> recordList = [];

    public float startTime;
    public bool isRecord;
    public bool isPlay;
    public int listCount;
    public SceneObject? recordObject;
    public Button? play;
    public Button? record;
    public Image? playButtonImage;
    public Image? recordButtonImage;
    public Picture? playButtonIcon;
    public Picture? pauseButtonIcon;
    public Picture? recordClosedObjects;
    public Picture? recordOpenedObjects;

    /// <summary>The keys whose presses are recorded.</summary>
    public List<KeyClick> keys = [];

    /// <summary>The view the keys scroll in, so a replayed key is brought into sight first.</summary>
    public ScrollView? scrollView;

    private int _clickCountRecord;
    private Routine? _step;

    // The game time the replay's latest press was due at: each gap counts from there.
    private double _due;

    protected override void OnCreate()
    {
        isRecord = false;
        if (recordList.Count == 0 && play is not null) play.Interactable = false;
        foreach (var key in keys)
        {
            var pressed = key;
            key.onTrigger.Add(_ => KeyPressed(pressed));
        }
    }

    public void HandleOnButtonIncreaseClicked()
    {
        if (_clickCountRecord % 2 == 0) RStart();
        else RStop();
        _clickCountRecord += 1;
    }

    public void HandleOnButtonDecreaseClicked() => PlayButton();

    public void RStart()
    {
        if (play is not null) play.Interactable = true;
        if (recordButtonImage is not null) recordButtonImage.Picture = recordOpenedObjects;
        isRecord = true;
        recordList.Clear();
        startTime = (float)Engine.Clock.RealTime;
        PlayingStop();
    }

    public void RStop()
    {
        if (recordButtonImage is not null) recordButtonImage.Picture = recordClosedObjects;
        isRecord = false;
        if (recordList.Count > 0 && play is not null) play.Interactable = true;
    }

    public void PlayButton()
    {
        if (recordList.Count == 0) return;
        if (isRecord || isPlay)
        {
            PlayingStop();
            return;
        }
        listCount = 0;
        PlayingStart();
    }

    public void PlayingStart()
    {
        _due = Engine.Clock.Time;
        isPlay = true;
        Play();
        if (playButtonImage is not null) playButtonImage.Picture = pauseButtonIcon;
    }

    public void PlayingStop()
    {
        isPlay = false;
        listCount = recordList.Count - 1;
        if (playButtonImage is not null) playButtonImage.Picture = playButtonIcon;
        StopRoutine(_step);
        _step = null;
    }

    public void Play()
    {
        if (listCount < recordList.Count && isPlay) _step = StartRoutine(RecordListPlay());
        else PlayButton();
    }

    public IEnumerator RecordListPlay()
    {
        var due = _due + (float)recordList[listCount];
        _due = due;
        var clock = Engine.Clock;
        // A press already due (several fall in one long frame) is played in this frame.
        if (clock.Time < due) yield return new WaitUntil(() => clock.Time >= due);
        recordObject = recordList[listCount + 1] as SceneObject;
        if (recordObject is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            if (scrollView is not null) ScrollIntoView.Show(scrollView, recordObject);
            // Pressed like a finger would, so the key shows it and the controller plays it,
            // heard on the press's own time however late the frame that found it due.
            int pointer;
            using (Engine.MixClock.SoundsAt(Engine.MixClock.FrameAt(due))) pointer = WidgetPress.Press(recordObject);
            Engine.Events.DispatchQueuedNow();
            if (pointer >= 0) StartRoutine(Lift(recordObject, pointer, due + PressSeconds));
        }
        listCount += 2;
        Play();
    }

    private IEnumerator Lift(SceneObject key, int pointer, double due)
    {
        var released = false;
        try
        {
            var clock = Engine.Clock;
            if (clock.Time < due) yield return new WaitUntil(() => clock.Time >= due);
            using (Engine.MixClock.SoundsAt(Engine.MixClock.FrameAt(due))) WidgetPress.Release(key, pointer);
            Engine.Events.DispatchQueuedNow();
            released = true;
        }
        finally
        {
            // Stopped early (the replay or the screen ended): the key comes up at once.
            if (!released) WidgetPress.Release(key, pointer);
        }
    }

    private void KeyPressed(KeyClick key)
    {
        if (!isRecord) return;
        var now = (float)Engine.Clock.RealTime;
        recordList.Add(now - startTime);
        recordList.Add(key.SceneObject);
        startTime = now;
    }
}
