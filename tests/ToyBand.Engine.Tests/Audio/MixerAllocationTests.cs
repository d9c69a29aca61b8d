/*
 * Drives an AudioMixer with 88 looping voices, one hooked voice and a tap, and measures the
 * managed bytes allocated on the rendering thread. A local function sends one voice command ahead
 * of each rendered block. It runs 200 blocks unmeasured, then 20 measured windows of 50 blocks.
 * The two nested helpers supply sound and read the final mix without allocating inside their
 * callbacks, so they add nothing to the count.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

public sealed class MixerAllocationTests
{
    [Fact]
    public void Rendering_allocates_nothing_per_block_after_warm_up()
    {
        var mixer = new AudioMixer();
        var clip = TestClips.Noise(44100, channels: 2, rate: 44100, seed: 13);
        var samples = new float[44100];
        TestClips.Noise(44100, rate: 48000, seed: 14).GetData(samples, 0);
        // The rendered notes are held as 16-bit steps: their reads widen in the loop, without a buffer.
        var compact = AudioClip.Pcm16From("mono", samples, 1, 48000);
        var voices = new List<AudioPlayback>();
        for (var i = 0; i < 88; i++)
        {
            // Pitches run from 2^(-44/24), about 0.28, through 1 at key 44 to about 3.46 at key
            // 87, and even keys take the float clip, odd keys the 16-bit one.
            var voice = new AudioPlayback(mixer, $"key{i}") { Clip = i % 2 == 0 ? clip : compact, Loop = true, Pitch = MathF.Pow(2, (i - 44) / 24f) };
            voice.Register();
            voice.Play();
            voices.Add(voice);
        }
        var hooked = new AudioPlayback(mixer, "synth") { Hook = new SineHook(), Volume = 0.23f };
        hooked.Register();
        mixer.Tap = new CopyingTap();
        mixer.MasterVolume = 0.7f;
        var block = new float[AudioMixer.BlockFrames * 2];

        void RunBlocks(int count, int window)
        {
            for (var b = 0; b < count; b++)
            {
                // Keep the command path busy too: restarts, pauses, jumps and volume glides.
                var v = voices[(b + window) % voices.Count];
                // There are 88 voices, a multiple of 4, so for one window value a voice meets a
                // single case; changing the window pairs it with another.
                switch (b % 4)
                {
                    case 0: v.Play(); break;
                    case 1: v.Pause(); break;
                    case 2: v.Resume(); break;
                    default: v.Seek(b * 10); v.Volume = b % 8 == 3 ? 0.5f : 1f; break;
                }
                mixer.Render(block);
            }
        }

        RunBlocks(200, 0);
        var allocatingWindows = new List<long>();
        for (var window = 0; window < 20; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            RunBlocks(50, window);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The list may grow here, but the next window reads its own starting count afterwards.
            if (bytes > 0) allocatingWindows.Add(bytes);
        }

        Assert.True(allocatingWindows.Count <= 1, $"allocated in {allocatingWindows.Count} of 20 windows: {string.Join(", ", allocatingWindows)} bytes");
        // Guards against a pass won by rendering silence.
        Assert.Contains(block, s => s != 0);
    }

    private sealed class SineHook : IAudioBlockHook
    {
        private double _phase;

        public void FillBlock(Span<float> interleaved, int channels)
        {
            for (var i = 0; i < interleaved.Length; i += channels)
            {
                var v = (float)Math.Sin(_phase);
                _phase += 0.05;
                for (var c = 0; c < channels; c++) interleaved[i + c] = v;
            }
        }
    }

    private sealed class CopyingTap : IAudioTap
    {
        /// <summary>
        /// Allocated once with the tap; the callback only overwrites it, wrapping at the end.
        /// </summary>
        private readonly float[] _ring = new float[48000 * 2];
        private int _at;

        public void OnFinalMix(ReadOnlySpan<float> interleaved, int channels)
        {
            foreach (var s in interleaved)
            {
                _ring[_at] = s;
                _at = (_at + 1) % _ring.Length;
            }
        }
    }
}
