using System.Text.Json;

namespace ToyBand.Engine.Platform;

/// <summary>
/// Floats kept by key between runs, in a small JSON file in the data folder. The file is read
/// on first use and rewritten whenever a value changes, whole or not at all (through the data
/// folder's replacing write), so a crash leaves either the old file or the new one.
/// </summary>
/// <remarks>
/// What is read is trusted no further than it deserves: only finite numbers are values (a
/// "NaN", an infinity or a number beyond a float's range reads as absent, so the caller's
/// default applies), and a file that is not JSON settings counts as empty (one log line) and
/// is replaced on the next write. A file that could not be read at all (no permission, a
/// directory or a pipe in its place, far too large) is never written over: the user's values
/// may be in it. The values then live only in memory, and the log says so once. A save that
/// fails (a read-only or full disk) is logged once and retried with the next change; the app
/// goes on either way.
/// </remarks>
public sealed class Settings
{
    public const string FileName = "settings.json";

    /// <summary>More than this is no settings file of ours, and is left alone.</summary>
    public const int MaximumFileBytes = 64 * 1024;

    private readonly DataFolder _data;
    private readonly GameLog _log;
    private Dictionary<string, float>? _values;
    private string? _keptInMemoryBecause;
    private bool _unsaved;
    private bool _saveFailureLogged;

    public Settings(DataFolder data, GameLog log)
    {
        _data = data;
        _log = log;
    }

    public string FilePath => _data.FilePath(FileName);

    /// <summary>True when changes are not written to the file this run (it could not be read, or the host said so).</summary>
    public bool IsKeptOnlyInMemory
    {
        get
        {
            _ = Values;
            return _keptInMemoryBecause is not null;
        }
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The stored value, or <paramref name="defaultValue"/> (0) when the key is absent.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <exception cref="ArgumentOutOfRangeException">The value is NaN or infinite: it would read back as absent.</exception>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Setting \"{key}\" must be a finite number.");
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        _unsaved = true;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (!Values.Remove(key)) return;
        _unsaved = true;
        Save();
    }

    /// <summary>
    /// From now on the values stay in memory and the file is left as it is (a host that found
    /// the data folder cannot be written, and has said so itself).
    /// </summary>
    public void KeepOnlyInMemory(string reason)
    {
        _ = Values;
        _keptInMemoryBecause ??= reason;
    }

    /// <summary>
    /// Writes changes not yet in the file (changes write at once; this is for a host shutting
    /// down, and retries a save that failed). True when the file holds every value. Never
    /// throws for the disk's sake: the first failure is logged, and the values stay in memory.
    /// </summary>
    public bool Save()
    {
        if (_values is null || !_unsaved) return true;
        if (_keptInMemoryBecause is not null) return false;
        try
        {
            var snapshot = new SortedDictionary<string, float>(_values, StringComparer.Ordinal);
            _data.WriteReplacing(FileName, stream => JsonSerializer.Serialize(stream, snapshot, SettingsJsonContext.Default.SortedDictionaryStringSingle));
            _unsaved = false;
            _saveFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailureLogged)
                _log.Warning($"Settings could not be saved ({e.Message}); they are kept until ToyBand closes");
            _saveFailureLogged = true;
            return false;
        }
    }

    private Dictionary<string, float> Values => _values ??= Load();

    private Dictionary<string, float> Load()
    {
        var empty = new Dictionary<string, float>(StringComparer.Ordinal);
        string path;
        byte[] bytes;
        try
        {
            path = FilePath;
            _data.RemoveLeftoverTemporariesOf(FileName);
            switch (DataFolder.KindOf(path))
            {
                case FileKind.Missing:
                    return empty;
                case FileKind.SymbolicLink:
                    _log.Warning($"Settings file {path} is a symbolic link, which is not followed; the next save puts a file in its place");
                    return empty;
            }
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return HoldBack(empty, e.Message);
        }
        if (bytes.Length > MaximumFileBytes)
            return HoldBack(empty, $"{FilePath} is larger than {MaximumFileBytes / 1024} KB");

        try
        {
            ReadOnlyMemory<byte> json = bytes;
            if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..]; // a byte-order mark from an editor
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no JSON object");
            var values = new Dictionary<string, float>(StringComparer.Ordinal);
            var ignored = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetDouble(out var number)
                    && float.IsFinite((float)number))
                {
                    values[property.Name] = (float)number;
                }
                else
                {
                    values.Remove(property.Name);
                    ignored.Add(property.Name);
                }
            }
            if (ignored.Count > 0)
                _log.Warning($"Settings file {path}: {string.Join(", ", ignored)} not a finite number, read as unset");
            return values;
        }
        catch (JsonException e)
        {
            _log.Warning($"Settings file {path} could not be read as settings, starting with no settings: {e.Message}");
            return empty;
        }
    }

    /// <summary>Reads at most one byte past the limit, so a huge or endless file costs nothing.</summary>
    private static byte[] ReadCapped(string path)
    {
        using var stream = DataFolder.OpenReadNoFollow(path);
        var buffer = new byte[MaximumFileBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        return buffer[..length];
    }

    private Dictionary<string, float> HoldBack(Dictionary<string, float> empty, string reason)
    {
        _keptInMemoryBecause = reason;
        _log.Warning($"Settings could not be read ({reason}); the file is left as it is, and changes are kept only until ToyBand closes");
        return empty;
    }
}
