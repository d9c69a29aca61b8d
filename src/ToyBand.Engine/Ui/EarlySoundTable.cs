namespace ToyBand.Engine.Ui;

/// <summary>
/// What each of a fixed set of inputs (the 128 MIDI notes) would sound if it came now,
/// published by the main thread once a frame for an input thread to read without a lock. Two
/// tables take turns, as the early key map's do.
/// </summary>
public sealed class EarlySoundTable(int size)
{
    private IEarlySound?[] _published = new IEarlySound?[size];
    private IEarlySound?[] _spare = new IEarlySound?[size];

    /// <summary>Any thread: what input <paramref name="index"/> would sound, as of the last publish; null for nothing.</summary>
    public IEarlySound? For(int index)
    {
        var table = Volatile.Read(ref _published);
        return (uint)index < (uint)table.Length ? table[index] : null;
    }

    /// <summary>Main thread: publishes what <paramref name="soundFor"/> answers for every input (null: nothing at all).</summary>
    public void Publish(Func<int, IEarlySound?>? soundFor)
    {
        var table = _spare;
        for (var i = 0; i < table.Length; i++) table[i] = soundFor?.Invoke(i);
        _spare = _published;
        Volatile.Write(ref _published, table);
    }
}
