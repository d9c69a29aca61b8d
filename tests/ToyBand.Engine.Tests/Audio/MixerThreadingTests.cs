/*
 * Sends commands to forty looping voices from the test's thread while a NullAudioOutput renders
 * the same mixer on another, then checks that each voice ended in the state its last commands ask
 * for. BlockCounter listens on the mixer's tap and tells the test when enough blocks have passed
 * since the last command. The output is stopped before the checks, so positions no longer move
 * while they are read.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

public sealed class MixerThreadingTests
{
    [Fact]
    public async Task Main_thread_changes_reach_a_running_audio_thread_in_order()
    {
        using var mixer = new AudioMixer();
        var tap = new BlockCounter();
        mixer.Tap = tap;
        using var output = new NullAudioOutput();
        mixer.StartOutput(output);

        var clip = TestClips.Noise(48000, channels: 2);
        var voices = Enumerable.Range(0, 40).Select(i => new AudioPlayback(mixer, $"v{i}") { Clip = clip, Loop = true }).ToList();
        foreach (var v in voices) v.Register();
        // Far more commands than the ring holds, so the overflow path runs beside the audio thread.
        for (var round = 0; round < 500; round++)
        {
            // 500 rounds over 40 voices make 70,680 calls: three each time, plus a pause in 167
            // rounds and a resume in 100.
            foreach (var v in voices)
            {
                v.Play();
                v.Seek(round * 7);
                v.Volume = round % 2 == 0 ? 0.5f : 1f;
                if (round % 3 == 0) v.Pause();
                if (round % 5 == 0) v.Resume();
            }
        }
        // Neighbouring voices get different last commands, so an earlier command applied late
        // would leave a voice in the wrong state.
        for (var i = 0; i < voices.Count; i++)
        {
            if (i % 2 == 0) voices[i].Stop();
            else voices[i].Seek(1000);
        }

        await tap.WaitForBlocksAsync(3);
        mixer.StopOutput();

        Assert.Equal(0, output.Faults);
        for (var i = 0; i < voices.Count; i++)
        {
            if (i % 2 == 0)
            {
                Assert.False(voices[i].IsPlaying);
                Assert.Equal(0, voices[i].Position);
            }
            else
            {
                Assert.True(voices[i].IsPlaying); // round 499 played and resumed nothing away
                Assert.True(voices[i].Position > 1000);
            }
        }
    }

    private sealed class BlockCounter : IAudioTap
    {
        /// <summary>
        /// Guards the count and the wait, which the test's thread and the audio thread both use.
        /// </summary>
        private readonly object _gate = new();
        private int _blocks;
        private (int Target, TaskCompletionSource Done)? _wait;

        public Task WaitForBlocksAsync(int more)
        {
            // Without this option the rest of the test could run inside OnFinalMix, on the audio
            // thread and with the lock held.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (_gate) _wait = (_blocks + more, done);
            return done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        }

        public void OnFinalMix(ReadOnlySpan<float> interleaved, int channels)
        {
            lock (_gate)
            {
                _blocks++;
                // Blocks go on arriving after the target is reached, and SetResult would throw the
                // second time.
                if (_wait is { } w && _blocks >= w.Target) w.Done.TrySetResult();
            }
        }
    }
}
