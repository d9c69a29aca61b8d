namespace ToyBand.Engine.Platform;

/// <summary>
/// Moves what the app kept in its old single folder (<c>~/.local/share/ToyBand</c>) to the
/// folders each kind has now: settings and the store page's address to the settings folder,
/// the log to the log folder, the rendered clips to the cache, and everything else (the
/// recordings, their subfolders, a journal) to the recordings folder.
/// </summary>
/// <remarks>
/// Nothing is lost and nothing is overwritten. A file whose name is taken where it goes is
/// kept under a free name ("Song (1).wav"); only a rendered clip that is already in the new
/// cache (the same SoundFont and note, so the same sound) is dropped, since the cache would
/// only make it again. Every file is first moved to a hidden name beside its new place and
/// only then given its own name, so a move that fails half way (a full disk on a move between
/// disks) leaves the original where it was, and is logged. Links, pipes and devices are not
/// moved. Once a file has moved it is no longer in the old folder, so each file moves exactly
/// once; the old folder is removed when nothing is left in it.
/// </remarks>
public static class OldFolderMove
{
    private const string CacheFolderName = "clip-cache";

    /// <summary>Moves the old folder's contents to <paramref name="folders"/>; what happened goes to <paramref name="log"/>.</summary>
    /// <returns>How many files moved.</returns>
    public static int Run(string oldFolder, AppFolders folders, Action<LogLevel, string> log)
    {
        ArgumentNullException.ThrowIfNull(oldFolder);
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(log);
        if (folders.IsOneFolder) return 0;
        if (DataFolder.KindOf(oldFolder, followLinks: true) != FileKind.Directory) return 0;
        var old = Path.GetFullPath(oldFolder);
        // A new folder inside the old one (an odd XDG setting) would be moved into itself.
        foreach (var target in new[] { folders.Settings, folders.Log, folders.Cache, folders.Recordings })
        {
            var path = target.ToString();
            if (path == old || path.StartsWith(old + "/", StringComparison.Ordinal)) return 0;
        }

        var move = new Mover(log);
        foreach (var entry in Entries(old))
        {
            var name = Path.GetFileName(entry);
            switch (name)
            {
                case Settings.FileName or "store-page-address.txt":
                    move.File(entry, folders.Settings.Path, dropWhenTaken: false);
                    break;
                case Settings.FileName + DataFolder.TemporarySuffix or "store-page-address.txt" + DataFolder.TemporarySuffix:
                case var probe when probe.StartsWith(".write-check-", StringComparison.Ordinal):
                    // What an interrupted write left: never a value of its own.
                    move.Discard(entry);
                    break;
                case FileLogSink.DefaultFileName or FileLogSink.DefaultFileName + ".old":
                    move.File(entry, folders.Log.Path, dropWhenTaken: false);
                    break;
                case CacheFolderName when DataFolder.KindOf(entry) == FileKind.Directory:
                    move.Tree(entry, Path.Combine(folders.Cache.Path, CacheFolderName), dropWhenTaken: true);
                    break;
                default:
                    if (DataFolder.KindOf(entry) == FileKind.Directory)
                        move.Tree(entry, Path.Combine(folders.Recordings.Path, name), dropWhenTaken: false);
                    else
                        move.File(entry, folders.Recordings.Path, dropWhenTaken: false);
                    break;
            }
        }

        if (move.Moved > 0 || move.Failed > 0)
        {
            var level = move.Failed > 0 ? LogLevel.Warning : LogLevel.Info;
            log(level, $"Moved {move.Moved} file(s) from the old folder {old} to their new places " +
                $"(settings {folders.Settings}, log {folders.Log}, clip cache {folders.Cache}, recordings {folders.Recordings})" +
                (move.Failed > 0 ? $"; {move.Failed} could not move and are still there" : ""));
        }
        Mover.RemoveIfEmpty(old);
        return move.Moved;
    }

