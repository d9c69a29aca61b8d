using System.Numerics;
using System.Runtime.InteropServices;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Desktop.Window;

namespace ToyBand.Desktop.Tests;

/// <summary>The real window after something else took the keyboard's focus: a click on it still plays at once.</summary>
[Collection(RealWindowCollection.Name)]
public sealed partial class FocusLossWindowTests(RealWindowFixture fixture)
{
    private const int FrameBudget = 600;

    [Fact]
    public void A_press_on_the_window_counts_at_once_while_another_window_has_the_focus()
    {
        var events = fixture.App.Engine.Events;
        var key = fixture.FreshPianoKeyForTheRealMouse(16, FrameBudget);
        try
        {
            Xdotool.FocusOwnWindow();
            Xdotool.MoveToOwnWindow(key.X, key.Y);
            fixture.RunFrames(3);
            // The keyboard's focus goes elsewhere, as when another window is clicked; with no
            // window manager to move it back, a click here leaves it there.
            TakeFocusAway();
            Assert.True(fixture.RunFramesUntil(() => !AppWindow.IsFocused, FrameBudget), "the window kept the focus");

            var before = fixture.App.SoundFeed.AudibleFrames;
            Xdotool.ButtonDown();
            var heard = fixture.RunFramesUntil(() => events.IsPressed(Input.MouseFinger.PointerId) && fixture.App.SoundFeed.AudibleFrames > before, FrameBudget);
            Xdotool.ButtonUp();
            Assert.True(heard, $"the press was not taken: {fixture.App.SoundFeed.AudibleFrames - before} audible frames, focused {fixture.Window.Invoke(() => AppWindow.IsFocused)}");
            Assert.True(fixture.RunFramesUntil(() => !events.IsPressed(Input.MouseFinger.PointerId), FrameBudget), "the finger stayed down");
        }
        finally
        {
            Xdotool.FocusOwnWindow();
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (Vector2.Zero, false));
            fixture.RunFrames(1);
        }
    }

    private static void TakeFocusAway()
    {
        var display = XOpenDisplay(null);
        Assert.NotEqual(0, display);
        try
        {
            // No window has the keyboard now (None, reverting to none).
            _ = XSetInputFocus(display, 0, 0, 0);
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6")] private static partial int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);
}
