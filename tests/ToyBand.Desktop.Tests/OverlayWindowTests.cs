/*
 * Checks how the layers over the piano screen open and close, mostly with key and mouse events
 * sent by Xdotool through the X server. Scripted input and the real pointer exclude each other: a
 * test sets ScriptedMouse to null before using the real mouse and puts back a released scripted
 * one in its finally block. Layers are opened directly through the engine, and the real input then
 * has to close them or pass the gate. Since events arrive in their own time, the tests mostly wait
 * on a condition within a frame budget.
 */
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine;

namespace ToyBand.Desktop.Tests;

/// <summary>What opens over a screen, driven with real X keys and clicks: Escape, the advert card, the grown-ups' gate.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class OverlayWindowTests(RealWindowFixture fixture)
{
    private const int FrameBudget = 300;

    private GameEngine Engine => fixture.App.Engine;

    /// <summary>Read on the window thread (inside a frame loop's condition).</summary>
    private bool FullScreenNow => Engine.FindFirst<PianoButtonControls>()!.animator!.GetBool(PianoButtonControls.FullScreenParameter);

    /// <summary>
    /// For the test's own thread, which must hop to the window thread first; conditions of a frame
    /// loop already run there and use FullScreenNow.
    /// </summary>
    private bool FullScreen => fixture.Window.Invoke(() => FullScreenNow);

    [Fact]
    public void Escape_closes_the_card_then_the_full_screen_keyboard_one_per_press_and_never_quits()
    {
        fixture.Show(PianoScene.BuildIndex);
        // Full screen is entered before the card is opened, so the card is the newer layer and the
        // one the first Escape must close.
        fixture.Window.Invoke(() => Engine.FindFirst<PianoButtonControls>()!.toggle_size());
        fixture.RunFrames(2);
        var card = fixture.Window.Invoke(() =>
        {
            var notice = Engine.FindFirst<SoundFontNotice>()!.card!;
            notice.SetActive(true);
            return notice;
        });
        fixture.RunFrames(2);
        // X sends key presses to the focused window, so without this the Escapes could go
        // elsewhere.
        Xdotool.FocusOwnWindow();

        Xdotool.Key("Escape");
        Assert.True(fixture.RunFramesUntil(() => !card.ActiveSelf, FrameBudget), "the first Escape left the card open");
        // One press must close one layer: the card is gone but the keyboard is still full screen.
        Assert.True(FullScreen);

        Xdotool.Key("Escape");
        Assert.True(fixture.RunFramesUntil(() => !FullScreenNow, FrameBudget), "the second Escape left the keyboard full screen");

        // Nothing is left to close now. The ten frames give a wrongly triggered quit or scene
        // change time to show before the checks.
        Xdotool.Key("Escape");
        fixture.RunFrames(10);
        Assert.False(fixture.App.IsDone);
        Assert.Equal(PianoScene.BuildIndex, fixture.Window.Invoke(() => Engine.Scenes.ActiveBuildIndex));
        Assert.Equal(0, fixture.Window.Invoke(() => BackStack.Of(Engine).OpenCount));
    }

    [Fact]
    public void The_advert_card_closes_at_a_real_key_press_which_plays_nothing_and_at_a_real_press_beside_it()
    {
        fixture.Show(PianoScene.BuildIndex);
        Xdotool.FocusOwnWindow();
        var host = fixture.Window.Invoke(() => Engine.FindFirst<HouseAdvertHost>()!);
        bool CardUp() => host.IsCardShown;

        fixture.Window.Invoke(() => host.ShowInterstitial(static () => { }));
        fixture.RunFrames(2);
        Xdotool.Key("a");
        Assert.True(fixture.RunFramesUntil(() => !CardUp(), FrameBudget), "a key left the card up");
        // The press that closed the card must be used up by it and not reach the keyboard
        // underneath.
        Assert.Equal(0, fixture.Window.Invoke(() => Engine.FindFirst<Keyboard>()!.SoundingCount));

        fixture.Window.Invoke(() => host.ShowInterstitial(static () => { }));
        fixture.RunFrames(2);
        // The point is given in canvas units and converted, since Xdotool moves in window pixels.
        var beside = fixture.Window.Invoke(() => DesktopApp.Viewport.ToPixels(new System.Numerics.Vector2(80, 540)));
        fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = null);
        try
        {
            Xdotool.MoveToOwnWindow(beside.X, beside.Y);
            Xdotool.ButtonDown();
            // Holds the button over a few frames, so that the press and the release are seen as
            // separate steps.
            fixture.RunFrames(3);
            Xdotool.ButtonUp();
            Assert.True(fixture.RunFramesUntil(() => !CardUp(), FrameBudget), "a press beside the card left it up");
        }
        finally
        {
            // Parks a released scripted mouse in the corner, so wherever the real pointer was left
            // does not affect later tests.
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (System.Numerics.Vector2.Zero, false));
            fixture.RunFrames(1);
        }
    }

    [Fact]
    public void The_gold_button_wiggles_at_a_real_click_and_opens_only_after_a_real_two_second_hold()
    {
        fixture.Show(PianoScene.BuildIndex);
        // After the minutes of play the tests before this one took, the scene change may have
        // brought a paced advert card over the screen; the click is meant for the button.
        var host = fixture.Window.Invoke(() => Engine.FindFirst<HouseAdvertHost>()!);
        // The budget is four times the usual, 1,200 frames, because a card may have to run its
        // course and the cover must go as well.
        Assert.True(fixture.RunFramesUntil(() => !host.IsCardShown && Engine.FindObject("Loading bar") is null, FrameBudget * 4),
            "an advert card or the loading cover stayed over the screen");
        var (gate, centre) = fixture.Window.Invoke(() =>
        {
            var button = Engine.FindObject("Gold edition button")!;
            return (button.GetComponent<GrownUpGate>()!, DesktopApp.Viewport.ToPixels(button.Rect!.GetCanvasRect().Center));
        });
        // Where a desktop can open web pages the test must not start a browser.
        var canOpen = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdg-open")));
        // Replaced before any press, since passing the gate calls this handler.
        if (canOpen) fixture.Window.Invoke(() => gate.onPassed = static () => { });
        fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = null);
        try
        {
            Xdotool.MoveToOwnWindow(centre.X, centre.Y);
            Xdotool.ButtonDown();
            fixture.RunFrames(6);
            Xdotool.ButtonUp();
            Assert.True(fixture.RunFramesUntil(() => gate.IsWiggling, FrameBudget), "a click did not wiggle the button");
            // The short press has been fully handled by now, as the wiggle shows, and it must not
            // have counted as a pass.
            Assert.Equal(0, gate.Passes);

            Xdotool.ButtonDown();
            // The button stays down until the gate counts a pass, so the frame budget has to
            // outlast the two-second hold.
            Assert.True(fixture.RunFramesUntil(() => gate.Passes == 1, FrameBudget), "a two-second hold did not pass the gate");
            Xdotool.ButtonUp();
            fixture.RunFrames(3);
            // Here the gate's own handler was left in place, and with no xdg-open to call it must
            // tell the user so through the notifier.
            if (!canOpen)
            {
                var toast = fixture.Window.Invoke(() => Engine.FindObject("Notifier")!.GetChild(0).GetComponent<ToyBand.Engine.Ui.Text>()!.Content);
                Assert.Equal(StorePage.NoOpenerMessage, toast);
            }
        }
        finally
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (System.Numerics.Vector2.Zero, false));
            fixture.RunFrames(1);
        }
    }
}