    private static string[] Entries(string folder)
    {
        var entries = Directory.GetFileSystemEntries(folder);
        Array.Sort(entries, StringComparer.Ordinal);
        return entries;
    }

    private sealed class Mover(Action<LogLevel, string> log)
    {
        public int Moved { get; private set; }

        public int Failed { get; private set; }

        public void Tree(string from, string to, bool dropWhenTaken)
        {
            foreach (var entry in Entries(from))
            {
                if (DataFolder.KindOf(entry) == FileKind.Directory)
                    Tree(entry, Path.Combine(to, Path.GetFileName(entry)), dropWhenTaken);
                else
                    File(entry, to, dropWhenTaken);
            }
            RemoveIfEmpty(from);
        }

        public void File(string from, string toFolder, bool dropWhenTaken)
        {
            var kind = DataFolder.KindOf(from);
            if (kind != FileKind.RegularFile)
            {
                Fail(from, kind == FileKind.SymbolicLink ? "it is a symbolic link, which is not followed" : "it is not a regular file");
                return;
            }
            var name = Path.GetFileName(from);
            var staged = Path.Combine(toFolder, $".moving-{Guid.NewGuid():N}");
            try
            {
                // A folder of ours in the new place: a link there is replaced, never followed.
                if (DataFolder.KindOf(toFolder) == FileKind.SymbolicLink) System.IO.File.Delete(toFolder);
                Directory.CreateDirectory(toFolder);
                if (dropWhenTaken && DataFolder.KindOf(Path.Combine(toFolder, name)) != FileKind.Missing)
                {
                    System.IO.File.Delete(from);
                    return;
                }
                // Between two disks a move is a copy: made under a hidden name first, so a copy
                // cut short never takes a real name, and the original stays until it is whole.
                System.IO.File.Move(from, staged);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A copy cut short; the original is still whole where it was.
                if (DataFolder.KindOf(from) == FileKind.RegularFile) Discard(staged);
                Fail(from, e.Message);
                return;
            }

            for (var n = 0; ; n++)
            {
                var target = Path.Combine(toFolder, n == 0 ? name : FreeName(name, n));
                if (DataFolder.KindOf(target) != FileKind.Missing) continue;
                try
                {
                    System.IO.File.Move(staged, target, overwrite: false);
                    if (n > 0) log(LogLevel.Info, $"{from} was kept as {target}: its name was taken there");
                    Moved++;
                    return;
                }
                catch (IOException) when (DataFolder.KindOf(target) != FileKind.Missing && n < 10_000)
                {
                    // Taken meanwhile: the next free name.
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Put back where it was, so it is found again next time.
                    try
                    {
                        System.IO.File.Move(staged, from, overwrite: false);
                        Fail(from, e.Message);
                    }
                    catch (Exception back) when (back is IOException or UnauthorizedAccessException)
                    {
                        Failed++;
                        log(LogLevel.Warning, $"{from} could not be given its name in {toFolder} ({e.Message}); it is kept there as {staged}");
                    }
                    return;
                }
            }
        }

        public void Discard(string path)
        {
            try
            {
                if (DataFolder.KindOf(path) == FileKind.RegularFile) System.IO.File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        public static void RemoveIfEmpty(string folder)
        {
            try
            {
                if (DataFolder.KindOf(folder) == FileKind.Directory && !Directory.EnumerateFileSystemEntries(folder).Any())
                    Directory.Delete(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        /// <summary>"Song.wav" as "Song (2).wav", the way recordings are numbered.</summary>
        private static string FreeName(string name, int n)
        {
            var extension = Path.GetExtension(name);
            var stem = name[..^extension.Length];
            if (stem.Length == 0) (stem, extension) = (name, "");
            return $"{stem} ({n}){extension}";
        }

        private void Fail(string path, string reason)
        {
            Failed++;
            log(LogLevel.Warning, $"{path} could not be moved from the old folder ({reason}); it is left where it was");
        }
    }
}
