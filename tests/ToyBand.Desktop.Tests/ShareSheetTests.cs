/*
 * Checks the steps DesktopShareSheet falls through when sharing a file: select it in the file
 * manager through gdbus, else open its folder, else report that nothing was shown. Recorder makes
 * scripts that stand in for the two programs and end with a chosen exit code, which decides how
 * far the fallback goes. ArgumentsOf reads what each was given, while the callbacks fill _log and
 * _clipboard. The returned ShareResult is compared with all of these.
 */
using System.Runtime.Versioning;
using ToyBand.Desktop.Services;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests;

/// <summary>Sharing a recording on the desktop, with stand-in programs that write down the arguments they were given.</summary>
[SupportedOSPlatform("linux")]
public sealed class ShareSheetTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-share-tests-").FullName;
    private readonly List<string> _log = [];
    private readonly List<string> _clipboard = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A program that writes each argument on a line of its own into a file, then exits with <paramref name="exitCode"/>.</summary>
    private string Recorder(string name, int exitCode)
    {
        var path = Path.Combine(_folder, name);
        var output = Path.Combine(_folder, name + ".args");
        // The output is written before the script exits with the chosen code, so the arguments can
        // be read even when the call is meant to fail.
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{output}'\nexit {exitCode}\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// An empty result covers a program that was never started, which is how a test shows that a
    /// step was skipped.
    /// </summary>
    private string[] ArgumentsOf(string name)
    {
        var file = Path.Combine(_folder, name + ".args");
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    /// <summary>
    /// One byte is enough: the file has to exist, but these tests look at its path and not at its
    /// sound.
    /// </summary>
    private string Recording(string name)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Fact]
    public async Task The_file_manager_shows_the_file_selected_the_address_encoded_so_no_name_changes_the_call_and_the_path_is_on_the_clipboard()
    {
        // The name holds an apostrophe, a comma, double quotes and a $(…) so that a wrongly quoted
        // call would show.
        var file = Recording("it's $(rm -rf ~) a, \"song\" (1).wav");
        var sheet = new DesktopShareSheet(_log.Add, _clipboard.Add, Recorder("gdbus", 0), Recorder("opener", 0));

        // The time limit turns a share that never finishes into a failed test instead of a hanging
        // run.
        var result = await sheet.ShareFile(file, " Sharing done! ").WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(new ShareResult(ShareShown.File, PathCopied: true), result);
        var args = ArgumentsOf("gdbus");
        // The first eight arguments are fixed; the ninth, at index 8, is the list of addresses
        // written as text.
        Assert.Equal(["call", "--session", "--dest", "org.freedesktop.FileManager1", "--object-path", "/org/freedesktop/FileManager1",
            "--method", "org.freedesktop.FileManager1.ShowItems"], args[..8]);
        Assert.Equal("['" + DesktopShareSheet.FileAddress(file) + "']", args[8]);
        // Inside ['…'] an apostrophe would end the string and a comma could begin another entry.
        // Both have to be percent-encoded, the apostrophe as %27 and the comma as %2C.
        Assert.DoesNotContain('\'', DesktopShareSheet.FileAddress(file));
        Assert.DoesNotContain(',', DesktopShareSheet.FileAddress(file));
        // Decoding has to give back the exact path, so the encoding loses nothing.
        Assert.Equal(file, Uri.UnescapeDataString(new Uri(DesktopShareSheet.FileAddress(file)).AbsolutePath));
        // The gdbus script ended with 0, so the folder opener must not have been started as well.
        Assert.Empty(ArgumentsOf("opener"));
        Assert.Equal([file], _clipboard);
        Assert.Empty(_log);
    }

    [Fact]
    public async Task Without_a_file_manager_on_the_bus_the_folder_opens_and_with_nothing_to_open_it_the_log_says_the_path_is_on_the_clipboard()
    {
        var file = Recording("Untitled.wav");
        // Here gdbus starts but ends with 1, which must count as no file manager and lead on to
        // the opener.
        var sheet = new DesktopShareSheet(_log.Add, _clipboard.Add, Recorder("gdbus", 1), Recorder("opener", 0));

        var result = await sheet.ShareFile(file, " Sharing done! ").WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(new ShareResult(ShareShown.Folder, PathCopied: true), result);
        // The opener is given the folder's address, not the recording's own.
        Assert.Equal([DesktopShareSheet.FileAddress(_folder)], ArgumentsOf("opener"));
        Assert.Empty(_log);

        // Neither program exists, so failing to start has to be handled like failing with an exit
        // code.
        var nothing = new DesktopShareSheet(_log.Add, _clipboard.Add, Path.Combine(_folder, "no-gdbus"), Path.Combine(_folder, "no-opener"));
        result = await nothing.ShareFile(file, " Sharing done! ").WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(new ShareResult(ShareShown.Nothing, PathCopied: true), result);
        Assert.Contains(_log, l => l.Contains("clipboard") && l.Contains(file));
        // Two entries for two shares: the path is copied once each time, whatever could be shown.
        Assert.Equal([file, file], _clipboard);

        // No clipboard either: the answer says so, and so does the log, without promising a copied path.
        _log.Clear();
        // The clipboard callback throws, and the share must still return a result and not pass the
        // exception on.
        var bare = new DesktopShareSheet(_log.Add, _ => throw new InvalidOperationException("no clipboard"), Path.Combine(_folder, "no-gdbus"), Path.Combine(_folder, "no-opener"));
        result = await bare.ShareFile(file, " Sharing done! ").WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(ShareResult.Failed, result);
        Assert.DoesNotContain(_log, l => l.Contains("its path is on the clipboard"));
        // A recording that does not exist gives the same failed result, again without an
        // exception.
        Assert.Equal(ShareResult.Failed, await bare.ShareFile(Path.Combine(_folder, "gone.wav"), "").WaitAsync(TimeSpan.FromSeconds(20)));
    }
}
