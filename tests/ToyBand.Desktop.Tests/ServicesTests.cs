/*
 * Checks how two desktop services start outside programs: XdgUrlOpener for web addresses and
 * ScreenSleepInhibitor for holding off the idle lock. ArgumentRecorder writes a shell script into
 * a temporary folder, the service is given its path as the program to run, and WaitForLines reads
 * back the arguments the script received. What the services report is gathered in _log, so a test
 * can ask for silence or for exactly one line. xUnit builds a new instance for each test case, so
 * folder and log start empty.
 */
using System.Runtime.Versioning;
using ToyBand.Desktop.Services;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests;

/// <summary>Opening addresses and keeping the screen awake, with small stand-in programs that write down what they were given.</summary>
[SupportedOSPlatform("linux")]
public sealed class ServicesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-services-tests-").FullName;
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A program that writes each argument on a line of its own into a file, then runs <paramref name="then"/>.</summary>
    private string ArgumentRecorder(string outputFile, string then = "")
    {
        // The script is named after its output file, so "opened" gives "record-opened" and two
        // outputs in one test do not overwrite each other's script.
        var path = Path.Combine(_folder, "record-" + Path.GetFileNameWithoutExtension(outputFile));
        // The arguments go to a .tmp file that is then renamed, so a reader never sees half a
        // list. The extra command comes last, so one that keeps running does not hold the file
        // back.
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{outputFile}.tmp'\nmv '{outputFile}.tmp' '{outputFile}'\n{then}\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>Waits (bounded) for the stand-in to put its file in place; it renames it there when complete.</summary>
    private static string[] WaitForLines(string file)
    {
        using var arrived = new ManualResetEventSlim();
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(file)!, Path.GetFileName(file));
        watcher.Created += (_, _) => arrived.Set();
        watcher.Renamed += (_, _) => arrived.Set();
        // Watching starts before the first look for the file; the other way round, a file arriving
        // between the two would be missed. The second look after the timeout covers an event that
        // never came.
        watcher.EnableRaisingEvents = true;
        if (!File.Exists(file) && !arrived.Wait(TimeSpan.FromSeconds(20)) && !File.Exists(file))
            throw new TimeoutException($"{file} was never written");
        return File.ReadAllLines(file);
    }

    [Theory]
    [InlineData("https://example.org/store?app=toyband&ref=$(touch /tmp/pwned)")]
    [InlineData("http://example.org/a b;rm -rf ~")]
    public void AnAddressReachesTheOpenerAsOneArgument_ShellCharactersAndAll(string address)
    {
        var output = Path.Combine(_folder, "opened");
        var opener = new XdgUrlOpener(_log.Add, ArgumentRecorder(output));

        Assert.True(opener.Open(address));

        var lines = WaitForLines(output);
        Assert.Single(lines);
        // The address arrives in its escaped form: "a b;rm -rf ~" becomes "a%20b;rm%20-rf%20~". A
        // single line shows that it was not split at the spaces.
        Assert.Equal(new Uri(address).AbsoluteUri, lines[0]);
        // This file would appear if a shell had expanded the $(touch …) part of the first address.
        Assert.False(File.Exists("/tmp/pwned"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/share/applications/evil.desktop")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=toyband")]
    [InlineData("")]
    [InlineData("   ")]
    public void Anything_but_a_web_address_is_refused_and_logged(string address)
    {
        var output = Path.Combine(_folder, "refused");
        // The opener gets a program that works, so a refusal can only come from the address and
        // not from a failed start.
        var opener = new XdgUrlOpener(_log.Add, ArgumentRecorder(output));

        Assert.False(opener.Open(address));

        Assert.Single(_log);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void AMissingOpenerIsSaidOnce_AndOpeningReportsFalse()
    {
        var opener = new XdgUrlOpener(_log.Add, Path.Combine(_folder, "no-such-opener"));

        Assert.False(opener.Open("https://example.org/"));
        // A different address, so the single log line is shown to be once per opener and not once
        // per address.
        Assert.False(opener.Open("https://example.org/again"));

        Assert.Single(_log);
        Assert.Contains("could not be started", _log[0]);
    }

    [Fact]
    public void Never_sleep_holds_an_idle_lock_until_the_screen_is_handed_back()
    {
        var output = Path.Combine(_folder, "inhibit");
        // Like systemd-inhibit: holds the lock while the command it was given (cat) runs.
        using var sleep = new ScreenSleepInhibitor(_log.Add, ArgumentRecorder(output, then: "exec cat"));

        sleep.SleepTimeout = IScreenSleep.NeverSleep;
        // The script records its arguments and then becomes cat, which stays alive while its input
        // is open. That is why the lock still counts as held after the wait.
        var arguments = WaitForLines(output);
        Assert.True(sleep.IsInhibiting);
        Assert.Contains("--what=idle", arguments);
        // The last argument is the command whose running time is the lock's lifetime.
        Assert.Equal("cat", arguments[^1]);

        // The checks follow without a wait, so the lock must be given up before the setter
        // returns.
        sleep.SleepTimeout = IScreenSleep.SystemSetting;

        Assert.False(sleep.IsInhibiting);
        Assert.False(sleep.KeepAwakeRequested);
        Assert.Equal(IScreenSleep.SystemSetting, sleep.SleepTimeout);
        Assert.Empty(_log);
    }

    [Fact]
    public void Without_an_inhibitor_the_wish_is_kept_and_said_once()
    {
        using var sleep = new ScreenSleepInhibitor(_log.Add, Path.Combine(_folder, "no-such-inhibitor"));

        sleep.SleepTimeout = IScreenSleep.NeverSleep;
        // Asking again must not log the missing program a second time.
        sleep.SleepTimeout = IScreenSleep.NeverSleep;

        // The wish and its effect are kept apart: the timeout and KeepAwakeRequested say what was
        // asked, IsInhibiting whether a lock is held.
        Assert.Equal(IScreenSleep.NeverSleep, sleep.SleepTimeout);
        Assert.True(sleep.KeepAwakeRequested);
        Assert.False(sleep.IsInhibiting);
        Assert.Single(_log);
    }
}
