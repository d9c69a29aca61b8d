using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// The recordings on disk: which there are, which names are free, and reading one back into a
/// clip. Every recording the app lists, names or reads goes through here, and through the data
/// folder's safe opening: no link is followed, only regular files are read, nothing waits on a
/// pipe, and a file longer than the recorder itself would ever make is not read whole.
/// </summary>
public sealed class RecordingStore(DataFolder folder, Func<string, bool>? isPending = null)
{
    public const string Extension = ".wav";

    /// <summary>The folder of rendered note clips, which is the app's, not the child's.</summary>
    public const string CacheFolderName = "clip-cache";

    /// <summary>The longest file read: a 30-minute stereo recording at 48 kHz, and room for a header and a few extra chunks.</summary>
    public static long MaximumFileBytes { get; set; } = 44 + 30L * 60 * 48_000 * 2 * 2 + (1 << 20);

    public DataFolder Folder { get; } = folder;

    /// <summary>The folder's full path (made when missing).</summary>
    public string Path => Folder.Path;

    /// <summary>The folder's full path, without making it: whatever now stands there (even a file in its place) is met by the write itself.</summary>
    public string Root => Folder.ToString();

    /// <summary>The full path of <paramref name="name"/>.wav directly in the folder.</summary>
    public string FilePathOf(string name) => System.IO.Path.Combine(Root, name + Extension);

    /// <summary>
    /// <paramref name="name"/>, or the first of "name (1)", "name (2)"… that names no file in
    /// the folder (of any kind) and none being written.
    /// </summary>
    public string UniqueName(string name)
    {
        var candidate = name;
        for (var n = 1; IsTaken(candidate + Extension); n++) candidate = string.Format("{0} ({1})", name, n);
        return candidate;
    }

    /// <summary>True when something stands at that file name or a file of that name is being written.</summary>
    public bool IsTaken(string fileName) =>
        DataFolder.KindOf(System.IO.Path.Combine(Root, fileName)) != FileKind.Missing || (isPending?.Invoke(fileName) ?? false);

    /// <summary>
    /// The recordings of the folder and its subfolders (not hidden ones, not the clip cache, not
    /// through links), in the order the folder lists them. Anything named like a recording that
    /// is not a regular file is left out, with one line to <paramref name="log"/> saying what it is.
    /// </summary>
    public List<StoredRecording> List(Action<string> log)
    {
        var found = new List<StoredRecording>();
        string root;
        try
        {
            root = Path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Cannot list recordings in {Root}: {e.Message}");
            return found;
        }
        var folders = new Stack<string>();
        folders.Push(root);
        while (folders.Count > 0)
        {
            var current = folders.Pop();
            try
            {
                foreach (var entry in Directory.EnumerateFileSystemEntries(current))
                {
                    var name = System.IO.Path.GetFileName(entry);
                    // Hidden files are the recorder's own unfinished or backed-up ones.
                    if (name.StartsWith('.')) continue;
                    var kind = DataFolder.KindOf(entry);
                    if (kind == FileKind.Directory)
                    {
                        if (name.EndsWith(Extension, StringComparison.Ordinal)) log($"{entry} is a folder, not a recording; the recordings in it are listed");
                        if (name != CacheFolderName) folders.Push(entry);
                        continue;
                    }
                    if (!name.EndsWith(Extension, StringComparison.Ordinal)) continue;
                    if (kind != FileKind.RegularFile)
                    {
                        log($"{entry} is {Describe(kind)}, not a recording; it is not listed");
                        continue;
                    }
                    var info = new FileInfo(entry);
                    found.Add(new StoredRecording(System.IO.Path.GetRelativePath(root, entry), entry, info.Length, info.LastWriteTimeUtc));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"Cannot list recordings in {current}: {e.Message}");
            }
        }
        return found;
    }

    /// <summary>True when a file that long is not read (see <see cref="MaximumFileBytes"/>).</summary>
    public static bool IsTooLong(long length) => length > MaximumFileBytes;

    /// <summary>Starts reading a recording into a clip on a worker thread (see <see cref="ReadClip"/>).</summary>
    public static ClipFileRequest Read(string path) => ClipFileRequest.Start(path, ReadClip);

    /// <summary>
    /// Reads a recording into a clip named after its file: only a regular file, never through a
    /// link, never waiting on a pipe, and only one no longer than <see cref="MaximumFileBytes"/>.
    /// </summary>
    /// <exception cref="RecordingTooLongException">The file is longer than any recording the recorder makes.</exception>
    /// <exception cref="IOException">Not a regular file, a link, unreadable…</exception>
    /// <exception cref="InvalidWavFileException">Not a WAV file the app can play.</exception>
    public static AudioClip ReadClip(string path)
    {
        using var stream = DataFolder.OpenReadNoFollow(path);
        var length = stream.Length;
        if (IsTooLong(length)) throw new RecordingTooLongException(path, length);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return WavReader.Decode(bytes, System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.SymbolicLink => "a symbolic link, which is not followed",
        FileKind.Directory => "a folder",
        _ => "not a regular file (a pipe, a device or a socket)",
    };
}

/// <summary>A recording found on disk: its path relative to the recordings folder and in full, and how it looked when listed.</summary>
public sealed record StoredRecording(string RelativePath, string FullPath, long Length, DateTime WrittenAt);
