/*
 * Holds a computer key on the piano screen, drags the scrollbar with a separate pointer, then lets
 * go, comparing the recorded notes before and after.
 */
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.SynthKeys;

public sealed class HeldKeyScrollTests
{
    [Fact]
    public void A_held_computer_key_keeps_its_note_while_the_scrollbar_slides_the_keys()
    {
        using var p = new PianoScreenFixture();
        var handle = p.Screen.KeyboardArea.View.HorizontalScrollbar!.Handle!.SceneObject;
        var key = p.Screen.KeyboardArea.Strip.Keys[12];
        var before = key.SceneObject.Rect!.GetCanvasRect().X;

        p.Host.KeyDown(KeyCode.A);
        var from = HeadlessHost.CentreOf(handle);
        p.Host.Drag(from, from + new System.Numerics.Vector2(600, 0), pointer: 1, steps: 10);
        p.Host.Frame();
        // Proves that the keys really moved; without this the unchanged note list would show
        // nothing about scrolling.
        Assert.NotEqual(before, key.SceneObject.Rect!.GetCanvasRect().X);
        Assert.Equal(["on 48 100"], p.Voice.Notes);

        p.Host.KeyUp(KeyCode.A);
        p.Host.Frame();
        Assert.Equal(["on 48 100", "off 48"], p.Voice.Notes);
    }
}
