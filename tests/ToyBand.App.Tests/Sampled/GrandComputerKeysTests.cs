using ToyBand.App.Lessons;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Sampled;

public class GrandComputerKeysTests
{
    [Theory]
    [InlineData(0, 60, 74)]   // where the page opens: A on C4, L on D5
    [InlineData(1, 72, 86)]   // an octave up: C5 to D6
    [InlineData(-2, 36, 50)]  // two octaves down from the start: C2 to D3
    public void The_letter_keys_play_the_keys_in_sight_wherever_the_strip_is_scrolled(int octaves, int a, int l)
    {
        var (f, page) = PianoScreenFixture.OnGrandPage();
        using var _ = f;
        page.Focus.ScrollOctaves(octaves);
        f.Host.Frames(2);

        f.Host.KeyDown(KeyCode.A);
        f.Host.KeyDown(KeyCode.L);
        f.Host.KeyDown(KeyCode.W);

        var pressed = page.Keys.Where(k => k.Value.LooksPressed).Select(k => k.Key).Order().ToArray();
        Assert.Equal([a, a + 1, l], pressed);
        var view = page.View.SceneObject.Rect!.GetCanvasRect();
        Assert.All(pressed, midi => Assert.InRange(page.Keys[midi].SceneObject.Rect!.GetCanvasRect().Center.X, view.X, view.XMax));
        f.Host.KeyUp(KeyCode.A);
        f.Host.KeyUp(KeyCode.L);
        f.Host.KeyUp(KeyCode.W);
        f.Host.Frame();
        Assert.DoesNotContain(page.Keys.Values, k => k.LooksPressed);
    }

    [Fact]
    public void The_lesson_s_key_comes_back_into_sight_once_no_finger_is_down_whatever_moved_the_strip_away()
    {
        var (f, page) = PianoScreenFixture.OnGrandPage();
        using var _ = f;
        var glow = f.Host.Engine.FindFirst<NextKeyGlow>()!;
        f.Host.Frames(30);
        Assert.NotNull(glow.GlowingKey);
        Assert.InRange(Math.Abs(glow.DistanceToShow()), 0f, 1f);

        // A finger drags the scrollbar far away and holds it there: nothing moves under it.
        var bar = page.Scrollbar;
        f.Host.Press(bar.Handle!.SceneObject);
        bar.Value = 1f;
        f.Host.Frames(30);
        Assert.True(Math.Abs(glow.DistanceToShow()) > 100f, "the lit key is out of sight");

        f.Host.Release();
        f.Host.Frames(30);
        Assert.InRange(Math.Abs(glow.DistanceToShow()), 0f, 1f);

        // The octave arrow, tapped three times: the key returns after each tap.
        var up = f.Host.Engine.FindObject("Octave up")!;
        for (var tap = 0; tap < 3; tap++) f.Host.Tap(up);
        f.Host.Frames(30);
        Assert.InRange(Math.Abs(glow.DistanceToShow()), 0f, 1f);

        // Moved away by nothing a child did (a MIDI key far off scrolls into sight), then a wrong
        // computer key: the lit key comes back.
        page.Focus.ScrollOctaves(3);
        f.Host.Frames(30);
        Assert.True(Math.Abs(glow.DistanceToShow()) > 100f, "the lit key is out of sight");
        f.Host.Key(KeyCode.Z);
        f.Host.Frames(30);
        Assert.InRange(Math.Abs(glow.DistanceToShow()), 0f, 1f);
    }
}
