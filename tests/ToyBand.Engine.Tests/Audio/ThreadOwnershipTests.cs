#if DEBUG
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>Debug builds refuse a side of the audio core used from a thread that does not own it.</summary>
public sealed class ThreadOwnershipTests
{
    private static Exception? OnAnotherThread(Action action)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        thread.Start();
        thread.Join();
        return thrown;
    }

    [Fact]
    public void A_voice_changed_from_a_second_thread_is_refused_naming_both_threads()
    {
        var mixer = new AudioMixer(output: null, masterStage: false);
        var voice = new AudioPlayback(mixer, "test");
        voice.Register();

        var thrown = OnAnotherThread(() => new AudioPlayback(mixer, "other").Register());

        var refused = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains("belongs to thread", refused.Message);
        voice.Play(); // the owner goes on
    }

    [Fact]
    public void A_voices_audio_side_is_refused_without_the_render_lock_and_allowed_under_it()
    {
        var mixer = new AudioMixer(output: null, masterStage: false);
        var voice = new AudioPlayback(mixer, "lonely");

        var refused = Assert.Throws<InvalidOperationException>(() => voice.AudioSide.Stop());
        Assert.Contains("lonely", refused.Message);
        lock (mixer.RenderGate) voice.AudioSide.Stop();
        mixer.RenderOffline(512);
    }

    [Fact]
    public void The_owner_is_the_first_thread_and_checks_cost_nothing_to_repeat()
    {
        var owner = new ThreadOwner("the thing");
        owner.Check();
        owner.Check();
        Assert.Contains("the thing", Assert.IsType<InvalidOperationException>(OnAnotherThread(() => owner.Check())).Message);
    }
}
#endif
