using System.Buffers.Binary;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// Finishes what a run that ended without saving left in the recordings folder: the journals of
/// recordings that were running, and the hidden files of saves cut short. Everything goes
/// through the data folder's safe opening (no link followed, regular files only, nothing held
/// by another copy of the app). Nothing is deleted that could still hold a recording: a
/// journal that cannot be used is set aside under a new name, and every step is one log line.
/// </summary>
public static class JournalRecovery
{
    public const string DefaultName = "Recovered";

    /// <summary>A save's hidden file younger than this may be another copy of the app writing it now: it is left for a later start.</summary>
    public static TimeSpan SaveInProgressAge { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Added to a journal that cannot be used: it is kept, hidden, and never tried again.</summary>
    public const string SetAsideSuffix = ".set-aside";

    /// <summary>
    /// Recovers every left-behind journal and save in <paramref name="folder"/> as
    /// <paramref name="uniqueName"/>(its recording's name, or "Recovered") + ".wav". A save's
    /// hidden file that is a whole WAV file and newer than its recording's journal is taken
    /// instead of the journal; any other is removed. Returns the names recovered.
    /// </summary>
    public static IReadOnlyList<string> RecoverAll(string folder, Func<string, string> uniqueName, Action<string> log)
    {
        var recovered = new List<string>();
        List<string> journals = [], saves = [];
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
            {
                var name = Path.GetFileName(entry);
                if (name.StartsWith(RecordingJournal.FilePrefix, StringComparison.Ordinal) && name.EndsWith(RecordingJournal.FileSuffix, StringComparison.Ordinal))
                    journals.Add(entry);
                else if (DataFolder.IsTemporaryName(name, out var target) && target.EndsWith(RecordingStore.Extension, StringComparison.Ordinal))
                    saves.Add(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Cannot look for unsaved recordings in {folder}: {e.Message}");
            return recovered;
        }
        foreach (var save in saves) RecoverSave(folder, save, journals, uniqueName, log, recovered);
        foreach (var journal in journals) RecoverJournal(folder, journal, uniqueName, log, recovered);
        return recovered;
    }

    private static void RecoverSave(string folder, string save, List<string> journals, Func<string, string> uniqueName,
        Action<string> log, List<string> recovered)
    {
        DataFolder.IsTemporaryName(Path.GetFileName(save), out var target);
        var name = target[..^RecordingStore.Extension.Length];
        var journal = journals.FirstOrDefault(j => RecordingJournal.NameIn(Path.GetFileName(j)) == name);
        try
        {
            if (DataFolder.KindOf(save) != FileKind.RegularFile)
            {
                // A whole write makes its file new, so this one is not the app's.
                log($"{save} is not a file a save of the app left; it is left alone");
                return;
            }
            if (journal is null ? DateTime.UtcNow - File.GetLastWriteTimeUtc(save) < SaveInProgressAge : IsHeld(journal)) return;
            bool whole;
            using (var stream = DataFolder.OpenExistingNoFollow(save)) whole = IsWholeWav(stream);
            var newer = journal is null
                ? DataFolder.KindOf(Path.Combine(folder, target)) == FileKind.Missing
                : File.GetLastWriteTimeUtc(save) >= File.GetLastWriteTimeUtc(journal);
            if (whole && newer)
            {
                var kept = uniqueName(name);
                File.Move(save, Path.Combine(folder, kept + RecordingStore.Extension), overwrite: false);
                recovered.Add(kept);
                if (journal is not null)
                {
                    File.Delete(journal);
                    journals.Remove(journal);
                }
                log($"Recovered a recording whose save was cut short (the app did not close properly) as {kept}.wav");
                return;
            }
            File.Delete(save);
            log(whole
                ? $"Removed {save}, a save older than what it would replace"
                : $"Removed {save}, a save cut short before it was whole" + (journal is null ? "" : "; the recording's journal is recovered instead"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Being written by another copy of the app, or unreadable: left for next time.
            log($"Could not look at the unfinished save {save}: {e.Message}");
        }
    }

    private static void RecoverJournal(string folder, string journal, Func<string, string> uniqueName, Action<string> log,
        List<string> recovered)
    {
        var kind = DataFolder.KindOf(journal);
        if (kind != FileKind.RegularFile)
        {
            SetAside(journal, kind switch
            {
                FileKind.SymbolicLink => "it is a symbolic link, which is not followed",
                FileKind.Directory => "it is a folder",
                _ => "it is not a regular file (a pipe, a device or a socket)",
            }, log);
            return;
        }
        long dataBytes;
        try
        {
            using var stream = DataFolder.OpenExistingNoFollow(journal);
            dataBytes = Finish(stream);
        }
        catch (FileInUseException)
        {
            log($"The unsaved recording {journal} belongs to another copy of the app; it is left for it");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(journal, e.Message, log);
            return;
        }
        try
        {
            if (dataBytes < 0)
            {
                SetAside(journal, "its header is not a recording's", log);
                return;
            }
            if (dataBytes == 0)
            {
                File.Delete(journal);
                log($"Removed {journal}: its recording had no sound yet");
                return;
            }
            var name = uniqueName(RecordingJournal.NameIn(Path.GetFileName(journal)) ?? DefaultName);
            File.Move(journal, Path.Combine(folder, name + RecordingStore.Extension), overwrite: false);
            recovered.Add(name);
            // Not always a crash: a run that closed while its disk refused the save leaves its journal too.
            log($"Recovered a recording an earlier run left unsaved as {name}.wav");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Could not recover the unsaved recording {journal}: {e.Message}");
        }
    }

    /// <summary>True when another copy of the app holds the journal: its recording is running or being saved there.</summary>
    private static bool IsHeld(string journal)
    {
        try
        {
            using var stream = DataFolder.OpenExistingNoFollow(journal);
            return false;
        }
        catch (FileInUseException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Completes the header of a left-behind journal, keeping whole frames; the data bytes kept, or -1 when the header is not one of ours.</summary>
    private static long Finish(FileStream stream)
    {
        var header = new byte[WavWriter.HeaderBytes];
        var read = stream.Length >= header.Length ? stream.Read(header, 0, header.Length) : 0;
        var channels = read == header.Length ? BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(22)) : 0;
        var rate = read == header.Length ? (int)BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(24)) : 0;
        if (channels < 1 || rate < 1 || !header.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !header.AsSpan(8, 4).SequenceEqual("WAVE"u8)
            || !header.AsSpan(36, 4).SequenceEqual("data"u8))
        {
            return -1;
        }
        // A crash in the middle of an append leaves part of a frame: keep whole frames only.
        var frameBytes = channels * 2L;
        var dataBytes = (stream.Length - WavWriter.HeaderBytes) / frameBytes * frameBytes;
        dataBytes = Math.Min(dataBytes, (uint.MaxValue - WavWriter.HeaderBytes) / frameBytes * frameBytes);
        if (dataBytes <= 0) return 0;
        var length = WavWriter.HeaderBytes + dataBytes;
        stream.SetLength(length);
        // A journal keeps room on the disk beyond its end while it runs; a killed app leaves it held.
        DiskReserve.LetGo(stream);
        stream.Seek(0, SeekOrigin.Begin);
        stream.Write(WavWriter.Header(length, channels, rate));
        stream.Flush(flushToDisk: true);
        return dataBytes;
    }

    /// <summary>True when the file is a WAV file as the app writes them, with sizes that match its length.</summary>
    private static bool IsWholeWav(FileStream stream)
    {
        var length = stream.Length;
        if (length < WavWriter.HeaderBytes || length > uint.MaxValue) return false;
        var header = new byte[WavWriter.HeaderBytes];
        stream.ReadExactly(header);
        return header.AsSpan(0, 4).SequenceEqual("RIFF"u8) && header.AsSpan(8, 4).SequenceEqual("WAVE"u8)
            && header.AsSpan(36, 4).SequenceEqual("data"u8)
            && BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4)) == length - 8
            && BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(40)) == length - WavWriter.HeaderBytes
            && BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(22)) > 0;
    }

    private static void SetAside(string journal, string why, Action<string> log)
    {
        var aside = journal + SetAsideSuffix;
        for (var n = 1; DataFolder.KindOf(aside) != FileKind.Missing; n++) aside = $"{journal}{SetAsideSuffix}-{n}";
        try
        {
            // A rename moves the link, the folder or the pipe itself, never what it points at.
            if (DataFolder.KindOf(journal) == FileKind.Directory) Directory.Move(journal, aside);
            else File.Move(journal, aside);
            log($"The unsaved recording {journal} cannot be used ({why}); it is set aside as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The unsaved recording {journal} cannot be used ({why}) nor set aside: {e.Message}");
        }
    }
}
