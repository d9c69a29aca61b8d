/*
 * Loads each of the three scenes in a registered game and checks that the "Gold edition button" is
 * there, active, and carries both the component that pulses its colour and the grown-ups' gate.
 */
using ToyBand.App.Shell;
using ToyBand.App.Tests.Sampled;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Scenes;

public class TopBarTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_screen_has_the_pulsing_store_button_behind_the_grown_ups_gate(int scene)
    {
        using var host = new HeadlessHost();
        ToyBandGame.Register(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        host.Frames(2);

        var store = host.Engine.FindObject("Gold edition button");
        Assert.NotNull(store);
        Assert.True(store.ActiveInHierarchy);
        Assert.NotNull(store.GetComponent<buttonColor>());
        Assert.NotNull(store.GetComponent<GrownUpGate>());
    }
}
