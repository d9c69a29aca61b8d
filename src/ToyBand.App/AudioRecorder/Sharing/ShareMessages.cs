using ToyBand.App.Localization;
using System.Globalization;
using ToyBand.Engine.Platform;

namespace ToyBand.App.AudioRecorder.Sharing;

/// <summary>What the toast says after a share: only what really happened.</summary>
public static class ShareMessages
{
    public static string Done => Strings.RecorderShareDone;
    public static string DiskFull => Strings.ShareDiskFull;
    public static string ReadOnly => Strings.ShareReadOnly;
    public static string OtherFailure => Strings.ShareOther;

    public static string After(ShareResult result, SmallCopyMade copy)
    {
        var size = Size(copy.Bytes);
        var name = Path.GetFileName(copy.Path);
        return result switch
        {
            { Shown: ShareShown.File } => $"{Done}\n{name}, {size}",
            { Shown: ShareShown.Folder, PathCopied: true } => $"The folder is open: {name}, {size} (path copied)",
            { Shown: ShareShown.Folder } => $"The folder is open: {name}, {size}",
            { PathCopied: true } => $"The file is at {copy.Path} (copied)\n{size}",
            _ => $"The file is at {copy.Path}\n{size}",
        };
    }

    /// <summary>One line for a copy that could not be made; the log has the details.</summary>
    public static string Failure(Exception error) => error switch
    {
        IOException io when io.HResult == NoSpace || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => DiskFull,
        IOException io when io.HResult == ReadOnlyFileSystem || io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => ReadOnly,
        UnauthorizedAccessException => ReadOnly,
        _ => OtherFailure,
    };

    /// <summary>"465 KB", "1.2 MB": what a grown-up compares with a mail's limit.</summary>
    public static string Size(long bytes) => bytes < 1_000_000
        ? string.Create(CultureInfo.CurrentCulture, $"{Math.Max(1, (bytes + 500) / 1000)} KB")
        : string.Create(CultureInfo.CurrentCulture, $"{bytes / 1_000_000.0:0.0} MB");

    private const int NoSpace = 28;          // ENOSPC
    private const int ReadOnlyFileSystem = 30; // EROFS
}
