/*
 * Checks the sounds that can start ahead of a frame for computer keys, MIDI notes and touches. The
 * usual method is to compare two hosts: one receives the press through its frames alone, while the
 * other first plays the early sound and then gets the same press. Their peaks must come out nearly
 * equal, since a note started twice would be louder. The early sounds are looked up through the
 * engine's input, which the PianoScreen helper tells to publish them each frame.
 */
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>The synth keys' early sounds: what an input thread starts before the frame reads the key, heard once.</summary>
public sealed class EarlyKeysTests
{
    private static HeadlessHost PianoScreen(ToyBand.Engine.Platform.IMidiInput? midi = null)
    {
        var host = midi is null ? new HeadlessHost() : new HeadlessHost(o => o with { Services = new ToyBand.Engine.Platform.PlatformServices { Midi = midi } });
        // Publishing is switched on before the scene loads, so the three frames below have already
        // filled the lookups when a test asks for a sound.
        host.Engine.Input.PublishEarlySoundsEachFrame();
        host.LoadScene(PianoScene.Build, PianoScene.BuildIndex, PianoScene.Name);
        host.Frames(3);
        return host;
    }

    /// <summary>
    /// Returns the largest sample, whatever its sign. Rendering moves the sound onwards, so two
    /// calls in a row measure two stretches that follow each other.
    /// </summary>
    private static float Peak(HeadlessHost host, int frames) => host.Engine.Audio.RenderOffline(frames).Max(Math.Abs);

    [Fact]
    public void A_key_sounded_from_another_thread_is_heard_before_any_frame_and_the_frames_own_press_adds_no_second_note()
    {
        using var frameOnly = PianoScreen();
        frameOnly.KeyDown(KeyCode.A);
        var alone = Peak(frameOnly, 9600);

        using var host = PianoScreen();
        var sound = host.Engine.Input.EarlySoundFor(KeyCode.A);
        Assert.NotNull(sound);
        var thread = new Thread(sound!.Sound);
        thread.Start();
        // Waiting for the thread means the note has been started before rendering begins, so the
        // check below does not depend on timing.
        thread.Join();
        Assert.True(Peak(host, 2400) > 0.01f); // no frame has run since
        host.KeyDown(KeyCode.A);
        // Together with the 2400 rendered above this makes 9600, the same stretch of the note's
        // life as the host that had the frame's press alone.
        var both = Peak(host, 7200);

        // Two equal notes on top of each other can reach twice the peak, far outside the upper
        // limit of 1.25, while the margin leaves room for a small shift in timing.
        Assert.InRange(both, alone * 0.8f, alone * 1.25f); // one note, not two
        Assert.Null(host.Engine.Input.EarlySoundFor(KeyCode.Q)); // no key of the strip has it
    }

    [Fact]
    public void With_the_power_off_no_key_has_an_early_sound()
    {
        using var host = PianoScreen();
        Assert.NotNull(host.Engine.Input.EarlySoundFor(KeyCode.S));
        var keyboard = host.Engine.FindFirst<ToyBand.App.SynthKeys.Keyboard>()!;
        host.Tap(keyboard.powerButton!.SceneObject);
        // The lookup is renewed by frames, so one has to run after the power goes off before the
        // sound can be gone.
        host.Frame();

        Assert.False(keyboard.IsActive);
        Assert.Null(host.Engine.Input.EarlySoundFor(KeyCode.S));
    }

    [Fact]
    public void While_a_midi_keyboard_is_connected_each_strip_note_has_an_early_sound_heard_once_with_the_frames_press()
    {
        var midi = new ToyBand.Engine.Platform.MidiEventQueue();
        using var host = PianoScreen(midi);
        var table = host.Engine.Input.EarlyMidiNotes;
        Assert.Null(table.For(60)); // no keyboard yet
        midi.Post(new ToyBand.Engine.Platform.MidiEvent(ToyBand.Engine.Platform.MidiEventKind.DeviceConnected, 0, 0, 0, 1));
        host.Frame();
        var octave = host.Engine.FindFirst<ToyBand.App.SynthKeys.KeyboardOctave>()!.Octave;
        // The strip begins at 12 times the octave. With octave 3 this note is 40, the fifth key,
        // while the one checked below is 96 and lies beyond the strip.
        var note = 12 * octave + 4;
        Assert.Null(table.For(12 * octave + 60)); // beyond the strip: the frame plays it
        var sound = table.For(note);
        Assert.NotNull(sound);

        // This host is never sent the connect event, so its note can come from the frame alone and
        // serves as the measure for the other.
        using var frameOnly = PianoScreen(new ToyBand.Engine.Platform.MidiEventQueue());
        var frameMidi = (ToyBand.Engine.Platform.MidiEventQueue)frameOnly.Engine.Services.Midi;
        frameMidi.Post(ToyBand.Engine.Platform.MidiEvent.Note(0, note, 64));
        frameOnly.Frames(2);
        var alone = Peak(frameOnly, 9600);

        sound!.Sound(); // the MIDI thread's part, then the frame's
        midi.Post(ToyBand.Engine.Platform.MidiEvent.Note(0, note, 64));
        host.Frames(2);
        Assert.InRange(Peak(host, 9600), alone * 0.8f, alone * 1.25f);
        Assert.Null(table.For(note)); // held now: a second strike waits for the frame
    }

    [Fact]
    public void A_finger_landing_on_a_key_has_its_early_sound_heard_once_with_the_frames_press_and_a_covered_place_has_none()
    {
        using var frameOnly = PianoScreen();
        var frameKey = frameOnly.Engine.FindFirst<ToyBand.App.SynthKeys.Keyboard>()!.keys.Single(k => k.keyId == 16);
        frameOnly.Press(frameKey.SceneObject);
        var alone = Peak(frameOnly, 9600);

        using var host = PianoScreen();
        var key = host.Engine.FindFirst<ToyBand.App.SynthKeys.Keyboard>()!.keys.Single(k => k.keyId == 16);
        var centre = HeadlessHost.CentreOf(key.SceneObject);
        var sound = host.Engine.Input.EarlySoundAt(centre);
        // The lookup by position must return the very sound that belongs to the key under the
        // finger, not an equal one from another key.
        Assert.Same(key.GetComponent<ToyBand.App.SynthKeys.EarlySynthKey>()!.EarlySound, sound);
        Assert.Null(host.Engine.Input.EarlySoundAt(new System.Numerics.Vector2(960, 1070))); // the top bar: no note there

        sound!.Sound();
        // The press lands on the same key whose early sound has just been played, so the frame has
        // to recognise it and add nothing.
        host.Press(key.SceneObject);
        Assert.InRange(Peak(host, 9600), alone * 0.8f, alone * 1.25f);
    }
}
