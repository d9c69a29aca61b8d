using System.Collections;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The recorder's one list of recordings. Entry k of the list is option k + 1 of the drop-down
/// (option 0 is the placeholder), and every change goes through here so the two never drift
/// apart. It also reads entries' files into their clips, one request per entry at a time.
/// </summary>
public sealed class RecordingList
{
    private readonly List<RecordingEntry> _entries = [];
    private readonly Dictionary<RecordingEntry, ClipFileRequest> _reading = [];
    private readonly ClipView _clips;
    private Dropdown? _dropdown;

    public RecordingList() => _clips = new ClipView(_entries);

    /// <summary>The drop-down whose options mirror the entries (its option 0 is the placeholder).</summary>
    public void Bind(Dropdown dropdown) => _dropdown = dropdown;

    public int Count => _entries.Count;

    /// <summary>The entries in list order.</summary>
    public IReadOnlyList<RecordingEntry> Entries => _entries;

    /// <summary>The entries' clips, in list order (null where the sound is not in memory).</summary>
    public IReadOnlyList<AudioClip?> Clips => _clips;

    /// <summary>True while a file is being read.</summary>
    public bool IsReading => _reading.Count > 0;

    /// <summary>Completes when the reads started so far are done on their worker threads (their clips arrive in later frames).</summary>
    public Task ReadsFinished => Task.WhenAll(_reading.Values.Select(static r => r.Completion));

    /// <summary>The entry shown as option <paramref name="option"/>, or null (the placeholder, or out of range).</summary>
    public RecordingEntry? AtOption(int option) => option >= 1 && option <= _entries.Count ? _entries[option - 1] : null;

    /// <summary>The option that shows <paramref name="entry"/>, or -1.</summary>
    public int OptionOf(RecordingEntry entry)
    {
        var index = _entries.IndexOf(entry);
        return index < 0 ? -1 : index + 1;
    }

    /// <summary>The option of the first entry named exactly <paramref name="name"/>, or -1.</summary>
    public int OptionOfName(string name)
    {
        for (var k = 0; k < _entries.Count; k++)
            if (_entries[k].Name == name) return k + 1;
        return -1;
    }

    /// <summary>Appends an entry and its option.</summary>
    public void Add(RecordingEntry entry)
    {
        _entries.Add(entry);
        _dropdown?.Options.Add(RecordingNames.ListText(entry.Name));
    }

    /// <summary>Removes the entry shown as option <paramref name="option"/> (≥ 1) and its option; a read of it is dropped.</summary>
    public RecordingEntry RemoveAt(int option)
    {
        var entry = _entries[option - 1];
        _entries.RemoveAt(option - 1);
        _dropdown?.Options.RemoveAt(option);
        if (_reading.Remove(entry, out var request)) request.Dispose();
        return entry;
    }

    /// <summary>Lets go of an entry's sound (a read of it is dropped); it is read again when needed.</summary>
    public void Release(RecordingEntry entry)
    {
        if (_reading.Remove(entry, out var request)) request.Dispose();
        entry.Release();
    }

    /// <summary>
    /// A routine that reads <paramref name="entry"/>'s file into its clip (nothing when it is in
    /// memory or being read), then calls <paramref name="done"/> with it; a failure is one line
    /// to <paramref name="log"/> and leaves the entry without a clip.
    /// </summary>
    public IEnumerator Read(RecordingEntry entry, Action<RecordingEntry>? done, Action<string> log)
    {
        if (entry.State is RecordingState.Loaded or RecordingState.Reading) yield break;
        var request = RecordingStore.Read(entry.FilePath);
        entry.Reading();
        _reading[entry] = request;
        try
        {
            yield return request;
            if (!_reading.TryGetValue(entry, out var current) || !ReferenceEquals(current, request)) yield break;
            if (request.Clip is { } clip)
            {
                clip.Name = entry.Name;
                entry.Loaded(clip);
                done?.Invoke(entry);
            }
            else
            {
                entry.Failed(tooLong: request.Failure is RecordingTooLongException);
                log(request.Error ?? $"Could not read {entry.FilePath}");
            }
        }
        finally
        {
            if (_reading.TryGetValue(entry, out var current) && ReferenceEquals(current, request)) _reading.Remove(entry);
            request.Dispose();
        }
    }

    /// <summary>The entries' clips as a list, without a copy.</summary>
    private sealed class ClipView(List<RecordingEntry> entries) : IReadOnlyList<AudioClip?>
    {
        public AudioClip? this[int index] => entries[index].Clip;

        public int Count => entries.Count;

        public IEnumerator<AudioClip?> GetEnumerator()
        {
            foreach (var entry in entries) yield return entry.Clip;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
