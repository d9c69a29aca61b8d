using ToyBand.App.Shell;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Shell;

public class StorePageTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Theory]
    [InlineData(null, StorePage.DefaultAddress)]
    [InlineData("https://shop.example.org/toyband-gold\n", "https://shop.example.org/toyband-gold")]
    [InlineData("file:///etc/passwd", StorePage.DefaultAddress)]
    [InlineData("--help", StorePage.DefaultAddress)]
    [InlineData("javascript:alert(1)", StorePage.DefaultAddress)]
    public void The_store_button_opens_the_set_web_address_or_the_default(string? setting, string expected)
    {
        var opener = new RecordingOpener();
        using var host = new HeadlessHost(o => o with { Services = new PlatformServices { UrlOpener = opener } });
        if (setting is not null) File.WriteAllText(Path.Combine(host.Engine.Data.Path, StorePage.FileName), setting);
        buttonColor pulse = null!;
        host.Engine.Scenes.Register(0, "Store", scene =>
            pulse = scene.CreateUiObject("Store button").AddComponent<buttonColor>());
        host.Engine.Scenes.LoadNow(0);

        pulse.OpenProVersion();

        Assert.Equal(new[] { expected }, opener.Opened);
    }
}
