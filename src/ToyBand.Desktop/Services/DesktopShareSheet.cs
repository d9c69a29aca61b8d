using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Services;

/// <summary>
/// Sharing on the desktop: the file's full path goes on the clipboard, and the desktop's file
/// manager opens its folder with the file selected (the FileManager1 D-Bus call), or, where no
/// file manager answers that call, the folder alone (xdg-open). Every program gets its
/// arguments as a list, never through a shell; the file's address is percent-encoded, so no
/// name can change what the call says. Nothing on the main thread waits for the programs; the
/// task returned says what opened, so the toast can tell the truth.
/// </summary>
internal sealed class DesktopShareSheet(
    Action<string> warn, Action<string> setClipboard, string dbusProgram = "gdbus", string openerProgram = "xdg-open") : IShareSheet
{
    /// <summary>Ends when the programs a share started have finished (for tests).</summary>
    public Task<ShareResult> LastShare { get; private set; } = Task.FromResult(ShareResult.Failed);

    /// <summary>Ends when the file manager a folder was opened with has answered (for tests).</summary>
    public Task LastFolderOpen { get; private set; } = Task.CompletedTask;

    public Task<ShareResult> ShareFile(string filePath, string text, string? subject = null)
    {
        var path = Path.GetFullPath(filePath);
        if (!File.Exists(path))
        {
            warn($"Not sharing {path}: there is no such file");
            return LastShare = Task.FromResult(ShareResult.Failed);
        }
        var copied = true;
        try
        {
            setClipboard(path);
        }
        catch (Exception e)
        {
            copied = false;
            warn($"Could not put {path} on the clipboard: {e.Message}");
        }
        return LastShare = Task.Run(() => new ShareResult(Show(path, copied), copied));
    }

    public void OpenFolder(string folderPath)
    {
        var path = Path.GetFullPath(folderPath);
        if (!Directory.Exists(path))
        {
            warn($"Not opening {path}: there is no such folder");
            return;
        }
        LastFolderOpen = Task.Run(() =>
        {
            if (Run(openerProgram, [FileAddress(path)]) != 0) warn($"No file manager could open {path}");
        });
    }

    /// <summary>A file:// address with everything but unreserved characters and '/' percent-encoded.</summary>
    public static string FileAddress(string fullPath)
    {
        var address = new StringBuilder("file://");
        foreach (var b in Encoding.UTF8.GetBytes(fullPath))
        {
            var c = (char)b;
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '.' or '_' or '~' or '/')
                address.Append(c);
            else
                address.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return address.ToString();
    }

    private ShareShown Show(string path, bool copied)
    {
        string[] showItems =
        [
            "call", "--session", "--dest", "org.freedesktop.FileManager1",
            "--object-path", "/org/freedesktop/FileManager1",
            "--method", "org.freedesktop.FileManager1.ShowItems",
            "['" + FileAddress(path) + "']", "",
        ];
        if (Run(dbusProgram, showItems) == 0) return ShareShown.File;
        var folder = Path.GetDirectoryName(path)!;
        if (Run(openerProgram, [FileAddress(folder)]) == 0) return ShareShown.Folder;
        warn(copied ? $"No file manager could show {path}; its path is on the clipboard" : $"No file manager could show {path}");
        return ShareShown.Nothing;
    }

    /// <summary>Runs a program to its end (at most 20 s) and returns its exit code; -1 when it could not run.</summary>
    private int Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardInput.Close();
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                process.Kill();
                return -1;
            }
            return process.ExitCode;
        }
        catch (Win32Exception)
        {
            return -1;
        }
    }
}
