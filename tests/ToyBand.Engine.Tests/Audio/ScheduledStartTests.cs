using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>Sources started on a stated sample of the mix, and game time turned into such samples at any frame rate.</summary>
public sealed class ScheduledStartTests
{
    private readonly AudioMixer _mixer = new(output: null, masterStage: false);

    private AudioPlayback Voice(AudioClip clip)
    {
        var voice = new AudioPlayback(_mixer, "test");
        voice.Register();
        voice.Clip = clip;
        return voice;
    }

    [Theory]
    [InlineData(0, 0, 0)] // now: the next block's first frame
    [InlineData(0, 700, 700)] // inside the second block
    [InlineData(0, 1536, 1536)] // on a block's first frame
    [InlineData(0, 3001, 3001)] // several blocks on
    [InlineData(1024, 100, 1024)] // a sample already rendered: the next block
    public void A_start_on_a_mix_sample_is_heard_from_that_sample_exactly_as_recorded(int renderedFirst, int at, int heardFrom)
    {
        var clip = TestClips.Noise(2000, seed: 5);
        var expected = new float[2000];
        clip.GetData(expected, 0);
        _mixer.RenderOffline(renderedFirst);

        var voice = Voice(clip);
        Assert.True(voice.Play(at));
        Assert.True(voice.IsPlaying); // it reads as playing while it waits for its sample

        var mix = _mixer.RenderOffline(heardFrom - renderedFirst + 2500);
        var offset = heardFrom - renderedFirst;
        for (var f = 0; f < offset; f++) Assert.Equal(0f, mix.L(f));
        for (var f = 0; f < 2000; f++) Assert.Equal(expected[f], mix.L(offset + f));
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_stop_or_another_start_before_the_sample_takes_the_waiting_start_back_without_a_sound()
    {
        var stopped = Voice(TestClips.Constant(0.5f, 4000));
        stopped.Play(2000);
        var restarted = Voice(TestClips.Constant(0.25f, 4000));
        restarted.Play(2000);
        _mixer.RenderOffline(512);
        stopped.Stop();
        restarted.Play(3000);

        var mix = _mixer.RenderOffline(4000);

        for (var f = 0; f < 2488; f++) Assert.Equal(0f, mix.L(f)); // frames 512 … 3000
        Assert.Equal(0.25f, mix.L(2488));
    }

    public static TheoryData<double> FrameLengths => new() { 1 / 144.0, 1 / 60.0, 1 / 20.0, 1 / 10.0 };

    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void Starts_scheduled_from_fixed_steps_keep_their_spacing_at_any_frame_rate(double frameSeconds)
    {
        using var host = new HeadlessHost();
        var rate = host.Engine.Audio.SampleRate;
        var clicks = host.Engine.CreateObject("Clicks").AddComponent<EveryFourthStep>();
        var rendered = new List<float>();
        for (var t = 0.0; t < 1.2; t += frameSeconds)
        {
            host.Frame(frameSeconds);
            // The test thread plays the device: it renders the mix as far as game time has gone.
            var due = (long)Math.Round(host.Engine.Clock.Time * rate) - host.Engine.Audio.FramesRendered;
            if (due > 0) rendered.AddRange(host.Engine.Audio.RenderOffline((int)due));
        }

        var onsets = Onsets(rendered);
        Assert.True(onsets.Count >= 6, $"{onsets.Count} onsets");
        Assert.Equal(clicks.Started, onsets.Count);
        for (var i = 1; i < onsets.Count; i++)
        {
            // Four fixed steps of 0.02 s apart, to the sample.
            Assert.InRange(onsets[i] - onsets[i - 1], 0.08 * rate - 1, 0.08 * rate + 1);
        }
    }

    private static List<int> Onsets(List<float> stereo)
    {
        var onsets = new List<int>();
        var silentBefore = true;
        for (var f = 0; f < stereo.Count / 2; f++)
        {
            var sounding = stereo[2 * f] != 0f;
            if (sounding && silentBefore) onsets.Add(f);
            silentBefore = !sounding;
        }
        return onsets;
    }

    /// <summary>Starts a short click on a source of its own every fourth fixed step, for the first six.</summary>
    private sealed class EveryFourthStep : Behaviour
    {
        private readonly List<AudioSource> _sources = [];
        private int _steps;

        public int Started { get; private set; }

        protected override void OnCreate()
        {
            for (var i = 0; i < 6; i++)
            {
                var source = Engine.CreateObject($"Click {i}").AddComponent<AudioSource>();
                source.Clip = TestClips.Constant(0.1f, 200);
                _sources.Add(source);
            }
        }

        protected override void OnFixedUpdate()
        {
            if (_steps++ % 4 != 0 || Started == _sources.Count) return;
            _sources[Started++].PlayAt(Engine.MixClock.FrameNow);
        }
    }
}
