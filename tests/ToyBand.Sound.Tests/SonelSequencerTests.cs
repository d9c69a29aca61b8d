/*
 * Drives a song sequencer made by a SoundRig and judges it by the audio it renders, the MIDI
 * messages its observer gets and the exceptions it raises. A test plays a song from a memory
 * stream, renders to move the song on, then acts and renders again, so the order and length of the
 * renders decide where in the song an action lands. Two tests repeat the same steps on a bare
 * MeltySynth synthesizer and sequencer and demand identical samples. Buffers are stereo, so a
 * frame is two floats.
 */
using ToyBand.Engine.Platform;
using ToyBand.Sound.Tests.Support;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound.Tests;

public class SonelSequencerTests
{
    private const int SecondFrames = Reference.SampleRate;

    [Fact]
    public void The_song_source_plays_at_less_than_a_quarter_of_full_level()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer();

        // The driver and its source are there as soon as the sequencer is added, before any Play.
        Assert.Equal(0.23f, sequencer.Driver!.Source.Volume);
        Assert.Equal(5f, sequencer.Driver.Source.MaxDistance);
        Assert.False(sequencer.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_song_plays_once_or_starts_over_at_its_end(bool loop)
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer(loop);
        sequencer.Play(new MemoryStream(TestSongs.OneNote(0, 0.25)));

        Assert.True(Reference.Peak(rig.Render(sequencer, SecondFrames / 4)) > 0.01f);
        // Ends up holding the last of six one-second renders, about 5.25 to 6.25 s after the
        // start. A note that ended at 0.25 s has died away by then, so sound here means the song
        // was played again.
        float[] tail = [];
        for (var second = 0; second < 6; second++)
        {
            tail = rig.Render(sequencer, SecondFrames);
        }

        // Without looping the song stays silent after its end and still counts as playing.
        Assert.Equal(loop, Reference.Peak(tail) > 0.001f);
        Assert.True(sequencer.IsPlaying);
    }

    [Fact]
    public void Stop_cuts_the_song_and_puts_every_channel_back_on_program_zero()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer();
        var song = TestSongs.OneNote(0, 4);
        sequencer.Play(new MemoryStream(song));
        rig.Render(sequencer, SecondFrames / 2);
        sequencer.SetInstrument(0, MidiInstrumentCode.Organ_Hammond_Organ);
        // Lets the program change take effect before Stop, so that Stop has a program in use to
        // undo.
        rig.Render(sequencer, 1024);

        sequencer.Stop();
        Assert.Equal(0f, Reference.Peak(rig.Render(sequencer, 1024)));
        Assert.False(sequencer.IsPlaying);

