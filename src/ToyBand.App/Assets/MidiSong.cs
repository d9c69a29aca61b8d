namespace ToyBand.App.Assets;

/// <summary>
/// A packaged song for the song browser: the bytes of one Standard MIDI File with its name and
/// the title shown beside it. The bytes are kept private so no holder can change a song others
/// share; <see cref="OpenRead"/> hands out a fresh read-only stream each time.
/// </summary>
public sealed class MidiSong
{
    private readonly byte[] _bytes;

    public MidiSong(string name, string title, byte[] bytes, TimeSpan duration)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfLessThan(duration, TimeSpan.Zero);
        Name = name;
        Title = title;
        _bytes = bytes.ToArray();
        Duration = duration;
    }

    /// <summary>The resource-style name, e.g. "songs/twinkle.mid".</summary>
    public string Name { get; }

    public string Title { get; }

    /// <summary>How long the song plays, its last notes' ring included.</summary>
    public TimeSpan Duration { get; }

    public ReadOnlyMemory<byte> Bytes => _bytes;

    public int Length => _bytes.Length;

    public Stream OpenRead() => new MemoryStream(_bytes, writable: false);

    public override string ToString() => Name;
}
