using System.Text;

namespace ToyBand.App.Assets;

/// <summary>
/// Collects the events of one track of a Standard MIDI File at absolute tick times and turns
/// them into the track chunk's bytes, delta-timed and in playing order.
/// </summary>
public sealed class MidiTrackWriter
{
    private readonly List<TimedEvent> _events = [];
    private long _endTick;

    /// <summary>The tick of the track's end marker, at least the last event's tick.</summary>
    public long EndTick
    {
        get => Math.Max(_endTick, _events.Count == 0 ? 0 : _events.Max(e => e.Tick));
        set => _endTick = value;
    }

    public void Name(string text) => Meta(0, 0x03, Encoding.UTF8.GetBytes(text));

    /// <summary>Speed in quarter notes a minute, stored as microseconds per quarter.</summary>
    public void Tempo(long tick, int beatsPerMinute)
    {
        var micros = 60_000_000 / beatsPerMinute;
        Meta(tick, 0x51, [(byte)(micros >> 16), (byte)(micros >> 8), (byte)micros]);
    }

    public void TimeSignature(long tick, int numerator, int denominator)
    {
        var power = System.Numerics.BitOperations.Log2((uint)denominator);
        if (1 << power != denominator)
        {
            throw new ArgumentOutOfRangeException(nameof(denominator), denominator, "A time signature's lower number is a power of two.");
        }

        // 24 clocks a metronome click, 8 thirty-seconds a quarter: the usual values.
        Meta(tick, 0x58, [(byte)numerator, (byte)power, 24, 8]);
    }

    public void ProgramChange(long tick, int channel, int program) =>
        Add(tick, Priority.Setup, [(byte)(0xC0 | Channel(channel)), DataByte(program)]);

    public void ControlChange(long tick, int channel, int controller, int value) =>
        Add(tick, Priority.Setup, [(byte)(0xB0 | Channel(channel)), DataByte(controller), DataByte(value)]);

    /// <summary>A note from <paramref name="startTick"/> to <paramref name="endTick"/>.</summary>
    public void Note(long startTick, long endTick, int channel, int key, int velocity)
    {
        if (endTick <= startTick)
        {
            throw new ArgumentOutOfRangeException(nameof(endTick), "A note must end after it starts.");
        }

        if (velocity < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(velocity), "A sounding note needs a velocity of at least 1.");
        }

        Add(startTick, Priority.NoteOn, [(byte)(0x90 | Channel(channel)), DataByte(key), DataByte(velocity)]);
        Add(endTick, Priority.NoteOff, [(byte)(0x80 | Channel(channel)), DataByte(key), 64]);
    }

    /// <summary>The track chunk: "MTrk", its length, the events and the end-of-track marker.</summary>
    public byte[] ToChunk()
    {
        // At one tick, settings first, then note-offs, then note-ons, so a repeated key is
        // ended before it is struck again; otherwise in the order they were added.
        var ordered = _events
            .Select((e, i) => (Event: e, Index: i))
            .OrderBy(x => x.Event.Tick)
            .ThenBy(x => x.Event.Priority)
            .ThenBy(x => x.Index)
            .Select(x => x.Event);

        var body = new List<byte>();
        long previous = 0;
        foreach (var e in ordered)
        {
            WriteVariableLength(body, e.Tick - previous);
            body.AddRange(e.Bytes);
            previous = e.Tick;
        }

        WriteVariableLength(body, EndTick - previous);
        body.AddRange([0xFF, 0x2F, 0x00]);

        var chunk = new List<byte>(body.Count + 8);
        chunk.AddRange("MTrk"u8.ToArray());
        AddBigEndian(chunk, (uint)body.Count, 4);
        chunk.AddRange(body);
        return [.. chunk];
    }

    internal static void AddBigEndian(List<byte> into, uint value, int bytes)
    {
        for (var shift = (bytes - 1) * 8; shift >= 0; shift -= 8)
        {
            into.Add((byte)(value >> shift));
        }
    }

    private static void WriteVariableLength(List<byte> into, long value)
    {
        if (value is < 0 or > 0x0FFFFFFF)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A delta time must fit in 28 bits.");
        }

        Span<byte> groups = stackalloc byte[4];
        var count = 0;
        do
        {
            groups[count++] = (byte)(value & 0x7F);
            value >>= 7;
        }
        while (value > 0);

        for (var i = count - 1; i >= 0; i--)
        {
            into.Add((byte)(groups[i] | (i > 0 ? 0x80 : 0)));
        }
    }

    private static byte Channel(int channel) =>
        channel is >= 0 and < 16 ? (byte)channel : throw new ArgumentOutOfRangeException(nameof(channel), channel, "MIDI has channels 0 to 15.");

    private static byte DataByte(int value) =>
        value is >= 0 and < 128 ? (byte)value : throw new ArgumentOutOfRangeException(nameof(value), value, "MIDI data bytes run from 0 to 127.");

    private void Meta(long tick, byte type, byte[] data)
    {
        if (data.Length > 127)
        {
            throw new ArgumentOutOfRangeException(nameof(data), "Meta texts here stay under 128 bytes.");
        }

        Add(tick, Priority.Meta, [0xFF, type, (byte)data.Length, .. data]);
    }

    private void Add(long tick, Priority priority, byte[] bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tick);
        _events.Add(new TimedEvent(tick, priority, bytes));
    }

    private enum Priority
    {
        Meta,
        Setup,
        NoteOff,
        NoteOn,
    }

    private readonly record struct TimedEvent(long Tick, Priority Priority, byte[] Bytes);
}
