using MeltySynth;
using ToyBand.Engine.Audio;
using ToyBand.Sound.Tests.Support;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound.Tests;

/// <summary>A press sounded early by an input thread sounds once, whichever side comes first; one the frame never takes ends.</summary>
public class EarlyNotesTests
{
    private long _now = 1_000_000;

    private (SynthCommandQueue Queue, EarlyNotes Notes, Synthesizer Synth) Rig()
    {
        var queue = new SynthCommandQueue(capacity: 64);
        var notes = new EarlyNotes(queue, () => _now);
        notes.Arm();
        return (queue, notes, Reference.NewSynthesizer());
    }

    [Fact]
    public void An_early_note_claimed_by_the_frame_is_sent_once_and_a_frame_note_first_keeps_the_early_one_back()
    {
        var (queue, notes, synth) = Rig();
        Assert.True(notes.SoundEarly(synth, 0, 60, 100));
        Assert.True(notes.Claim(synth, 60)); // the frame's press: nothing more to send
        Assert.False(notes.Claim(synth, 60)); // a second press is the frame's own (and leaves a mark)
        Assert.False(notes.SoundEarly(synth, 0, 60, 100)); // ...which the input thread's copy of it finds

        IAudioRenderer? renderer = synth;
        Assert.Equal(1, queue.Drain(ref renderer));
    }

    [Fact]
    public void An_early_note_nobody_claims_is_ended_after_half_a_second_and_a_claimed_one_is_not()
    {
        var (queue, notes, synth) = Rig();
        notes.SoundEarly(synth, 0, 60, 100);
        notes.SoundEarly(synth, 0, 64, 100);
        notes.Claim(synth, 64);
        IAudioRenderer? renderer = synth;
        queue.Drain(ref renderer);
        Assert.True(synth.ActiveVoiceCount > 0);
        var twoNotes = synth.ActiveVoiceCount;

        _now += EarlyNotes.Expiry - 1;
        notes.Expire(0);
        Assert.Equal(0, queue.Drain(ref renderer));
        _now += 1;
        notes.Expire(0);
        Assert.Equal(1, queue.Drain(ref renderer)); // note 60's note-off; 64 is the frame's to end
        Assert.True(synth.ActiveVoiceCount <= twoNotes);
        Assert.False(notes.Claim(synth, 60)); // long gone: a later press is the frame's own
    }

    [Fact]
    public void Before_any_early_sound_is_handed_out_the_frame_leaves_no_marks()
    {
        var queue = new SynthCommandQueue(capacity: 64);
        var notes = new EarlyNotes(queue, () => _now);
        var synth = Reference.NewSynthesizer();
        Assert.False(notes.Claim(synth, 60));
        Assert.True(notes.SoundEarly(synth, 0, 60, 100)); // nothing held it back
    }
}
