/*
 * Tests AudioSource as part of a running scene, on the mixer of a headless engine. NewSource puts
 * a source on an object of its own; the tests then give it commands, render blocks to move audio
 * time and call Frame to move the main thread. The two clocks are separate: positions change only
 * with rendering, while faults from the audio side reach the log, and waiting routines go on, only
 * in a Frame.
 */
using System.Collections;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>The audio source as a component: its life in the scene, seconds, logging, and what the screens do with it.</summary>
public sealed class SourceComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private AudioMixer Mixer => _host.Engine.Audio;

    private AudioSource NewSource(string name, AudioClip? clip)
    {
        var source = _host.Engine.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void An_enabled_source_is_mixed_and_a_deactivated_one_stops_and_leaves()
    {
        var source = NewSource("Key", TestClips.Constant(0.1f, 48000));
        source.Play();
        // This mixer runs its master stage, so levels are compared after MasterGain, to six
        // decimals and not exactly. Index 100 is the left side of frame 50.
        Assert.Equal(0.1f * AudioMixer.MasterGain, Mixer.RenderOffline(512)[100], 6);
        Assert.Equal(1, Mixer.ActiveVoices);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        var faded = Mixer.RenderOffline(512);
        // Frame 300 lies past the end of the fade-out, which began at the start of this block.
        Assert.Equal(0f, faded[2 * 300]);
        Assert.Equal(0, Mixer.ActiveVoices);

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(_host.LogLines, l => l.Contains("Key/AudioSource: cannot play while disabled or inactive"));

        source.SceneObject.SetActive(true);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f * AudioMixer.MasterGain, Mixer.RenderOffline(512)[100], 6);
    }

    [Fact]
    public void A_destroyed_source_goes_quiet()
    {
        var source = NewSource("Gone", TestClips.Constant(0.5f, 48000));
        source.Play();
        Mixer.RenderOffline(512);
        _host.Engine.DestroyImmediate(source.SceneObject);
        // The first block after the removal may still hold the fade-out; only the second must be
        // silent.
        Mixer.RenderOffline(512);
        Assert.All(Mixer.RenderOffline(512), s => Assert.Equal(0f, s));
        Assert.Equal(0, Mixer.ActiveVoices);
    }

    [Fact]
    public void Time_is_in_seconds_of_the_clip_and_samples_in_its_frames()
    {
        var source = NewSource("Tune", TestClips.Noise(44100, rate: 44100)); // one second at 44.1 kHz
        source.PlayFrom(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(22050, source.TimeSamples);

        Mixer.RenderOffline(4800); // 0.1 s of output
        // Time runs in seconds of the clip: 4800 frames at 48000 Hz are 0.1 s, so 0.5 becomes 0.6,
        // which is 0.6 × 44100 = 26460 clip frames.
        Assert.Equal(0.6, source.Time, 1e-9);
        Assert.Equal(26460, source.TimeSamples);

        source.Pitch = 2f;
        Mixer.RenderOffline(4800);
        // At pitch 2 the same 0.1 s of output uses 0.2 s of the clip.
        Assert.Equal(0.8, source.Time, 1e-9);
    }

    [Fact]
    public void A_key_pressed_again_while_ringing_restarts_at_its_set_position()
    {
        var source = NewSource("C4", TestClips.Noise(48000));
        source.Time = 0.04;
        source.Play();
        Mixer.RenderOffline(4800);
        Assert.Equal(0.14, source.Time, 1e-9);

        source.Time = 0.04;
        source.Play();
        // The restart shows at once, before a block is rendered; without it the time would still
        // be 0.14.
        Assert.Equal(0.04, source.Time, 1e-9);
        Mixer.RenderOffline(480);
        Assert.Equal(0.05, source.Time, 1e-9);
    }

    [Fact]
    public void A_player_toggles_pause_and_resume_on_one_button()
    {
        var source = NewSource("Player", TestClips.Noise(48000));
        source.Play();
        Mixer.RenderOffline(9600);
        source.Pause();
        Mixer.RenderOffline(4800);
        Assert.False(source.IsPlaying);
        // Only the 9600 frames before the pause count, 9600 / 48000 = 0.2 s; the 4800 rendered
        // while paused do not.
        Assert.Equal(0.2, source.Time, 1e-9);

        source.Play(); // the pause button's second press: goes on where it paused
        Mixer.RenderOffline(4800);
        Assert.Equal(0.3, source.Time, 1e-9);

        // The clip stands at frame 14,400 with 33,600 left, so 48,000 more run well past its end.
        Mixer.RenderOffline(48000); // runs off the end
        Assert.False(source.IsPlaying);
        source.Play(); // a finished clip starts again
        Assert.Equal(0, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_by_its_source_on_the_main_thread()
    {
        var source = NewSource("Synth", null);
        source.SetBlockHook(new FailingHook());
        Assert.IsType<FailingHook>(source.BlockHook);
        // The hook throws inside this call, yet the exception must not come out of it; the message
        // waits for the next Frame.
        Mixer.RenderOffline(512);

        _host.Frame();

        Assert.Contains(_host.LogLines, l => l.Contains("Synth/FailingHook: no renderer"));
        // A second Frame must not repeat the message, since nothing was rendered in between.
        _host.Frame();
        Assert.Single(_host.LogLines, l => l.Contains("no renderer"));
    }

    [Fact]
    public void A_fault_counted_on_the_audio_thread_is_logged_once_by_the_main_thread()
    {
        // 511 values cannot be split into stereo frames. The mixer counts the fault instead of
        // throwing, and although it happens twice the log gets one line.
        Mixer.Render(new float[511]);
        _host.Frame();
        Mixer.Render(new float[511]);
        _host.Frame();

        Assert.Single(_host.LogLines, l => l.Contains("audio thread: an output asked for a block with an odd number of samples"));
        Assert.Equal(2, Mixer.FaultCount(AudioFault.OddBlockLength));
    }

    [Fact]
    public void Volume_pitch_and_distance_are_kept_within_range()
    {
        var source = NewSource("Knobs", null);
        Assert.Equal((1f, 1f, false), (source.Volume, source.Pitch, source.Loop));
        source.Volume = 1.7f;
        source.Pitch = -3f;
        source.MaxDistance = 10f;
        // Values out of range are pulled to the nearest limit and not refused: 1.7 becomes 1 and
        // -3 becomes 0.
        Assert.Equal((1f, 0f, 10f), (source.Volume, source.Pitch, source.MaxDistance));
        source.Pitch = 100f;
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
    }

    [Fact]
    public async Task A_routine_waits_for_a_clip_file_request()
    {
        using var folder = new TempFolder();
        var path = folder.File("Untitled (1).wav");
        WavFile.Write(path, TestClips.Constant(0.5f, 480, channels: 2));
        ClipFileRequest? request = null;
        AudioClip? loaded = null;
        var behaviour = _host.Engine.CreateObject("Recorder").AddComponent<RoutineHost>();
        behaviour.StartRoutine(Load());

        // The routine has already run up to its first yield inside StartRoutine, so the request
        // exists without a Frame.
        Assert.NotNull(request);
        // The file is loaded first, then one Frame lets the routine go on and take the clip.
        // Without this wait that Frame could come too early and leave loaded null.
        await request!.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        _host.Frame();

        Assert.NotNull(loaded);
        // The clip takes its name from the file, without folder or extension.
        Assert.Equal(("Untitled (1)", 480, 2), (loaded!.Name, loaded.Samples, loaded.Channels));

        IEnumerator Load()
        {
            request = ClipFileRequest.Start("file://" + path);
            yield return request;
            loaded = request.Clip;
        }
    }

    private sealed class FailingHook : IAudioBlockHook
    {
        public void FillBlock(Span<float> interleaved, int channels) => throw new InvalidOperationException("no renderer");
    }

    /// <summary>
    /// An empty component, there only because StartRoutine needs a behaviour in the scene to run
    /// on.
    /// </summary>
    private sealed class RoutineHost : Behaviour;
}
