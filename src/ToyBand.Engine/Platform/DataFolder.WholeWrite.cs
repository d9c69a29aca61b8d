namespace ToyBand.Engine.Platform;

/// <summary>
/// The one whole-or-nothing write of the app, and the files it leaves when it is cut short.
/// Settings, recordings, rendered clips: every file that replaces another is filled under a
/// hidden name of its own beside its place and renamed over it only once complete.
/// </summary>
public sealed partial class DataFolder
{
    /// <summary>The suffix of the hidden file a whole write fills before it is renamed into place.</summary>
    public const string TemporarySuffix = ".tmp";

    private const int TemporaryTagLength = 32;

    /// <summary>
    /// A fresh hidden name beside <paramref name="path"/>: "." + its name + "." + 32 hex digits +
    /// ".tmp". Fresh every time, so nothing left by a crash and nothing put there on purpose (a
    /// link, a folder) is ever in the way or written through, and two writers never share one.
    /// </summary>
    public static string TemporaryPathFor(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full) ?? throw new IOException($"\"{path}\" has no folder.");
        return System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(full)}.{Guid.NewGuid():N}{TemporarySuffix}");
    }

    /// <summary>True when <paramref name="fileName"/> is a whole write's hidden file; <paramref name="target"/> is the name it was for.</summary>
    public static bool IsTemporaryName(string fileName, out string target)
    {
        target = "";
        var minimum = 1 + 1 + 1 + TemporaryTagLength + TemporarySuffix.Length;
        if (fileName.Length < minimum || fileName[0] != '.' || !fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        var tagStart = fileName.Length - TemporarySuffix.Length - TemporaryTagLength;
        if (fileName[tagStart - 1] != '.') return false;
        for (var i = tagStart; i < tagStart + TemporaryTagLength; i++)
            if (!char.IsAsciiHexDigitLower(fileName[i]) && !char.IsAsciiDigit(fileName[i])) return false;
        target = fileName[1..(tagStart - 1)];
        return target.Length > 0;
    }

    /// <summary>The hidden files left in the folder by whole writes of <paramref name="fileName"/> that never finished.</summary>
    public IReadOnlyList<string> LeftoverTemporariesOf(string fileName)
    {
        var found = new List<string>();
        foreach (var name in ListFiles("." + fileName + ".*" + TemporarySuffix))
            if (IsTemporaryName(name, out var target) && target == fileName) found.Add(name);
        return found;
    }

    /// <summary>Removes what whole writes of <paramref name="fileName"/> cut short left behind (a crash between filling and renaming).</summary>
    public void RemoveLeftoverTemporariesOf(string fileName)
    {
        foreach (var name in LeftoverTemporariesOf(fileName)) DeleteQuietly(FilePath(name));
    }

    /// <summary>
    /// Writes a file whole or not at all: <paramref name="write"/> fills a new hidden file
    /// beside it (<see cref="TemporaryPathFor"/>), which is flushed to the disk and renamed over
    /// the file (a link there is replaced, never followed). With <paramref name="backupPath"/>,
    /// the file it replaces is kept there. On any failure the hidden file is removed and the old
    /// file stays as it was; the exception is passed on.
    /// </summary>
    /// <param name="flushToDisk">False for files that can be made again (a cache): they skip the wait for the disk.</param>
    /// <exception cref="IOException">The file's place holds a directory or special file, the disk is full or read-only…</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void WriteReplacingNoFollow(string path, Action<Stream> write, string? backupPath = null, bool flushToDisk = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        var target = KindOf(path);
        if (target is FileKind.Directory or FileKind.Special) RefuseUnlessRegular(path, target, allowMissing: false);
        var temporary = TemporaryPathFor(path);
        var complete = false;
        try
        {
            // Not locked: a lock on it would outlive the rename in any child process forked
            // meanwhile, and turn away readers of the finished file.
            using (var stream = CreateNewNoFollow(temporary))
            {
                write(stream);
                stream.Flush(flushToDisk);
            }
            if (backupPath is not null && KindOf(path) == FileKind.RegularFile) File.Replace(temporary, path, backupPath);
            else File.Move(temporary, path, overwrite: true);
            complete = true;
        }
        finally
        {
            if (!complete) DeleteQuietly(temporary);
        }
    }

    /// <summary>
    /// Makes a new regular file for reading and writing. Anything already there (a file, a link,
    /// a pipe, a folder) makes it fail at once: nothing is followed, truncated or waited on.
    /// With <paramref name="exclusive"/> the file is also locked against other copies of the app.
    /// </summary>
    /// <param name="bufferSize">0 for a stream that writes straight through (a failed write then leaves nothing held back).</param>
    public static FileStream CreateNewNoFollow(string path, bool exclusive = false, int bufferSize = 1 << 16)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!UnixFile.IsSupported)
            return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, exclusive ? FileShare.None : FileShare.Read, bufferSize);
        var descriptor = UnixFile.CreateNew(path, out var error);
        if (descriptor < 0)
        {
            if (error == UnixFile.AlreadyExists) throw new IOException($"{path}: something is already there", error);
            throw Failure(error, path);
        }
        if (exclusive) UnixFile.TryLock(descriptor);
        return new FileStream(UnixFile.Adopt(descriptor), FileAccess.ReadWrite, bufferSize);
    }

    /// <summary>
    /// Opens an existing regular file for reading and writing without going through a link,
    /// and only when no other copy of the app holds it (its lock is taken). A link, a folder, a
    /// pipe or a device raises <see cref="IOException"/> at once; so does a file held elsewhere.
    /// </summary>
    public static FileStream OpenExistingNoFollow(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!UnixFile.IsSupported)
        {
            RefuseUnlessRegular(path, KindOf(path), allowMissing: false);
            return new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        var descriptor = UnixFile.OpenExistingForReadingAndWriting(path, out var error);
        if (descriptor < 0)
        {
            if (error == UnixFile.TooManyLinks) throw new IOException($"{path} is a symbolic link, which is not followed");
            if (error == UnixFile.IsADirectory) RefuseUnlessRegular(path, FileKind.Directory, allowMissing: false);
            if (error == UnixFile.NoDevice) RefuseUnlessRegular(path, FileKind.Special, allowMissing: false);
            throw Failure(error, path);
        }
        var (kind, _) = UnixFile.Describe(descriptor);
        if (kind != FileKind.RegularFile)
        {
            UnixFile.CloseQuietly(descriptor);
            RefuseUnlessRegular(path, kind, allowMissing: false);
        }
        // A child process forked a moment ago holds the lock until it runs its program: a
        // lock that stays past a tenth of a second is another copy of the app's.
        var locked = UnixFile.TryLock(descriptor);
        for (var attempt = 0; !locked && attempt < 20; attempt++)
        {
            Thread.Sleep(5);
            locked = UnixFile.TryLock(descriptor);
        }
        if (!locked)
        {
            UnixFile.CloseQuietly(descriptor);
            throw new FileInUseException(path);
        }
        return new FileStream(UnixFile.Adopt(descriptor), FileAccess.ReadWrite, bufferSize: 1 << 16);
    }
}
