/*
 * Checks which address the store button opens, depending on what stands at the store file's path
 * in the data folder. One test goes through the button component with ordinary and unsuitable
 * addresses; the other calls StorePage directly with files that are oversized, endless, blocking
 * or not files at all. A recording opener takes the place of the browser in both.
 */
using System.Diagnostics;
using ToyBand.App.Shell;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Shell;

public class StorePageTests
{
    /// <summary>
    /// Reports success for every address, so the store page has no failed opening to deal with.
    /// </summary>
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
        // A null setting leaves the file out altogether, which has to give the default address.
        if (setting is not null) File.WriteAllText(Path.Combine(host.Engine.Data.Path, StorePage.FileName), setting);
        buttonColor pulse = null!;
        host.Engine.Scenes.Register(0, "Store", scene =>
            pulse = scene.CreateUiObject("Store button").AddComponent<buttonColor>());
        host.Engine.Scenes.LoadNow(0);

        pulse.OpenProVersion();

        Assert.Equal(new[] { expected }, opener.Opened);
    }

    /// <summary>
    /// What the test puts at the store file's path. The first two are accepted; the others must
    /// lead to the default address.
    /// </summary>
    public enum StoreFile
    {
        SecondLine,
        LongestLine,
        LineTooLong,
        Huge,
        Directory,
        Fifo,
        LinkToAnAddressOutside,
        LinkToDevZero,
    }

    /// <summary>What stands where the store address is kept, what two presses open, and whether one warning is logged.</summary>
    [Theory]
    [InlineData(StoreFile.SecondLine, "https://shop.example.org/gold", false)]
    [InlineData(StoreFile.LongestLine, "https://shop.example.org/gold?", false)]
    [InlineData(StoreFile.LineTooLong, StorePage.DefaultAddress, true)]
    [InlineData(StoreFile.Huge, StorePage.DefaultAddress, true)]
    [InlineData(StoreFile.Directory, StorePage.DefaultAddress, true)]
    [InlineData(StoreFile.Fifo, StorePage.DefaultAddress, true)]
    [InlineData(StoreFile.LinkToAnAddressOutside, StorePage.DefaultAddress, true)]
    [InlineData(StoreFile.LinkToDevZero, StorePage.DefaultAddress, true)]
    public async Task A_strange_store_file_never_holds_the_button_up_and_is_logged_once(StoreFile what, string expectedStart, bool warned)
    {
        var opener = new RecordingOpener();
        using var host = new HeadlessHost(o => o with { Services = new PlatformServices { UrlOpener = opener } });
        var path = Path.Combine(host.DataPath, StorePage.FileName);
        // Lies beside the data folder, not in it, so that the link leads out of it. The GUID keeps
        // runs at the same time from sharing the file.
        var outside = Path.Combine(host.DataPath, "..", $"outside-{Guid.NewGuid():N}.txt");
        try
        {
            switch (what)
            {
                case StoreFile.SecondLine:
                    File.WriteAllText(path, "https://shop.example.org/gold\r\nhttps://elsewhere.example/\n");
                    break;
                case StoreFile.LongestLine:
                    var longest = "https://shop.example.org/gold?";
                    // Pads the line to exactly MaximumLineBytes, the longest that is accepted. The
                    // text is ASCII, so characters and bytes count the same, and the line end
                    // comes on top of the limit.
                    File.WriteAllText(path, longest + new string('a', StorePage.MaximumLineBytes - longest.Length) + "\n");
                    break;
                case StoreFile.LineTooLong:
                    // Begins with a good address, so opening the default shows that the line was
                    // refused and not cut to fit.
                    File.WriteAllText(path, "https://shop.example.org/gold?" + new string('a', 100_000));
                    break;
                case StoreFile.Huge:
                    // Sets a length of 200 MiB without writing any content, which leaves zero
                    // bytes and no line end.
                    using (var file = File.Create(path)) file.SetLength(200L << 20);
                    break;
                case StoreFile.Directory:
                    Directory.CreateDirectory(path);
                    break;
                case StoreFile.Fifo:
                    // Opening a named pipe for reading normally blocks until a writer comes, and
                    // none does here.
                    using (var mkfifo = Process.Start("mkfifo", [path])) await mkfifo.WaitForExitAsync();
                    break;
                case StoreFile.LinkToAnAddressOutside:
                    File.WriteAllText(outside, "https://elsewhere.example/");
                    File.CreateSymbolicLink(path, outside);
                    break;
                case StoreFile.LinkToDevZero:
                    // Reading this device never reaches an end or a line break, so a reader
                    // without a limit would not return.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
            }

            // Runs on another thread with a limit of ten seconds, so a read that blocks fails the
            // test with a timeout instead of hanging the run.
            await Task.Run(() =>
            {
                StorePage.Open(host.Engine);
                StorePage.Open(host.Engine);
            }).WaitAsync(TimeSpan.FromSeconds(10));

            Assert.Equal(2, opener.Opened.Count);
            Assert.All(opener.Opened, address => Assert.StartsWith(expectedStart, address));
            Assert.All(opener.Opened, address => Assert.True(address.Length <= StorePage.MaximumLineBytes));
            // Both presses count together: a refused file gives one line in the whole log, not one
            // for each press.
            Assert.Equal(warned ? 1 : 0, host.LogLines.Count);
            // The 100,000 characters of LineTooLong would break this limit if the warning quoted
            // them.
            Assert.All(host.LogLines, line => Assert.True(line.Length < 500, "the log quotes the whole file"));
        }
        finally
        {
            // Only one case creates this file, but File.Delete accepts a missing one, so the
            // clean-up suits them all.
            File.Delete(outside);
        }
    }
}
