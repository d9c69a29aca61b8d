/*
 * Tests the synth recorder: computer-key presses are stored as gap and key pairs, then replayed
 * through the controller, where they show up as on and off notes at the fixture's voice. The list
 * is static and outlives a fixture, so each test clears it before building the screen. Time moves
 * only as the tests run frames, which lets them look just before and just after a press is due.
 */
using Record = ToyBand.App.KeyRecorder.Record;
using ToyBand.App.KeyRecorder;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Tests.Shell;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.KeyRecorder;

public class SynthRecorderTests
{
    [Fact]
    public void The_synth_recorder_replays_the_synth_keys_through_the_controller_at_their_gaps()
    {
        Record.recordList.Clear();
        using var p = new PianoScreenFixture();
        var recorder = p.Host.Engine.FindFirst<Record>()!;
        Assert.False(recorder.play!.Interactable, "nothing to play yet");

        p.Host.Tap(recorder.record!);
        Assert.True(recorder.isRecord);
        Assert.Same(recorder.recordOpenedObjects, recorder.recordButtonImage!.Picture);
        p.Host.Run(0.5, 1 / 60.0);
        p.Host.KeyDown(KeyCode.A);
        p.Host.Frames(5);
        p.Host.KeyUp(KeyCode.A);
        p.Host.Run(0.7, 1 / 60.0);
        p.Host.KeyDown(KeyCode.D);
        p.Host.Frames(5);
        p.Host.KeyUp(KeyCode.D);
        p.Host.Tap(recorder.record!);
        Assert.False(recorder.isRecord);
        Assert.True(recorder.play.Interactable);
        // Two presses make four entries; the key releases add none.
        Assert.Equal(4, Record.recordList.Count);
        Assert.Equal(0.5f, (float)Record.recordList[0], 1);
        // The gap runs from press to press: 5 frames held are about 0.08 s, plus the 0.7 s wait.
        Assert.Equal(0.78f, (float)Record.recordList[2], 1);

        // Up an octave before replaying: the replay goes through the controller.
        p.Screen.Sound.Octave.HandleOnButtonIncreaseClicked();
        // Drops the calls made while recording, so the notes below come from the replay alone.
        p.Voice.Calls.Clear();
        p.Host.Tap(recorder.play);
        Assert.True(recorder.isPlay);
        Assert.Same(recorder.pauseButtonIcon, recorder.playButtonImage!.Picture);
        // The first press is due at about 0.5 s. Looking at 0.45 s and again at 0.55 s brackets
        // it.
        p.Host.Run(0.45, 1 / 60.0);
        Assert.Empty(p.Voice.Notes);
        p.Host.Run(0.1, 1 / 60.0);
        Assert.Equal(["on 60 100"], p.Voice.Notes);
        var a = p.Screen.Keyboard.keys.Single(k => k.keyId == 12);
        // The replay also holds the key on the screen, and lets it go when the note ends.
        Assert.True(a.IsHeld);
        p.Host.Run(0.15, 1 / 60.0);
        Assert.False(a.IsHeld);
        Assert.Equal(["on 60 100", "off 60"], p.Voice.Notes);
        p.Host.Run(1.0, 1 / 60.0);
        Assert.Equal(["on 60 100", "off 60", "on 64 100", "off 64"], p.Voice.Notes);
        Assert.False(recorder.isPlay);
        Assert.Same(recorder.playButtonIcon, recorder.playButtonImage.Picture);
        Assert.Equal(4, Record.recordList.Count);
    }

    [Fact]
    public void The_record_button_alternates_and_play_during_replay_stops_it()
    {
        Record.recordList.Clear();
        using var p = new PianoScreenFixture();
        var recorder = p.Host.Engine.FindFirst<Record>()!;
        p.Host.Tap(recorder.record!);
        p.Host.Run(0.2, 1 / 60.0);
        p.Host.Key(KeyCode.S);
        p.Host.Run(0.2, 1 / 60.0);
        p.Host.Key(KeyCode.F);
        p.Host.Tap(recorder.record!);
        Assert.Same(recorder.recordClosedObjects, recorder.recordButtonImage!.Picture);

        p.Voice.Calls.Clear();
        p.Host.Tap(recorder.play!);
        p.Host.Run(0.3, 1 / 60.0);
        // At 0.3 s the first press, S, has come and the second, F, due at about 0.4 s, has not, so
        // the next tap stops the replay between them.
        Assert.Contains("on 50 100", p.Voice.Notes);
        p.Host.Tap(recorder.play!);
        Assert.False(recorder.isPlay);
        p.Host.Run(1.0, 1 / 60.0);
        Assert.DoesNotContain("on 53 100", p.Voice.Notes);

        // A new recording clears the old one.
        p.Host.Tap(recorder.record!);
        Assert.Empty(Record.recordList);
        p.Host.Tap(recorder.record!);
        Assert.False(recorder.isRecord);
        // Leaves the shared static list empty for whichever test runs next.
        Record.recordList.Clear();
    }
}
