/*
 * Tests a playable voice through loading, attack and release, program changes, timed notes and
 * removal. Load comes first: it brings the driver and synthesizer into being and selects the
 * voice's instrument, and the trigger and instrument calls raise without it. Several tests play
 * the same notes on a bare synthesizer and demand identical samples, so the order of calls and the
 * render lengths must match on both sides. Host frames move the game time that ends timed notes,
 * while renders move the audio.
 */
using ToyBand.Engine.Audio;
using ToyBand.Music;
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

public class SonelSynthTests
{
    /// <summary>
    /// Frames in a usual render; a stereo block of that length takes 2 * 4800 = 9600 floats.
    /// </summary>
    private const int Frames = 4800;

    [Theory]
    [InlineData("attack")]
    [InlineData("release")]
    [InlineData("timed")]
    [InlineData("release all")]
    [InlineData("program")]
    [InlineData("program by name")]
    public void A_voice_that_never_loaded_raises_and_plays_nothing(string call)
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        // Delegates cannot be attribute arguments, so the cases pass a name that is mapped to a
        // call here. The last arm serves "program by name".
        Action act = call switch
        {
            "attack" => () => voice.TriggerAttack(new SonelNote(60), 100),
            "release" => () => voice.TriggerRelease(new SonelNote(60)),
            "timed" => () => voice.TriggerAttackAndRelease(new SonelNote(60), 100, 0.5f),
            "release all" => () => voice.TriggerReleaseAll(true),
            "program" => () => voice.SetInstrument(5),
            _ => () => voice.SetInstrument(MidiInstrumentCode.Pipe_Flute),
        };

