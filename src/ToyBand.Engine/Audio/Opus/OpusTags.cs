namespace ToyBand.Engine.Audio.Opus;

/// <summary>
/// The comments an Opus file carries (its comment header): the encoder's vendor string and
/// FIELD=value pairs. Field names are plain ASCII from space to '}' without '='; values are
/// any text, kept as UTF-8.
/// </summary>
public sealed class OpusTags
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public OpusTags(string vendor)
    {
        ArgumentNullException.ThrowIfNull(vendor);
        Vendor = vendor;
    }

    public string Vendor { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>Adds a field (fields may repeat, as the format allows); returns this list for chaining.</summary>
    public OpusTags Add(string field, string value)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(value);
        if (field.Length == 0 || field.Any(static c => c is < ' ' or > '}' or '='))
            throw new ArgumentException($"\"{field}\" is not a comment field name.", nameof(field));
        _fields.Add(new(field, value));
        return this;
    }

    /// <summary>The first value of a field, its name matched without regard to case; null when absent.</summary>
    public string? this[string field] =>
        _fields.FirstOrDefault(f => string.Equals(f.Key, field, StringComparison.OrdinalIgnoreCase)).Value;
}
