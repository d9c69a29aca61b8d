/*
 * Proves that a grand piano key can start its clip from another thread, be heard before any frame
 * runs, and then ignore the frame's own press as a cause to play.
 */
using ToyBand.App.Sampled;
using ToyBand.App.Tests.Keyboard;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Sampled;

public sealed class EarlyClipKeysTests
{
    [Fact]
    public void A_grand_key_started_from_another_thread_sounds_before_the_frame_and_the_frames_press_does_not_start_it_again()
    {
        var (fixture, page) = PianoScreenFixture.OnGrandPage();
        using var _ = fixture;
        var host = fixture.Host;
        host.Engine.Input.PublishEarlySoundsEachFrame();
        host.Frames(2);
        var sound = host.Engine.Input.EarlySoundFor(KeyCode.A);
        Assert.NotNull(sound);
        var key = host.Engine.FindAll<Pianokeydown>().Single(k => k.EarlySound == sound);
        var source = key.audioO!;

        var thread = new Thread(sound!.Sound);
        thread.Start();
        thread.Join();
        Assert.True(host.Engine.Audio.RenderOffline(2400).Max(Math.Abs) > 0.001f); // heard, no frame run since
        host.KeyDown(KeyCode.A);
        Assert.True(key.LooksPressed); // the screen still reacts to its press
        host.Engine.Audio.RenderOffline(2400);
        host.Frame();

        // Not restarted by the frame's press: the clip has played on for both stretches.
        var start = Pianokeydown.StartSeconds * source.Clip!.Frequency;
        // Two renders of 2400 frames at 48 kHz make 0.1 s, so a 48,000 Hz clip should stand 4800
        // samples past its start, give or take 600. A restart at the press would leave it no more
        // than about 2400 past.
        Assert.InRange(source.TimeSamples, start + 4800 * source.Clip.Frequency / 48_000.0 - 600, start + 4800 * source.Clip.Frequency / 48_000.0 + 600);
    }
}
