/*
 * Holds the store button for measured times in the registered app and checks the page requests,
 * the hint, the wiggle and the progress. The constructor passes Opener in as the URL opener while
 * the host is being made, then registers and loads the scenes, so page requests end up in a list.
 * Gold, Gate and Toast look their objects up afresh on each read.
 */
using ToyBand.App.Shell;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Shell;

/// <summary>The store button opens a web page only after a grown-up's press held for two seconds.</summary>
public sealed class GrownUpGateTests : IDisposable
{
    private readonly Opener _opener = new();
    private readonly HeadlessHost _host;

    public GrownUpGateTests()
    {
        _host = new HeadlessHost(o => o with { Services = new PlatformServices { UrlOpener = _opener } });
        ToyBandGame.Register(_host.Engine);
        _host.Engine.Scenes.LoadNow(0);
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    private Button Gold => _host.Engine.FindObject("Gold edition button")!.GetComponent<Button>()!;

    private GrownUpGate Gate => Gold.GetComponent<GrownUpGate>()!;

    private string Toast => _host.Engine.FindObject("Notifier")!.GetChild(0).GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.5, 0)]
    [InlineData(1.8, 0)]
    [InlineData(2.2, 1)]
    [InlineData(6.0, 1)]
    public void Only_a_hold_of_two_seconds_opens_the_page_once_and_anything_shorter_wiggles_and_says_how(double seconds, int opened)
    {
        _host.Press(Gold);
        // The small margin keeps rounding in the summed tenths from adding a frame, so 0.5 s plays
        // exactly five.
        for (double t = 0; t < seconds - 1e-6; t += 0.1)
        {
            _host.Frame(0.1);
            // Here t is the time before the frame just played, so at 1.0 the button has been held
            // for 1.1 s, and 1.1 of 2 seconds gives a progress near 0.55.
            if (t > 0.9 && t < 1.05) Assert.InRange(Gate.Progress, 0.45f, 0.6f);
        }

        _host.Release(Gold);

        Assert.Equal(opened, _opener.Opened.Count);
        Assert.Equal(opened == 0, Gate.IsWiggling);
        if (opened == 0) Assert.Equal(GrownUpGate.Hint, Toast);
        Assert.Equal(0f, Gate.Progress);
    }

    [Fact]
    public void Sliding_off_the_button_before_the_ring_is_full_opens_nothing()
    {
        _host.Press(Gold);
        _host.Frames(12, 0.1);
        // The finger leaves after 1.2 s and stays down for another 1.5 s, so time spent off the
        // button must not count towards the two seconds.
        _host.Move(new System.Numerics.Vector2(960, 500));
        _host.Frames(15, 0.1);
        _host.Release();

        Assert.Empty(_opener.Opened);
    }

    [Fact]
    public void With_nothing_to_open_web_pages_the_screen_says_so()
    {
        _opener.Works = false;
        _host.Press(Gold);
        _host.Frames(22, 0.1);
        _host.Release(Gold);

        // Opener records the address even when it reports failure, so the single entry shows that
        // the page was tried once before the message appeared.
        Assert.Single(_opener.Opened);
        Assert.Equal(StorePage.NoOpenerMessage, Toast);
    }

    private sealed class Opener : IUrlOpener
    {
        public bool Works { get; set; } = true;

        public List<string> Opened { get; } = [];

        public bool Open(string address)
        {
            Opened.Add(address);
            return Works;
        }
    }
}
