/*
 * Each test shows the start scene through the shared fixture and runs frames, then judges a
 * captured picture in one case and sound and pressed pointers in the other. Reads and writes of
 * the engine and the input go through Window.Invoke.
 */
using Raylib_cs;
using ToyBand.App;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Tests;

/// <summary>The screen the app starts on, in the real window: drawn, and playable from the computer keyboard.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class StartSceneWindowTests(RealWindowFixture fixture)
{
    [Fact]
    public void The_start_screen_draws_a_full_frame()
    {
        fixture.Show(ToyBandGame.StartScene);
        fixture.RunFrames(2);

        var shot = fixture.Capture();

        Assert.True(shot.DistinctColours() > 100, $"only {shot.DistinctColours()} colours: a blank or flat frame");
    }

    [Fact]
    public void A_chord_held_on_the_computer_keyboard_presses_each_key_and_is_heard()
    {
        fixture.Show(ToyBandGame.StartScene);
        var keysDown = new HashSet<KeyCode> { KeyCode.A, KeyCode.D, KeyCode.G };
        // The chord is judged by growth over this count, so sound from before it cannot pass the
        // test.
        var before = fixture.App.SoundFeed.AudibleFrames;
        bool heard;
        int pointers;
        try
        {
            fixture.Window.Invoke(() =>
            {
                fixture.App.Input.ScriptedKeysDown = keysDown;
                foreach (var key in keysDown) fixture.App.Input.Keys.Pressed(key);
            });
            heard = fixture.RunFramesUntil(() => fixture.App.SoundFeed.AudibleFrames > before + 4_800, 600);
            // Counted while the chord is still held, since the finally block releases it; pointer
            // ids below KeyPointerIdBase are left out.
            pointers = fixture.Window.Invoke(() => fixture.App.Engine.Events.PressedPointers.Count(id => id >= EventSystem.KeyPointerIdBase));
        }
        finally
        {
            // Emptying the set and running a frame before detaching it lets the release play out,
            // even when the wait above throws.
            keysDown.Clear();
            fixture.RunFrames(1);
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedKeysDown = null);
        }

        Assert.True(heard, $"{fixture.App.SoundFeed.AudibleFrames - before} audible frames after pressing A, D and G");
        Assert.Equal(3, pointers);
        Assert.Empty(fixture.Window.Invoke(() => fixture.App.Engine.Events.PressedPointers.ToArray()));
    }
}
