/*
 * Runs the desktop app in a live window and checks its pictures, sound, input, font and window
 * size from outside. The tests share one app and window through the fixture, so a test that
 * scripts input or resizes the window has to undo that before the next one. The usual path is to
 * show the welcome scene, wait for silence, script the mouse or keys inside Window.Invoke, run
 * frames until a counter moves or the budget ends, and only then assert. Sound is judged by the
 * feed's counters, or by recording the sound server's monitor.
 */
using System.Numerics;
using Raylib_cs;
using ToyBand.App.Scenes;
using ToyBand.Desktop.Drawing;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// The app in a real window with a real sound device: what a child sees and hears. Waits are
/// counted in frames (each paced by the window), never slept.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class RealWindowTests(RealWindowFixture fixture)
{
    private const int FrameBudget = 600; // ten seconds at 60 frames a second
    /// <summary>
    /// In audio frames, not window frames: at 48,000 a second, 4,800 frames last 0.1 s. Asking for
    /// more than this after a press rules out a stray click passing as the bell.
    /// </summary>
    private const int OneTenthSecond = 4_800;

    private DesktopApp App => fixture.App;

    [Fact]
    public void The_welcome_screen_is_drawn_in_full()
    {
        fixture.ShowWelcome();
        fixture.RunFrames(2);

        var shot = fixture.Capture();

        Assert.Equal((1920, 1080), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours: a blank or flat frame");
        // Dark title ink across the top of the panel, and the red bell button in the middle.
        Assert.True(shot.Count(660, 180, 1260, 330, static c => c.R < 90 && c.G < 90 && c.B < 110) > 5_000);
        // The capture is 1920 by 1080, asserted above, so canvas units equal pixels and the
        // identity viewport gives the button's place in the picture.
        var button = ButtonPixelRect(Window.CanvasViewport.Identity);
        Assert.True(shot.Count((int)button.X, (int)button.Y, (int)(button.X + button.Width), (int)(button.Y + button.Height),
            static c => c.R > 230 && c.G < 130 && c.B < 130) > 30_000);
    }

    [Fact]
    public void Pressing_the_bell_with_the_mouse_is_heard_at_the_sound_device()
    {
        fixture.ShowWelcome();
        Assert.True(App.HasSoundDevice, "no sound device opened: ./test starts a PulseAudio null sink for this");
        Assert.True(fixture.WaitForSilence(), "the device never went quiet");
        var centre = ButtonCentrePixels();
        // Taken before the press, so the later comparison shows that the device asked for samples
        // during this test and not merely at some time since the app opened.
        var callbacks = App.SoundFeed.Callbacks;

        // Hovering over the button plays nothing.
        fixture.Window.Invoke(() => App.Input.ScriptedMouse = (centre, false));
        // The count runs on across tests, so only differences from this value mean anything. It
        // must be read after the silence, or the tail of an earlier sound would count as hovering.
        var before = App.SoundFeed.AudibleFrames;
        fixture.RunFrames(30);
        Assert.Equal(before, App.SoundFeed.AudibleFrames);

        fixture.Window.Invoke(() => App.Input.ScriptedMouse = (centre, true));
        var heard = fixture.RunFramesUntil(() => App.SoundFeed.AudibleFrames > before + OneTenthSecond, FrameBudget);
        // The button is let go, and a frame run to take that in, before anything is asserted. A
        // failed assertion then cannot leave the mouse held down for the next test.
        fixture.Window.Invoke(() => App.Input.ScriptedMouse = (centre, false));
        fixture.RunFrames(1);

        Assert.True(App.SoundFeed.Callbacks > callbacks, "the device never asked for samples");
        Assert.True(heard, $"the device got {App.SoundFeed.AudibleFrames - before} audible frames after the press");
        Assert.True(App.SoundFeed.Peak > 0.05f, $"peak {App.SoundFeed.Peak}");
        Assert.Equal(0, App.SoundFeed.Faults);
    }

    /// <summary>
    /// Listens one step further out than the feed's own counters: the samples must come back from
    /// the sound server, so a feed that is filled but never reaches the server fails here.
    /// </summary>
    [Fact]
    public void TheBellReachesTheSoundServer_HeardOnItsMonitor()
    {
        fixture.ShowWelcome();
        Assert.True(fixture.WaitForSilence(), "the device never went quiet");
        using var monitor = new MonitorRecorder();
        // The recorder needs time to start. Without data first, a quiet peak of zero would prove
        // nothing, and the press could be over before recording began.
        Assert.True(fixture.RunFramesUntil(() => monitor.BytesHeard > 0, FrameBudget), "parec recorded nothing");
        // Kept now because the peak is read again after the press; the two readings, under 0.01
        // before and over 0.05 after, tie the sound to the press.
        var quietPeak = monitor.Peak;
        var centre = ButtonCentrePixels();

        fixture.Window.Invoke(() => App.Input.ScriptedMouse = (centre, true));
        var heard = fixture.RunFramesUntil(() => monitor.Peak > 0.05f, FrameBudget);
        fixture.Window.Invoke(() => App.Input.ScriptedMouse = (centre, false));
        fixture.RunFrames(1);

        Assert.True(quietPeak < 0.01f, $"the monitor was not quiet before the press (peak {quietPeak})");
        Assert.True(heard, $"the monitor's loudest sample after the press was {monitor.Peak}");
    }

    [Fact]
    public void ATapOfTheSpaceBarRingsTheBell_EvenWhenItWentUpWithinTheSameFrame()
    {
        fixture.ShowWelcome();
        Assert.True(fixture.WaitForSilence(), "the device never went quiet");
        var before = App.SoundFeed.AudibleFrames;

        // The test display's keyboard holds nothing, so the next frame sees the key up again:
        // down and up arrive together, as a quick tap between two frames does.
        fixture.Window.Invoke(() => App.Input.Keys.Pressed(KeyCode.Space));
        var heard = fixture.RunFramesUntil(() => App.SoundFeed.AudibleFrames > before + OneTenthSecond, FrameBudget);

        Assert.True(heard);
        // A tap is held for one whole frame, then lets go.
        Assert.True(fixture.RunFramesUntil(() => !App.Engine.Input.IsKeyHeld(KeyCode.Space), 3), "the tapped key stayed down");
        // The key press must leave no pointer down in the event system either, or the button would
        // stay pressed after the tap.
        Assert.Empty(fixture.Window.Invoke(() => App.Engine.Events.PressedPointers.ToArray()));
    }

    [Fact]
    public void Losing_focus_lets_go_of_every_finger_and_key()
    {
        fixture.ShowWelcome();
        var centre = ButtonCentrePixels();
        var keysDown = new HashSet<KeyCode> { KeyCode.A };
        fixture.Window.Invoke(() =>
        {
            App.Input.ScriptedMouse = (centre, true);
            // Keeps A down in the scripted keyboard. With Pressed alone the next frame would see
            // the key up, as in the space bar test, and there would be nothing held to let go of.
            App.Input.ScriptedKeysDown = keysDown;
            App.Input.Keys.Pressed(KeyCode.A);
        });
        fixture.RunFrames(2);
        Assert.True(fixture.Window.Invoke(() => App.Engine.Events.IsPressed(Input.MouseFinger.PointerId)));
        Assert.True(fixture.Window.Invoke(() => App.Engine.Input.IsKeyHeld(KeyCode.A)));

        fixture.Window.Invoke(() =>
        {
            // What the window does when it loses focus; it then stops reading the mouse,
            // which from here on tells of no button.
            App.Input.ReleaseEverything();
            // Only the mouse is scripted up. A stays in the scripted set through the next frame,
            // so a key found released there was released by ReleaseEverything and not by the
            // keyboard reading.
            App.Input.ScriptedMouse = (centre, false);
        });
        fixture.RunFrames(1);
        // Both results are read before the scripted keys are cleared, and asserted after, so that
        // a failure still hands the keyboard back to the next test.
        var pressed = fixture.Window.Invoke(() => App.Engine.Events.PressedPointers.Count);
        var keyHeld = fixture.Window.Invoke(() => App.Engine.Input.IsKeyHeld(KeyCode.A));
        fixture.Window.Invoke(() => App.Input.ScriptedKeysDown = null);

        Assert.Equal(0, pressed);
        Assert.False(keyHeld);
    }

    [Theory]
    [InlineData("♭ ♯ ♮ ♪")]
    [InlineData("° é ç ü ş ğ ı İ ö ä ß ñ")]
    [InlineData(WelcomeScene.Title + WelcomeScene.Subtitle + WelcomeScene.KeyHint)]
    public void The_font_draws_every_character_the_app_shows(string text)
    {
        // ToArray finishes the search inside Invoke, and a failure then lists the missing
        // characters themselves.
        var missing = fixture.Window.Invoke(() => App.Font.MissingCodepoints(text).ToArray());

        Assert.Empty(missing);
    }

    [Fact]
    public void A_resized_window_letterboxes_the_canvas_and_presses_still_land()
    {
        fixture.ShowWelcome();
        Assert.True(fixture.WaitForSilence(), "the device never went quiet");
        fixture.Window.Invoke(() => Raylib.SetWindowSize(1000, 1000));
        var resized = fixture.RunFramesUntil(() => Raylib.GetScreenWidth() == 1000 && Raylib.GetScreenHeight() == 1000, 120);
        try
        {
            Assert.True(resized, "the test display did not resize the window");
            var viewport = DesktopApp.Viewport;
            // The width is the tighter side: 1000 / 1920 = 0.5208333. The canvas is then 1080 ×
            // 0.5208333 = 562.5 pixels high, which leaves (1000 − 562.5) / 2 = 218.75 above and
            // below.
            Assert.Equal(0.5208333f, viewport.Scale, 4);
            Assert.Equal(218.75f, viewport.OffsetY, 2);

            var before = App.SoundFeed.AudibleFrames;
            // Computed after the resize, since the centre goes through the current viewport; a
            // point taken earlier would miss the button.
            var centre = ButtonCentrePixels();
            fixture.Window.Invoke(() => App.Input.ScriptedMouse = (centre, true));
            Assert.True(fixture.RunFramesUntil(() => App.SoundFeed.AudibleFrames > before + OneTenthSecond, FrameBudget));
        }
        finally
        {
            // Runs on failure too: the mouse is let go and the window gets its usual size back,
            // which the capture test relies on.
            fixture.Window.Invoke(() => App.Input.ScriptedMouse = (Vector2.Zero, false));
            fixture.Window.Invoke(() => Raylib.SetWindowSize(RealWindowFixture.WindowWidth, RealWindowFixture.WindowHeight));
            fixture.RunFramesUntil(() => Raylib.GetScreenWidth() == RealWindowFixture.WindowWidth, 120);
        }
    }

    [Fact]
    public void Full_screen_fills_the_display_and_comes_back_to_the_window()
    {
        fixture.ShowWelcome();
        var monitor = fixture.Window.Invoke(() => (Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())));

        fixture.Window.Invoke(Window.AppWindow.ToggleFullScreen);
        var full = fixture.RunFramesUntil(() => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == monitor, 120);
        // Toggled back before either result is asserted, so a display that never reached full size
        // does not leave the window full screen for later tests.
        fixture.Window.Invoke(Window.AppWindow.ToggleFullScreen);
        var back = fixture.RunFramesUntil(
            () => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == (RealWindowFixture.WindowWidth, RealWindowFixture.WindowHeight), 120);

        Assert.True(full, $"full screen is {fixture.Window.Invoke(() => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))}, the display {monitor}");
        Assert.True(back);
    }

    private Vector2 ButtonCentrePixels() => fixture.Window.Invoke(() =>
    {
        var button = App.Engine.FindObject(WelcomeScene.BellButtonName) ?? throw new InvalidOperationException("no bell button");
        return DesktopApp.Viewport.ToPixels(button.Rect!.GetCanvasRect().Center);
    });

    /// <summary>
    /// The caller picks the viewport, unlike the centre above, which goes through the window's
    /// current one.
    /// </summary>
    private Rectangle ButtonPixelRect(Window.CanvasViewport viewport) => fixture.Window.Invoke(() =>
    {
        var rect = App.Engine.FindObject(WelcomeScene.BellButtonName)!.Rect!.GetCanvasRect();
        var (x, y, w, h) = viewport.ToPixels(rect.X, rect.Y, rect.Width, rect.Height);
        return new Rectangle(x, y, w, h);
    });
}
