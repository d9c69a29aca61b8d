/*
 * Checks that a NullAudioOutput drives the mixer from a thread of its own, in full blocks, and
 * renders nothing more once stopped. SignallingTap notes the thread and block length on the audio
 * thread and sets Reached after the wanted number of blocks. The test waits for that, stops the
 * output and only then reads the notes.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

public sealed class NullAudioOutputTests
{
    [Fact]
    public void Renders_the_mix_on_its_own_thread_until_stopped()
    {
        using var mixer = new AudioMixer();
        var tap = new SignallingTap(blocksWanted: 3);
        mixer.Tap = tap;
        var output = new NullAudioOutput();

        mixer.StartOutput(output);
        Assert.Same(output, mixer.Output);
        Assert.True(tap.Reached.Wait(TimeSpan.FromSeconds(10)), "no blocks arrived");
        mixer.StopOutput();

        Assert.False(output.IsRunning);
        Assert.Null(mixer.Output);
        Assert.NotEqual(Environment.CurrentManagedThreadId, tap.ThreadId);
        Assert.Equal(AudioMixer.BlockFrames * 2, tap.BlockLength);
        var rendered = mixer.FramesRendered;
        // Read after the stop, when both counts stand still, so they must agree to the frame.
        Assert.Equal(output.BlocksRendered * AudioMixer.BlockFrames, rendered);
        output.Dispose();
        Assert.Equal(rendered, mixer.FramesRendered); // nothing renders once Stop has returned
    }

    private sealed class SignallingTap(int blocksWanted) : IAudioTap
    {
        /// <summary>
        /// Needs no lock, as only OnFinalMix touches it.
        /// </summary>
        private int _blocks;

        public ManualResetEventSlim Reached { get; } = new();

        public int ThreadId { get; private set; }

        public int BlockLength { get; private set; }

        public void OnFinalMix(ReadOnlySpan<float> interleaved, int channels)
        {
            ThreadId = Environment.CurrentManagedThreadId;
            BlockLength = interleaved.Length;
            if (++_blocks >= blocksWanted) Reached.Set();
        }
    }
}
