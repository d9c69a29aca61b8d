/*
 * Checks that commands stamped with a frame of the mix take effect at the right place, by
 * comparing the driver's output sample for sample with a bare synthesizer. A SoundRig voice queues
 * notes through its Trigger methods, RenderBlocks then asks its driver for consecutive blocks, and
 * ReferenceWithNoteAt builds the expected sound by rendering up to a frame, striking the note and
 * rendering on. The commands must be posted before the block that holds their frame is rendered,
 * except where lateness is the point.
 */
using MeltySynth;
using ToyBand.Engine.Audio;
using ToyBand.Music;
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

/// <summary>Synth commands stamped with a sample of the mix, applied inside the block that holds it; the renderer swap after silence.</summary>
public class ScheduledNoteTests
{
    /// <summary>
    /// Eight of the synthesizer's 64-frame steps, so a block edge is a step too.
    /// </summary>
    private const int Block = 512;

    private static float[] RenderBlocks(SonelAudioDriver driver, int blocks, long firstMixFrame = 0)
    {
        var all = new float[2 * Block * blocks];
        for (var b = 0; b < blocks; b++)
        {
            // The buffer is interleaved stereo, so block b starts at float 1024 * b but at mix
            // frame firstMixFrame + 512 * b.
            driver.FillBlock(all.AsSpan(2 * Block * b, 2 * Block), 2, firstMixFrame + (long)b * Block);
        }

        return all;
    }

    /// <summary>
    /// The frame should be a multiple of 64, since the bare synthesizer starts a note only on its
    /// own step; the callers pass 640, 1024, 2048 and 2112.
    /// </summary>
    private static float[] ReferenceWithNoteAt(int frame, int totalFrames, int key = 60)
    {
        var reference = Reference.NewSynthesizer();
        reference.ProcessMidiMessage(0, MidiCommands.ProgramChange, 0, 0);
        var before = Reference.Render(reference, frame);
        reference.NoteOn(0, key, 100);
        return [.. before, .. Reference.Render(reference, totalFrames - frame)];
    }

    /// <summary>
    /// The step is the stamp divided by 64 and rounded: 650 / 64 is 10.16, giving step 10 at 640,
    /// and 2100 / 64 is 32.8, giving step 33 at 2112.
    /// </summary>
    [Theory]
    [InlineData(640, 640)] // on one of the synthesizer's 64-frame steps, inside the second block
    [InlineData(650, 640)] // between steps: the nearest
    [InlineData(1000, 1024)] // the nearest step is the next block's first frame
    [InlineData(2100, 2112)]
    public void A_timed_note_on_is_heard_from_its_own_step_inside_the_block(long at, int heardFrom)
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        voice.TriggerAttack(new SonelNote(60), 100, mixFrame: at);

        var rendered = RenderBlocks(voice.GetComponent<SonelAudioDriver>()!, 6);

        Assert.Equal(ReferenceWithNoteAt(heardFrom, 6 * Block), rendered);
    }

    [Fact]
    public void A_note_stamped_with_a_sample_already_rendered_starts_at_the_top_of_the_next_block()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        var driver = voice.GetComponent<SonelAudioDriver>()!;
        RenderBlocks(driver, 2);
        voice.TriggerAttack(new SonelNote(60), 100, mixFrame: 300);

        var rendered = RenderBlocks(driver, 2, firstMixFrame: 2 * Block);

        // Frames 0 to 1023 are already out, so frame 300 has passed and the note starts at 1024.
        // The expected sound is cut at float 2048, which is that same frame in stereo.
        var expected = ReferenceWithNoteAt(2 * Block, 4 * Block);
        Assert.Equal(expected.AsSpan(4 * Block).ToArray(), rendered);
    }

    [Fact]
    public void Release_all_takes_back_the_notes_still_waiting_and_a_note_scheduled_after_it_plays()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        var driver = voice.GetComponent<SonelAudioDriver>()!;
        voice.TriggerAttack(new SonelNote(64), 100, mixFrame: 1024);
        voice.TriggerAttackAndRelease(new SonelNote(67), 100, 0.5f, mixFrame: 1536);
        // Both waiting notes go, whatever their stamps, and the one posted afterwards stays. The
        // reference holds key 60 alone, so any trace of 64 or 67 breaks the match.
        voice.TriggerReleaseAll(false);
        voice.TriggerAttack(new SonelNote(60), 100, mixFrame: 2048);

        var rendered = RenderBlocks(driver, 8);

        Assert.Equal(ReferenceWithNoteAt(2048, 8 * Block), rendered);
    }

    [Fact]
    public void A_timed_release_ends_the_note_on_its_step()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        // The length is 1280 frames written as seconds at 48 kHz, so the release falls on frame
        // 256 + 1280 = 1536, and both ends lie on 64-frame steps.
        voice.TriggerAttackAndRelease(new SonelNote(60), 100, 1280 / 48_000f, mixFrame: 256);

        var rendered = RenderBlocks(voice.GetComponent<SonelAudioDriver>()!, 8);

        var reference = Reference.NewSynthesizer();
        reference.ProcessMidiMessage(0, MidiCommands.ProgramChange, 0, 0);
        var a = Reference.Render(reference, 256);
        reference.NoteOn(0, 60, 100);
        var b = Reference.Render(reference, 1280);
        reference.NoteOff(0, 60);
        var c = Reference.Render(reference, 8 * Block - 1536);
        Assert.Equal([.. a, .. b, .. c], rendered);
    }

    [Fact]
    public void A_voice_reloaded_after_a_second_of_silence_renders_sample_for_sample_what_a_fresh_voice_renders()
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice();
        voice.Load();
        var driver = voice.GetComponent<SonelAudioDriver>()!;
        voice.TriggerAttackAndRelease(new SonelNote(48), 100, 0.05f, mixFrame: 0);
        for (var i = 0; i < 4; i++) rig.Render(voice, 48_000); // the note, its release and a quiet second

        voice.Load();
        voice.TriggerAttack(new SonelNote(60), 100);
        var reloaded = rig.Render(voice, 4096);

        // A second rig gives a voice that has never sounded, so anything the first note left
        // behind in the reloaded voice would show as a difference.
        using var freshRig = new SoundRig();
        var fresh = freshRig.AddVoice();
        fresh.Load();
        fresh.TriggerAttack(new SonelNote(60), 100);
        Assert.Equal(freshRig.Render(fresh, 4096), reloaded);
    }
}
