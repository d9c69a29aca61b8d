/*
 * Plays the guitar and xylophone screens from a MIDI keyboard. Each class gives the host its own
 * MidiEventQueue as a platform service, loads its scene and waits for the sound clips before a
 * test begins. Tests post events to the queue and run a few frames so the screen can take them,
 * then look at the chosen chord, the strum flag, the held key or the pressed bar.
 */
using ToyBand.App.Guitar.Screen;
using ToyBand.App.Guitar;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.App.Xylophone;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Midi;

public sealed class GuitarMidiTests : IDisposable
{
    private readonly MidiEventQueue _midi = new();
    private readonly HeadlessHost _host;
    private readonly GuitarScreen _screen;
    /// <summary>
    /// One entry per chord choice, so a chord picked twice shows as two entries.
    /// </summary>
    private readonly List<List<AudioClip>> _chosen = [];

    public GuitarMidiTests()
    {
        _host = new HeadlessHost(o => o with { Services = new PlatformServices { Midi = _midi } });
        GuitarScreen? screen = null;
        _host.LoadScene(scene => screen = GuitarScene.BuildScreen(scene), GuitarScene.BuildIndex, GuitarScene.Name);
        _screen = screen!;
        _host.Frame();
        // Until the strings have their clips the loading cover lies over the chord buttons.
        var rendered = _screen.Clips.WhenAllRendered();
        // Blocks the test thread until the clips are made, and fails after two minutes instead of
        // hanging.
        Assert.True(SpinWait.SpinUntil(() => rendered.IsCompleted, TimeSpan.FromSeconds(120)));
        _host.Frames(3);
        // Subscribed after the set-up, so the list holds just the choices made during a test.
        _screen.Strum.Notes.onChordSelected.Add(_chosen.Add);
    }

    public void Dispose() => _host.Dispose();

    private void Send(params MidiEvent[] events)
    {
        // All events are queued before a frame runs, so a press and its release can arrive
        // together.
        foreach (var e in events) _midi.Post(e);
        _host.Frames(2);
    }

    [Theory]
    [InlineData(45, "A")]   // A2: A, not Am
    [InlineData(38, "D")]
    [InlineData(55, "G")]
    [InlineData(53, "F")]
    [InlineData(47, "B")]
    public void A_key_below_middle_c_picks_the_chord_of_its_root(int note, string chord)
    {
        Send(MidiEvent.Note(0, note, 100), MidiEvent.NoteOff(0, note));

        // Single proves that the release did not choose again, and Same that the chord's own list
        // was passed, not an equal copy.
        Assert.Same(NotesChords.ListOf(_screen.Strum.Notes, chord), Assert.Single(_chosen));
    }

    [Fact]
    public void A_note_with_no_chord_changes_nothing()
    {
        Send(MidiEvent.Note(0, 49, 100), MidiEvent.NoteOff(0, 49)); // C sharp

        Assert.Empty(_chosen);
    }

    [Fact]
    public void A_high_key_or_the_sustain_pedal_strums_down_and_the_middle_keys_play_the_little_keyboard()
    {
        var notes = _screen.Strum.Notes;
        Send(MidiEvent.Note(0, 90, 100));
        Assert.True(notes.swiped_down);

        // The strum flag must have dropped again, or the pedal's strum below could not be told
        // from the first one.
        _host.Frames(60);
        Assert.False(notes.swiped_down);
        // Controller 64 is the sustain pedal in the MIDI standard, and 127 is fully down; the note
        // 64 further on is a key, unrelated to it.
        Send(MidiEvent.Control(0, 64, 127));
        Assert.True(notes.swiped_down);

        // The little keyboard's ids count from its current octave: at octave 5, note 64 is id 64 -
        // 60 = 4.
        var key = _screen.Keyboard.Keys.Single(k => k.keyId == 64 - 12 * _screen.Keyboard.Octave.Octave);
        Send(MidiEvent.Note(0, 64, 100));
        Assert.True(key.IsHeld);
        Send(MidiEvent.NoteOff(0, 64));
        Assert.False(key.IsHeld);
    }
}

public sealed class XylophoneMidiTests : IDisposable
{
    private readonly MidiEventQueue _midi = new();
    private readonly HeadlessHost _host;
    private readonly XylophoneScreen _screen;

    public XylophoneMidiTests()
    {
        _host = new HeadlessHost(o => o with { Services = new PlatformServices { Midi = _midi } });
        XylophoneScreen? screen = null;
        _host.LoadScene(scene => screen = XylophoneScene.BuildScreen(scene), XylophoneScene.BuildIndex, XylophoneScene.Name);
        _screen = screen!;
        _host.Frame();
        // Waits for the bars' clips as the guitar set-up does, then runs frames before any note is
        // posted.
        var rendered = _screen.Clips.WhenAllRendered();
        Assert.True(SpinWait.SpinUntil(() => rendered.IsCompleted, TimeSpan.FromSeconds(120)));
        _host.Frames(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The octave is dropped: 101 % 12 = 5 is an F, the fourth bar from C, so index 3.
    /// </summary>
    [Theory]
    [InlineData(72, 0)]   // the bar's own note
    [InlineData(36, 0)]   // a C two octaves down still rings the C bar
    [InlineData(101, 3)]  // an F far up rings the F bar
    public void A_note_strikes_the_bar_of_its_name_in_any_octave(int note, int bar)
    {
        _midi.Post(MidiEvent.Note(0, note, 100));
        _host.Frames(2);

        Assert.True(_screen.Bars[bar].LooksPressed);
        // With the line above, this shows that the right bar is pressed and no other.
        Assert.Single(_screen.Bars, b => b.LooksPressed);
    }
}
