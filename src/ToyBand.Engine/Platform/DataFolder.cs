namespace ToyBand.Engine.Platform;

/// <summary>
/// A folder the app keeps files in between runs: the settings', the log's, the clip cache's or
/// the recordings' (<see cref="AppFolders"/> says which is where), or the one folder a test or
/// --data-dir names for all of them. The folder is created on first use. Without a path it is
/// the single folder older versions kept everything in, <c>$XDG_DATA_HOME/ToyBand</c>, else
/// <c>~/.local/share/ToyBand</c>.
/// </summary>
/// <remarks>
/// Everything the app keeps is opened through this class, so that nothing it writes ever lands
/// outside the folder and nothing odd in it can hang the app: files are opened without going
/// through a symbolic link (a link met where a file is written is replaced by a file of our
/// own; one met where a file is read is not read), only regular files are read or written (a
/// pipe, a device or a directory in a file's place is refused at once, without waiting), and a
/// file that shares its contents with another name (a hard link) is replaced rather than
/// written through.
/// </remarks>
public sealed partial class DataFolder
{
    public const string AppFolderName = "ToyBand";

    private const int MaximumReplacements = 4;

    private readonly string _path;
    private readonly bool _replacesLink;

    public DataFolder(string? overridePath = null)
        : this(System.IO.Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? DefaultPath() : overridePath), replacesLink: false)
    {
    }

    private DataFolder(string fullPath, bool replacesLink)
    {
        _path = fullPath;
        _replacesLink = replacesLink;
    }

    /// <summary>The folder's full path; reading it makes sure the folder exists.</summary>
    public string Path
    {
        get
        {
            // A subfolder is ours: a link in its place would lead writes elsewhere. The folder
            // itself may well be a link the user made, and is taken as it is.
            if (_replacesLink && KindOf(_path) == FileKind.SymbolicLink) File.Delete(_path);
            Directory.CreateDirectory(_path);
            return _path;
        }
    }

    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string DefaultPath(string? xdgDataHome, string home)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, AppFolderName);
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// The full path of a file directly in the folder. A name that would reach outside it
    /// (a separator, "..", a rooted path) is refused, since names often come from the user.
    /// </summary>
    public string FilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0 || fileName is "." or ".." ||
            fileName.IndexOfAny(['/', '\\', '\0']) >= 0 || System.IO.Path.IsPathRooted(fileName))
        {
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        }

        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>A folder of its own inside this one (a cache, the recordings); a link in its place is replaced by a real folder.</summary>
    public DataFolder Subfolder(string name) => new(FilePath(name), replacesLink: true);

    public bool Exists(string fileName) => File.Exists(FilePath(fileName));

    /// <summary>What stands at the file's place, a link reported as a link.</summary>
    public FileKind KindOfFile(string fileName) => KindOf(FilePath(fileName));

    /// <summary>Deletes the file if it exists; true when there was one.</summary>
    public bool Delete(string fileName)
    {
        var path = FilePath(fileName);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>The names of the files directly in the folder that match the pattern, sorted.</summary>
    public IReadOnlyList<string> ListFiles(string searchPattern = "*")
    {
        var names = Directory.GetFiles(Path, searchPattern, SearchOption.TopDirectoryOnly)
            .Select(static p => System.IO.Path.GetFileName(p))
            .ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Opens a file of the folder for reading (see <see cref="OpenReadNoFollow"/>).</summary>
    public FileStream OpenRead(string fileName) => OpenReadNoFollow(FilePath(fileName));

    /// <summary>Opens a file of the folder for writing (see <see cref="OpenWriteNoFollow"/>).</summary>
    public FileStream OpenWrite(string fileName, bool append = false) => OpenWriteNoFollow(FilePath(fileName), append);

    /// <summary>Writes a file of the folder whole or not at all (see <see cref="WriteReplacingNoFollow"/>).</summary>
    public void WriteReplacing(string fileName, Action<Stream> write, string? backupFileName = null) =>
        WriteReplacingNoFollow(FilePath(fileName), write, backupFileName is null ? null : FilePath(backupFileName));

    /// <summary>
    /// True when a file can be made and written in the folder now; otherwise false with the
    /// reason (a read-only folder or disk, no permission, a full disk).
    /// </summary>
    public bool CanWrite(out string reason)
    {
        string probe;
        try
        {
            probe = FilePath($".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        try
        {
            using (var stream = OpenWriteNoFollow(probe))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The reason is about the folder; the probe's own name would only puzzle.
            reason = e.Message.StartsWith(probe + ": ", StringComparison.Ordinal) ? e.Message[(probe.Length + 2)..] : e.Message;
            return false;
        }
        finally
        {
            try
            {
                if (KindOf(probe) != FileKind.Missing) File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    public override string ToString() => _path;

    /// <summary>What stands at <paramref name="path"/>; without <paramref name="followLinks"/> a link is reported as a link.</summary>
    public static FileKind KindOf(string path, bool followLinks = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (UnixFile.IsSupported) return UnixFile.KindOf(path, followLinks);
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.RegularFile : FileKind.Missing;
    }

    /// <summary>
    /// Opens an existing regular file for reading without going through a link: a link, a
    /// directory, a pipe or a device raises <see cref="IOException"/> at once (nothing waits).
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">It is not a regular file, or another failure.</exception>
    public static FileStream OpenReadNoFollow(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!UnixFile.IsSupported)
        {
            RefuseUnlessRegular(path, KindOf(path), allowMissing: false);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }

        var descriptor = UnixFile.OpenForReading(path, out var error);
        if (descriptor < 0)
        {
            if (error == UnixFile.TooManyLinks) throw new IOException($"{path} is a symbolic link, which is not followed");
            throw Failure(error, path);
        }
        var (kind, _) = UnixFile.Describe(descriptor);
        if (kind != FileKind.RegularFile)
        {
            UnixFile.CloseQuietly(descriptor);
            RefuseUnlessRegular(path, kind, allowMissing: false);
        }
        return new FileStream(UnixFile.Adopt(descriptor), FileAccess.Read, bufferSize: 4096);
    }

    /// <summary>
    /// Opens a regular file for writing, created when absent, emptied unless
    /// <paramref name="append"/>. A symbolic link or a hard link in its place is removed and a
    /// new file made, so the write never reaches another file; a directory, a pipe or a device
    /// there raises <see cref="IOException"/> at once.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    /// <exception cref="IOException">Not a regular file there, a read-only or full disk, or another failure.</exception>
    public static FileStream OpenWriteNoFollow(string path, bool append = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!UnixFile.IsSupported) return OpenWriteManaged(path, append);

        for (var attempt = 0; attempt < MaximumReplacements; attempt++)
        {
            var descriptor = UnixFile.OpenForWriting(path, append, createNew: false, out var error);
            if (descriptor < 0)
            {
                if (error == UnixFile.TooManyLinks)
                {
                    File.Delete(path); // the link itself, never what it points at
                    continue;
                }
                if (error == UnixFile.IsADirectory) RefuseUnlessRegular(path, FileKind.Directory, allowMissing: false);
                if (error == UnixFile.NoDevice) RefuseUnlessRegular(path, FileKind.Special, allowMissing: false);
                throw Failure(error, path);
            }
            var (kind, links) = UnixFile.Describe(descriptor);
            if (kind != FileKind.RegularFile)
            {
                UnixFile.CloseQuietly(descriptor);
                RefuseUnlessRegular(path, kind, allowMissing: false);
            }
            if (links > 1)
            {
                UnixFile.CloseQuietly(descriptor);
                File.Delete(path); // this name only; the other names keep their contents
                continue;
            }
            var stream = new FileStream(UnixFile.Adopt(descriptor), FileAccess.Write, bufferSize: 4096);
            if (append) stream.Seek(0, SeekOrigin.End);
            else stream.SetLength(0);
            return stream;
        }
        throw new IOException($"{path} kept being replaced by a link while it was opened");
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (KindOf(path) is FileKind.RegularFile or FileKind.SymbolicLink) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static FileStream OpenWriteManaged(string path, bool append)
    {
        var kind = KindOf(path);
        if (kind == FileKind.SymbolicLink)
        {
            File.Delete(path);
            kind = FileKind.Missing;
        }
        RefuseUnlessRegular(path, kind, allowMissing: true);
        return new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    private static void RefuseUnlessRegular(string path, FileKind kind, bool allowMissing)
    {
        switch (kind)
        {
            case FileKind.RegularFile:
                return;
            case FileKind.Missing when allowMissing:
                return;
            case FileKind.Missing:
                throw new FileNotFoundException($"{path}: no such file", path);
            case FileKind.Directory:
                throw new IOException($"{path} is a directory");
            case FileKind.SymbolicLink:
                throw new IOException($"{path} is a symbolic link, which is not followed");
            default:
                throw new IOException($"{path} is not a regular file (a pipe, a device or a socket)");
        }
    }

    private static Exception Failure(int error, string path) => error switch
    {
        UnixFile.NoSuchFile => new FileNotFoundException(UnixFile.Describe(error, path), path),
        UnixFile.AccessDenied or UnixFile.NotPermitted => new UnauthorizedAccessException(UnixFile.Describe(error, path)),
        _ => new IOException(UnixFile.Describe(error, path), error),
    };
}
