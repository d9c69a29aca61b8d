namespace ToyBand.Engine.Platform;

/// <summary>
/// The hand-over of MIDI events from the thread that reads a device to the main thread: a
/// fixed ring, so neither side allocates, under a lock held only for one copy (neither side is
/// the audio thread). When the main thread falls far behind (a stalled frame) the newest
/// note-ons are dropped before any note-off, so a burst can cost a note but never leave one
/// stuck.
/// </summary>
public sealed class MidiEventQueue : IMidiInput
{
    private readonly MidiEvent[] _ring;
    private readonly object _gate = new();
    private int _head;
    private int _count;
    private int _devices;

    public MidiEventQueue(int capacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 4);
        _ring = new MidiEvent[capacity];
    }

    public int ConnectedDevices => Volatile.Read(ref _devices);

    /// <summary>Set by the thread that reads the devices when one comes or goes.</summary>
    public string? DeviceName
    {
        get => Volatile.Read(ref _deviceName);
        set => Volatile.Write(ref _deviceName, value);
    }

    private string? _deviceName;

    /// <summary>Events dropped because the ring was full.</summary>
    public int Dropped { get; private set; }

    /// <summary>Adds an event; any thread. Connect and gone also keep <see cref="ConnectedDevices"/>.</summary>
    public void Post(MidiEvent midiEvent)
    {
        if (midiEvent.Kind == MidiEventKind.DeviceConnected) Interlocked.Increment(ref _devices);
        if (midiEvent.Kind == MidiEventKind.DeviceGone && Interlocked.Decrement(ref _devices) < 0) Interlocked.Exchange(ref _devices, 0);

        lock (_gate)
        {
            // The last quarter of the ring is kept for what ends notes and says devices came or went.
            var limit = midiEvent.Kind == MidiEventKind.NoteOn ? _ring.Length * 3 / 4 : _ring.Length;
            if (_count >= limit)
            {
                Dropped++;
                return;
            }
            _ring[(_head + _count) % _ring.Length] = midiEvent;
            _count++;
        }
    }

    public bool TryRead(out MidiEvent midiEvent)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                midiEvent = default;
                return false;
            }
            midiEvent = _ring[_head];
            _head = (_head + 1) % _ring.Length;
            _count--;
            return true;
        }
    }
}