        Assert.Throws<InvalidOperationException>(act);
        Assert.False(voice.IsLoaded);
        // The driver component comes with loading, so a refused call must not leave one behind.
        Assert.Null(voice.GetComponent<SonelAudioDriver>());
    }

    [Fact]
    public void Load_selects_instrument_id_and_sends_the_program_change_to_the_observer()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice(instrumentId: 73);
        var messages = new List<(int, int, int, int)>();
        // Added before Load, because Load itself sends the program change and a later observer
        // would miss it.
        voice.onMidiMessage.Add((channel, command, data1, data2) => messages.Add((channel, command, data1, data2)));

        voice.Load();
        voice.TriggerAttack(new SonelNote(72), 100);
        var sound = rig.Render(voice, Frames);

        Assert.Equal([(0, 192, 73, 0)], messages);
        var flute = Reference.NewSynthesizer();
        flute.ProcessMidiMessage(0, 192, 73, 0);
        flute.NoteOn(0, 72, 100);
        Assert.Equal(Reference.Render(flute, Frames), sound);
        // A piano played the same way must differ, or the match with the flute would not show that
        // program 73 was chosen.
        var piano = Reference.NewSynthesizer();
        piano.NoteOn(0, 72, 100);
        Assert.NotEqual(Reference.Render(piano, Frames), sound);
    }

    [Fact]
    public void Load_on_start_loads_when_created_and_sets_the_source_distance()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice(loadOnStart: true);

        // Nothing here calls Load; adding the voice with loadOnStart has already done it.
        Assert.True(voice.IsLoaded);
        var driver = voice.GetComponent<SonelAudioDriver>()!;
        Assert.Equal(10f, driver.Source.MaxDistance);
        Assert.Equal(1f, driver.Source.Volume);
    }

    [Fact]
    public void A_second_load_silences_everything_and_goes_back_to_instrument_id()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        voice.SetInstrument(MidiInstrumentCode.Pipe_Flute);
        voice.TriggerAttack(new SonelNote(60), 100);
        Assert.True(Reference.Peak(rig.Render(voice, Frames)) > 0.01f);

        // The old synthesizer fades out under the fresh one, then nothing of it is left.
        var before = Reference.Peak(rig.Render(voice, 64));
        voice.Load();
        var fade = rig.Render(voice, AudioMixer.StopRampFrames);
        // The fade may peak at 1.5 times the level just before it, which allows for the natural
        // swing of the wave but not for a loud jump. Its last 32 floats, 16 stereo frames, must be
        // under a tenth of that level.
        Assert.True(Reference.Peak(fade) <= before * 1.5f);
        Assert.True(Reference.Peak(fade.AsSpan(fade.Length - 32)) < before / 10);
        Assert.Equal(0f, Reference.Peak(rig.Render(voice, 512)));

        voice.TriggerAttack(new SonelNote(60), 100);
        var piano = Reference.NewSynthesizer();
        // The fresh synthesizer has run through the ramp and the 512 silent frames, so the
        // reference runs as long before its note. It gets no program change, so the match also
        // shows that the flute is gone.
        Reference.Render(piano, AudioMixer.StopRampFrames + 512);
        piano.NoteOn(0, 60, 100);
        Assert.Equal(Reference.Render(piano, Frames), rig.Render(voice, Frames));
    }

    [Fact]
    public void A_program_change_keeps_the_sound_of_a_note_started_before()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        var messages = new List<(int, int, int, int)>();
        voice.Load();
        // Added after Load, so the list does not hold the program change that loading sends.
        voice.onMidiMessage.Add((channel, command, data1, data2) => messages.Add((channel, command, data1, data2)));
        voice.TriggerAttack(new SonelNote(60), 100);
        var before = rig.Render(voice, Frames);

        voice.SetInstrument(MidiInstrumentCode.Pipe_Flute);
        var after = rig.Render(voice, Frames);
        voice.TriggerAttack(new SonelNote(67), 100);
        var withFlute = rig.Render(voice, Frames);

        Assert.Equal([(0, 192, 73, 0)], messages);
        var reference = Reference.NewSynthesizer();
        reference.NoteOn(0, 60, 100);
        Assert.Equal(Reference.Render(reference, Frames), before);
        // The reference has had no program change yet, so equal samples show that the held note
        // kept its piano sound.
        Assert.Equal(Reference.Render(reference, Frames), after);
        // The voice got this change one block earlier. The samples still match, because a program
        // is applied when a note starts and no note started in between.
        reference.ProcessMidiMessage(0, 192, 73, 0);
        reference.NoteOn(0, 67, 100);
        Assert.Equal(Reference.Render(reference, Frames), withFlute);
    }

    [Fact]
    public void Release_all_immediate_leaves_the_next_block_silent_even_of_effects()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        voice.SetInstrument(MidiInstrumentCode.Ensemble_String_Ensemble_1);
        foreach (var key in new[] { 48, 52, 55, 60 })
        {
            voice.TriggerAttack(new SonelNote(key), 100);
        }

        rig.Render(voice, Frames);
        voice.TriggerReleaseAll(true);
        // Exact zero rules out release tails and reverb as well as held notes.
        Assert.Equal(0f, Reference.Peak(rig.Render(voice, 1024)));

        // The voice keeps its program after the cut.
        voice.TriggerAttack(new SonelNote(60), 100);
        var after = rig.Render(voice, Frames);
        Assert.Equal(BareAfterCut(MidiInstrumentCode.Ensemble_String_Ensemble_1), after);
        Assert.NotEqual(BareAfterCut(MidiInstrumentCode.Acoustic_Grand_Piano), after);
    }

    // The same history on a bare synthesizer: cut with every effect reset, then a program and a note.
    private static float[] BareAfterCut(MidiInstrumentCode programAfterCut)
    {
        var synthesizer = Reference.NewSynthesizer();
        synthesizer.ProcessMidiMessage(0, 192, (int)MidiInstrumentCode.Ensemble_String_Ensemble_1, 0);
        foreach (var key in new[] { 48, 52, 55, 60 })
        {
            synthesizer.NoteOn(0, key, 100);
        }

        Reference.Render(synthesizer, Frames);
        // Reset also puts the channel back on its default program, so the wanted program has to be
        // sent after it; sent before, it would be lost.
        synthesizer.Reset();
        synthesizer.ProcessMidiMessage(0, 192, (int)programAfterCut, 0);
        Reference.Render(synthesizer, 1024);
        synthesizer.NoteOn(0, 60, 100);
        return Reference.Render(synthesizer, Frames);
    }

    [Fact]
    public void Release_all_without_immediate_lets_notes_fade_by_their_release()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        voice.TriggerAttack(new SonelNote(60), 100);
        voice.TriggerAttack(new SonelNote(64), 100);
        rig.Render(voice, Frames);

        voice.TriggerReleaseAll(false);
        // Sound right after the call is what tells this release from the immediate cut.
        Assert.True(Reference.Peak(rig.Render(voice, 1024)) > 0.001f);
        // Forty blocks, 192,000 frames, give the releases time to end so that the synthesizer
        // drops its voices.
        for (var i = 0; i < 40; i++)
        {
            rig.Render(voice, Frames);
        }

        Assert.Equal(0, voice.CurrentSynthesizer!.ActiveVoiceCount);
    }

    [Fact]
    public void A_timed_note_releases_after_its_duration_of_scaled_game_time()
    {
        using var rig = new SoundRig();
        // This voice lists its calls as text, so the release can be placed by host frames without
        // judging audio.
        var voice = rig.AddRecordingVoice();
        var note = new SonelNote(60);

        voice.TriggerAttackAndRelease(note, 100, 0.5f);
        Assert.Equal(["short 60"], voice.TakeCalls());
        // Four frames of 0.1 s make 0.4 s, short of the 0.5 s asked for, and two more make 0.6 s.
        // Neither check falls on 0.5 itself, where rounding could decide.
        rig.Host.Frames(4, 0.1);
        Assert.Empty(voice.Calls);
        rig.Host.Frames(2, 0.1);
        Assert.Equal(["off 60"], voice.TakeCalls());

        // Half speed: the same note takes a second of frames; a changed key gets the release.
        rig.Engine.Clock.TimeScale = 0.5f;
        voice.TriggerAttackAndRelease(note, 100, 0.5f);
        // The release reads the note object when it falls due, so changing the key from 60 to 62
        // meanwhile changes which key is released.
        note.Semitones = 62;
        // At half speed nine frames count as 9 * 0.1 * 0.5 = 0.45 s and eleven as 0.55 s, so the
        // release falls between the two checks.
        rig.Host.Frames(9, 0.1);
        Assert.Equal(["short 60"], voice.TakeCalls());
        rig.Host.Frames(2, 0.1);
        Assert.Equal(["off 62"], voice.TakeCalls());
    }

    [Theory]
    [InlineData("object switched off")]
    [InlineData("voice removed")]
    [InlineData("asked while switched off")]
    public void A_timed_note_never_outlives_a_voice_that_is_switched_off_or_removed(string how)
    {
        using var rig = new SoundRig();
        // The organ holds a note for as long as it is not released.
        var voice = rig.AddVoice(instrumentId: (int)MidiInstrumentCode.Organ_Hammond_Organ);
        voice.Load();
        var driver = voice.GetComponent<SonelAudioDriver>()!;
        // Driver and synthesizer are fetched up front, since one case removes the voice and the
        // final checks still need both.
        var synthesizer = voice.CurrentSynthesizer!;
        // This case switches the object off before the note is asked for; the other two start the
        // note and render a block first.
        if (how == "asked while switched off")
        {
            voice.SceneObject.SetActive(false);
        }

        voice.TriggerAttackAndRelease(new SonelNote(60), 100, 0.5f);
        rig.Render(voice, Frames);
        switch (how)
        {
            case "object switched off":
                voice.SceneObject.SetActive(false);
                break;
            case "voice removed":
                rig.Engine.DestroyImmediate(voice);
                break;
        }

        // One second of game time, twice the note's length, passes while the voice is off or gone.
        // Switching the object on afterwards must not bring the note back.
        rig.Host.Frames(10, 0.1);
        voice.SceneObject.SetActive(true);
        var block = new float[2 * Frames];
        for (var i = 0; i < 30; i++)
        {
            driver.FillBlock(block, 2);
        }

        // Counting voices as well as measuring the level also catches a note that is still held
        // but too quiet to hear.
        Assert.Equal(0, synthesizer.ActiveVoiceCount);
        Assert.Equal(0f, Reference.Peak(block));
    }

    [Fact]
    public void A_missing_SoundFont_is_reported_when_the_voice_loads()
    {
        using var rig = new SoundRig(soundFontResource: "soundfonts/NoSuchFont");
        var voice = rig.AddVoice();

        var error = Assert.Throws<InvalidOperationException>(voice.Load);

        Assert.Equal(SonelSoundFont.NotLoadedMessage, error.Message);
        Assert.False(voice.IsLoaded);
        // The exception carries a fixed message, so the log is where the name of the missing
        // resource must appear.
        Assert.Contains(rig.Host.LogLines, line => line.Contains("soundfonts/NoSuchFont"));
    }
}
