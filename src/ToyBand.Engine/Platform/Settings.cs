using System.Text.Json;
using System.Text.Json.Serialization;

namespace ToyBand.Engine.Platform;

/// <summary>
/// Floats kept by key between runs, in a small JSON file in the data folder. The file is read
/// on first use and rewritten whenever a value changes: written to a temporary file first and
/// then renamed over the old one, so a crash leaves either the old file or the new one, never
/// half of one. A file that cannot be read as settings counts as empty (with one log line).
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly DataFolder _data;
    private readonly GameLog _log;
    private Dictionary<string, float>? _values;

    public Settings(DataFolder data, GameLog log)
    {
        _data = data;
        _log = log;
    }

    public string FilePath => _data.FilePath(FileName);

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The stored value, or <paramref name="defaultValue"/> (0) when the key is absent.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    /// <summary>Writes the file now (changes already write it; this is for a host shutting down).</summary>
    public void Save()
    {
        var path = FilePath;
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, new SortedDictionary<string, float>(Values, StringComparer.Ordinal), JsonOptions);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private Dictionary<string, float> Values => _values ??= Load();

    private Dictionary<string, float> Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, float>>(File.ReadAllText(path), JsonOptions);
            return read is null ? new(StringComparer.Ordinal) : new(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings file {path} could not be read, starting with no settings: {e.Message}");
            return new Dictionary<string, float>(StringComparer.Ordinal);
        }
    }
}