        // A note on channel 0 now sounds with program 0, not the organ.
        sequencer.Driver!.Post(SynthCommand.NoteOn(sequencer.SongSynthesizer!, 0, 60, 100));
        var sound = rig.Render(sequencer, 4800);
        Assert.Equal(BareAfterStop(song, organAfterStop: false), sound);
        // Guards the check above: if the organ and program 0 rendered alike, that equality would
        // prove nothing.
        Assert.NotEqual(BareAfterStop(song, organAfterStop: true), sound);
    }

    // The same history on a bare synthesizer and sequencer, so effect state matches too.
    private static float[] BareAfterStop(byte[] song, bool organAfterStop)
    {
        var synthesizer = Reference.NewSynthesizer();
        var bare = new MeltySynth.MidiFileSequencer(synthesizer);
        bare.Play(new MeltySynth.MidiFile(new MemoryStream(song)), false);
        Reference.Render(bare, SecondFrames / 2);
        // Status 192 is a program change, and 16 is the program that SetInstrument sends for
        // Organ_Hammond_Organ.
        synthesizer.ProcessMidiMessage(0, 192, 16, 0);
        Reference.Render(bare, 1024);
        bare.Stop();
        // The samples are thrown away, but the block matches the 1024 frames the rig renders after
        // Stop. The exact comparison relies on both histories having the same length.
        Reference.Render(bare, 1024);
        // With true the organ is chosen again after Stop, which gives the sound to expect if Stop
        // had left channel 0 on its old program.
        if (organAfterStop)
        {
            synthesizer.ProcessMidiMessage(0, 192, 16, 0);
        }

        synthesizer.NoteOn(0, 60, 100);
        return Reference.Render(bare, 4800);
    }

    [Fact]
    public void A_program_change_during_a_song_holds_until_the_song_sends_its_own()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer();
        var messages = new List<(int, int, int, int)>();
        sequencer.onMidiMessage.Add((channel, command, data1, data2) => messages.Add((channel, command, data1, data2)));
        // The note starts at 0.5 s, after the program change below, so it is struck with whatever
        // program the channel has by then.
        var song = TestSongs.Build([new TestSongs.Note(0.5, 0.5, 60)]);
        sequencer.Play(new MemoryStream(song));
        rig.Render(sequencer, 4800);

        sequencer.SetInstrument(0, MidiInstrumentCode.Organ_Hammond_Organ);
        // No host frame runs between the call and this check, so the observer is told within
        // SetInstrument itself, unlike the song's own events, which wait for a frame.
        Assert.Equal([(0, 192, 16, 0)], messages);
        var sound = rig.Render(sequencer, SecondFrames);

        var organ = Reference.NewSynthesizer();
        var bare = new MeltySynth.MidiFileSequencer(organ);
        bare.Play(new MeltySynth.MidiFile(new MemoryStream(song)), false);
        Reference.Render(bare, 4800);
        organ.ProcessMidiMessage(0, 192, 16, 0);
        Assert.Equal(Reference.Render(bare, SecondFrames), sound);
    }

    [Fact]
    public void A_second_song_cuts_the_first_at_once_and_starts_from_its_beginning()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer();
        sequencer.Play(new MemoryStream(TestSongs.OneNote(0, 4)));
        // After one second the four-second note is still held, so the next Play has something to
        // cut.
        rig.Render(sequencer, SecondFrames);

        sequencer.Play(new MemoryStream(TestSongs.OneNote(0.5, 0.5, 72)));
        var sound = rig.Render(sequencer, SecondFrames);

        // No tail of the first song, and the second one's note comes at its own 0.5 s.
        Assert.Equal(0f, Reference.Peak(sound.AsSpan(0, SecondFrames * 2 * 45 / 100)));
        // The offset counts floats: SecondFrames floats are half a second of stereo, so this slice
        // begins where the note does. The silent slice ends at 45 percent of the buffer, 0.45 s,
        // which leaves 0.05 s of margin.
        Assert.True(Reference.Peak(sound.AsSpan(SecondFrames)) > 0.01f);
    }

    [Fact]
    public void Song_events_reach_the_observer_on_the_main_thread_at_the_next_frame()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer();
        var messages = new List<(int, int, int, int)>();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        sequencer.onMidiMessage.Add((channel, command, data1, data2) =>
        {
            messages.Add((channel, command, data1, data2));
            threads.Add(Environment.CurrentManagedThreadId);
        });
        sequencer.Play(new MemoryStream(TestSongs.Build([new TestSongs.Note(0, 0.2, 64, Channel: 3, Velocity: 90)], (3, 24))));

        // Half a second reaches past the note's end at 0.2 s, so its program change, note on and
        // note off have all been played when Join returns.
        var audioThread = new Thread(() => rig.Render(sequencer, SecondFrames / 2));
        audioThread.Start();
        audioThread.Join();
        Assert.Empty(messages);
        rig.Host.Frame();

        // The tuples hold channel, command and two data values: 192 selects program 24, 144
        // strikes key 64 with velocity 90, and 128 releases it.
        Assert.Equal([(3, 192, 24, 0), (3, 144, 64, 90), (3, 128, 64, 0)], messages);
        Assert.Equal([mainThread], threads);
    }

    [Fact]
    public void A_missing_song_raises_before_anything_stops()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer();
        sequencer.Play(new MemoryStream(TestSongs.OneNote(0, 4)));
        rig.Render(sequencer, 4800);

        // The name is looked up before the running song is touched, so a caller that catches this
        // still has its music.
        Assert.Throws<ResourceNotFoundException>(() => sequencer.Play("songs/no-such-song"));

        Assert.True(Reference.Peak(rig.Render(sequencer, 4800)) > 0.01f);
    }

    [Fact]
    public void Bytes_that_are_no_midi_file_raise_after_the_previous_song_stopped()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer();
        sequencer.Play(new MemoryStream(TestSongs.OneNote(0, 4)));
        rig.Render(sequencer, 4800);

        // The order differs from that of a missing name: the old song is already stopped when the
        // bytes are rejected, so the failure leaves silence while IsPlaying still reads true.
        Assert.Throws<InvalidDataException>(() => sequencer.Play(new MemoryStream("not a song"u8.ToArray())));

        Assert.Equal(0f, Reference.Peak(rig.Render(sequencer, 1024)));
        Assert.True(sequencer.IsPlaying);
    }

    [Fact]
    public void Without_a_SoundFont_the_sequencer_reports_it_and_every_call_raises()
    {
        using var rig = new SoundRig(soundFontResource: "soundfonts/NoSuchFont");
        var sequencer = rig.AddSequencer();

        // Adding the sequencer does not throw. The problem goes to the host log, and the
        // exceptions come when a method is called.
        Assert.Contains(rig.Host.LogLines, line => line.Contains(SonelSoundFont.NotLoadedMessage));
        Assert.Throws<InvalidOperationException>(sequencer.Stop);
        Assert.Throws<InvalidOperationException>(() => sequencer.Play(new MemoryStream(TestSongs.OneNote(0, 1))));
        Assert.Throws<InvalidOperationException>(() => sequencer.SetInstrument(0, 5));
    }

    [Fact]
    public void A_looping_song_stops_when_its_sequencer_is_removed_from_an_object_that_stays()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer(loop: true);
        // Taken now because the driver must still be filled after the sequencer is gone.
        var driver = sequencer.Driver!;
        sequencer.Play(new MemoryStream(TestSongs.OneNote(0, 0.5)));
        var block = new float[2 * 4800];
        driver.FillBlock(block, 2);
        Assert.True(Reference.Peak(block) > 0.01f);

        rig.Engine.DestroyImmediate(sequencer);

        // Keeps the highest peak over 30 blocks, 144,000 frames, because a looping song can have
        // quiet stretches and a single block could miss one that still runs.
        float peak = 0;
        for (var i = 0; i < 30; i++)
        {
            driver.FillBlock(block, 2);
            peak = Math.Max(peak, Reference.Peak(block));
        }

        Assert.Equal(0f, peak);
    }

    [Fact]
    public void Stop_before_any_play_is_harmless()
    {
        using var rig = new SoundRig();
        var sequencer = rig.AddSequencer();

        // With a SoundFont but no song, Stop must not throw; without a SoundFont the same call
        // raises.
        sequencer.Stop();

        Assert.Equal(0f, Reference.Peak(rig.Render(sequencer, 1024)));
    }
}
