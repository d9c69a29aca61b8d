using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Scenes;

/// <summary>An untouched screen changes only where something moves: the renderer repaints that, never the whole canvas.</summary>
public class StillScreenTests
{
    private static readonly UiRect Canvas = new(0, 0, 1920, 1080);

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)] // the guitar and xylophone screens have little idle animations of their own
    [InlineData(2, false)]
    public void An_untouched_screen_asks_for_no_whole_redraw_over_ten_seconds_while_the_gold_button_pulses(int scene, bool onlyThePulse)
    {
        using var host = new HeadlessHost();
        ToyBandGame.Register(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        // Past the loading cover and the first layout.
        host.Frames(120, 1 / 10.0);
        var store = host.Engine.FindObject("Gold edition button")!;
        // The pulse changes the button's colour, not its shadow: only the button's own shapes repaint.
        var storeArea = UiDrawBounds.OfRecolour(UiDrawList.Build(host.Engine).First(i => ReferenceEquals(i.Source, store)), UiDrawBounds.RoughText);

        var damage = new UiDamage(item => UiDrawBounds.Clipped(item, UiDrawBounds.RoughText),
            item => UiDrawBounds.ClippedRecolour(item, UiDrawBounds.RoughText));
        var items = new List<UiDrawItem>();
        UiDrawList.Build(host.Engine, items);
        Assert.Equal(UiDamageKind.Whole, damage.Compare(items, Canvas));
        damage.Drawn(items);

        var repainted = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            host.Frame(1 / 10.0);
            UiDrawList.Build(host.Engine, items);
            var kind = damage.Compare(items, Canvas);
            Assert.NotEqual(UiDamageKind.Whole, kind);
            if (kind == UiDamageKind.Areas) repainted++;
            foreach (var area in damage.Areas.Where(_ => onlyThePulse))
                Assert.True(Inside(area, storeArea), $"frame {frame}: {area} is beyond the store button's {storeArea}");
            damage.Drawn(items);
        }
        // The pulse is seen: its colour moves on every frame.
        Assert.True(repainted > 90, $"only {repainted} of 100 frames repainted the pulse");
    }

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;
}
