/*
 * Runs the piano scene in a headless host and feeds it device events through a queue that stands
 * in for the platform's MIDI service. The constructor builds the scene with a voice that records
 * its calls. Tests then post events with Send, which also runs the frames in which the app handles
 * them. Results are read from two places: the strip's keys, found with KeyOf, and the recorded on
 * and off lines of the voice. Notes are counted from the current octave, so the tests hold
 * whatever octave the screen opens in.
 */
using System.Numerics;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Midi;

public sealed class MidiKeyboardTests : IDisposable
{
    private readonly MidiEventQueue _midi = new();
    private readonly HeadlessHost _host;
    private readonly PianoScreen _screen;

    public MidiKeyboardTests()
    {
        _host = new HeadlessHost(o => o with { Services = new PlatformServices { Midi = _midi } });
        PianoScreen? screen = null;
        _host.LoadScene(scene => screen = PianoScene.Build<RecordingVoice>(scene), PianoScene.BuildIndex, PianoScene.Name);
        _screen = screen!;
        _host.Frame();
        // Calls recorded while the scene starts are dropped, so the exact lists compared in the
        // tests hold only what the events caused.
        Voice.Calls.Clear();
    }

    public void Dispose() => _host.Dispose();

    private RecordingVoice Voice => (RecordingVoice)_screen.Voice;

    private int Octave => _screen.Sound.Octave.Octave;

    /// <summary>
    /// Posts the whole batch before a frame runs, so events of one call reach the app together and
    /// in order. Without the frames nothing would have been handled when the asserts run.
    /// </summary>
    private void Send(params MidiEvent[] events)
    {
        foreach (var e in events) _midi.Post(e);
        _host.Frames(2);
    }

    /// <summary>
    /// Key ids count from the strip's lowest note: in octave 4, note 52 is key 52 - 48 = 4. Single
    /// throws for a note that lies beyond the strip.
    /// </summary>
    private ToyBand.App.SynthKeys.KeyClick KeyOf(int note) => _screen.Keyboard.keys.Single(k => k.keyId == note - 12 * Octave);

    [Fact]
    public void A_note_on_the_strip_presses_its_key_like_a_finger_and_lets_go_with_the_note_off()
    {
        var note = 12 * Octave + 4;

        Send(MidiEvent.Note(0, note, 64));
        Assert.True(KeyOf(note).IsHeld);
        // The event carries velocity 64 but the voice gets 100: a strip key plays at its own fixed
        // strength, unlike the notes beyond the strip.
        Assert.Equal([$"on {note} 100"], Voice.Notes);

        // A note-on with velocity 0 is the usual way a keyboard ends a note.
        Send(MidiEvent.Note(0, note, 0));
        Assert.False(KeyOf(note).IsHeld);
        Assert.Equal([$"on {note} 100", $"off {note}"], Voice.Notes);
    }

    [Fact]
    public void A_note_beyond_the_strip_plays_on_the_voice_at_the_device_velocity()
    {
        var high = 12 * Octave + 60;

        Send(MidiEvent.Note(0, high, 87));
        Send(MidiEvent.NoteOff(0, high));

        Assert.Equal([$"on {high} 87", $"off {high}"], Voice.Notes);
    }

    [Fact]
    public void The_sustain_pedal_holds_notes_until_it_comes_up()
    {
        var a = 12 * Octave;
        var b = 12 * Octave + 7;

        // The first note is already down when the pedal (controller 64) goes down, the second is
        // struck under it. Both get their note-off while the pedal is held.
        Send(MidiEvent.Note(0, a, 90), MidiEvent.Control(0, 64, 127), MidiEvent.NoteOff(0, a), MidiEvent.Note(0, b, 90), MidiEvent.NoteOff(0, b));
        Assert.True(KeyOf(a).IsHeld);
        Assert.True(KeyOf(b).IsHeld);
        Assert.DoesNotContain(Voice.Notes, c => c.StartsWith("off", StringComparison.Ordinal));

        Send(MidiEvent.Control(0, 64, 0));
        Assert.False(KeyOf(a).IsHeld);
        Assert.False(KeyOf(b).IsHeld);
        Assert.Equal(2, Voice.Notes.Count(c => c.StartsWith("off", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_device_going_away_ends_its_notes_and_the_badge_follows_the_device()
    {
        var badge = _host.Engine.FindFirst<ToyBand.App.Midi.MidiKeyboardInput>()!.badge!;
        Assert.False(badge.ActiveSelf);

        Send(new MidiEvent(MidiEventKind.DeviceConnected, 0, 0, 0, Device: 20));
        Assert.True(badge.ActiveSelf);

        var note = 12 * Octave + 2;
        var beyond = 12 * Octave + 50;
        Send(MidiEvent.Note(0, note, 100), MidiEvent.Note(0, beyond, 100));
        // No note-off was sent for either note, so the off lines checked below can come only from
        // the device going away.
        Send(new MidiEvent(MidiEventKind.DeviceGone, 0, 0, 0, Device: 20));

        Assert.False(badge.ActiveSelf);
        Assert.False(KeyOf(note).IsHeld);
        Assert.Contains($"off {note}", Voice.Notes);
        Assert.Contains($"off {beyond}", Voice.Notes);
    }

    [Fact]
    public void A_key_scrolled_out_of_sight_is_brought_into_view_and_played()
    {
        _screen.KeyboardArea.View.ScrollFraction = new Vector2(1f, 0f);
        _host.Frame();
        var lowest = 12 * Octave;
        var key = KeyOf(lowest).SceneObject.Rect!.GetCanvasRect();
        // Makes sure the lowest key really lies left of the visible area; otherwise the test would
        // pass without any scrolling.
        Assert.True(key.X < _screen.KeyboardArea.View.Rect!.GetCanvasRect().X);

        Send(MidiEvent.Note(0, lowest, 100));

        Assert.True(KeyOf(lowest).IsHeld);
        Assert.Equal([$"on {lowest} 100"], Voice.Notes);
    }

    [Fact]
    public void With_the_power_off_the_device_plays_nothing()
    {
        _host.Tap(_screen.Sound.Power);
        Voice.Calls.Clear();

        // One note on the strip and one beyond it, so both ways to the voice are checked.
        Send(MidiEvent.Note(0, 12 * Octave + 4, 100), MidiEvent.Note(0, 12 * Octave + 60, 100));

        Assert.Empty(Voice.Notes);
    }
}
