/*
 * Checks that a synth key's sound can start off the frame loop without being doubled by the
 * frame's own press. PianoScreen turns on per-frame publishing first and then runs frames, so the
 * early sounds exist when a test asks for them. Peak renders audio without running a frame.
 */
using ToyBand.App.Scenes;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Keyboard;

/// <summary>The synth keys' early sounds: what an input thread starts before the frame reads the key, heard once.</summary>
public sealed class EarlyKeysTests
{
    private static HeadlessHost PianoScreen()
    {
        var host = new HeadlessHost();
        host.Engine.Input.PublishEarlySoundsEachFrame();
        host.LoadScene(PianoScene.Build, PianoScene.BuildIndex, PianoScene.Name);
        host.Frames(3);
        return host;
    }

    private static float Peak(HeadlessHost host, int frames) => host.Engine.Audio.RenderOffline(frames).Max(Math.Abs);

    [Fact]
    public void A_key_sounded_from_another_thread_is_heard_before_any_frame_and_the_frames_own_press_adds_no_second_note()
    {
        using var frameOnly = PianoScreen();
        frameOnly.KeyDown(KeyCode.A);
        // The reference is one ordinary press over 9600 audio frames, the same span that the 2400
        // and 7200 below cover together.
        var alone = Peak(frameOnly, 9600);

        using var host = PianoScreen();
        var sound = host.Engine.Input.EarlySoundFor(KeyCode.A);
        Assert.NotNull(sound);
        var thread = new Thread(sound!.Sound);
        thread.Start();
        thread.Join();
        Assert.True(Peak(host, 2400) > 0.01f); // no frame has run since
        host.KeyDown(KeyCode.A);
        var both = Peak(host, 7200);

        Assert.InRange(both, alone * 0.8f, alone * 1.25f); // one note, not two
        Assert.Null(host.Engine.Input.EarlySoundFor(KeyCode.Q)); // no key of the strip has it
    }

    [Fact]
    public void With_the_power_off_no_key_has_an_early_sound()
    {
        using var host = PianoScreen();
        // Shows that the sound exists while the power is on, so the null below is due to the
        // switch.
        Assert.NotNull(host.Engine.Input.EarlySoundFor(KeyCode.S));
        var keyboard = host.Engine.FindFirst<ToyBand.App.Keyboard.Keyboard>()!;
        host.Tap(keyboard.powerButton!.SceneObject);
        // Early sounds are published once per frame, so a frame must pass before the change shows.
        host.Frame();

        Assert.False(keyboard.IsActive);
        Assert.Null(host.Engine.Input.EarlySoundFor(KeyCode.S));
    }
}
