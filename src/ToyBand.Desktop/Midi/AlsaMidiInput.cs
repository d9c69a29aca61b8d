using System.Runtime.InteropServices;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Midi;

/// <summary>
/// MIDI keyboards through the ALSA sequencer: one input port named "ToyBand", connected to
/// every readable port of the machine (USB keyboards, virtual keyboards, other programs) and
/// to the system's announcements, so a keyboard plugged in later is connected at once and one
/// unplugged goes quietly. A thread of its own waits for events and hands them over through a
/// <see cref="MidiEventQueue"/> without allocating.
/// </summary>
internal sealed class AlsaMidiInput : IMidiInput, IDisposable
{
    public const string PortName = "ToyBand";

    /// <summary>How long the reader waits before it looks whether it should stop.</summary>
    private const int PollMilliseconds = 200;

    /// <summary>A kernel client that only passes on what others send: its notes arrive from them directly.</summary>
    private const string ThroughClientName = "Midi Through";

    private readonly MidiEventQueue _queue = new();
    private readonly nint _handle;
    private readonly int _port;
    private readonly int _ownClient;
    private readonly HashSet<int> _connected = [];
    private readonly Thread _reader;
    private readonly Action<string> _log;
    private volatile bool _stopping;

    private AlsaMidiInput(nint handle, int port, Action<string> log)
    {
        _handle = handle;
        _port = port;
        _log = log;
        _ownClient = AlsaSeq.ClientId(handle);
        _reader = new Thread(Read) { IsBackground = true, Name = "MIDI input" };
    }

    public int ConnectedDevices => _queue.ConnectedDevices;

    /// <summary>What a note-on would sound now (the screen's published table), started on the MIDI thread at once; null: notes wait for the frame.</summary>
    public Func<int, Engine.Ui.IEarlySound?>? EarlySoundFor { get; set; }

    public string? DeviceName => _queue.DeviceName;

    // Reader thread only: the names of the devices connected, in the order they came.
    private readonly List<(int Device, string Name)> _names = [];

    /// <summary>The sequencer client number of the app (for tests that connect to it).</summary>
    public int ClientId => _ownClient;

    public int Port => _port;

    public bool TryRead(out MidiEvent midiEvent) => _queue.TryRead(out midiEvent);

    /// <summary>
    /// Opens the sequencer and starts listening; null, with one line to <paramref name="log"/>,
    /// where the machine has no sequencer (no <c>/dev/snd/seq</c>) or no ALSA library.
    /// </summary>
    public static AlsaMidiInput? TryOpen(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        nint handle;
        try
        {
            AlsaSeq.SilenceLibraryErrors();
            var opened = AlsaSeq.Open(out handle, "default", AlsaSeq.OpenInput, AlsaSeq.NonBlock);
            if (opened < 0)
            {
                log($"MIDI keyboards: no sequencer to read them from ({AlsaSeq.Describe(opened)}); the screen's keys still play");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"MIDI keyboards: the ALSA library is missing ({AlsaSeq.Library}); the screen's keys still play");
            return null;
        }

        AlsaSeq.SetClientName(handle, PortName);
        var port = AlsaSeq.CreateSimplePort(handle, PortName, AlsaSeq.CapWrite | AlsaSeq.CapSubsWrite,
            AlsaSeq.TypeMidiGeneric | AlsaSeq.TypeApplication);
        if (port < 0)
        {
            log($"MIDI keyboards: the sequencer gave no port ({AlsaSeq.Describe(port)}); the screen's keys still play");
            AlsaSeq.Close(handle);
            return null;
        }

        var input = new AlsaMidiInput(handle, port, log);
        AlsaSeq.ConnectFrom(handle, port, AlsaSeq.SystemClient, AlsaSeq.SystemAnnouncePort);
        input.ConnectExisting();
        input._reader.Start();
        log($"MIDI keyboards: listening on the sequencer port {input._ownClient}:{port} ({input.ConnectedDevices} connected)");
        return input;
    }

    public void Dispose()
    {
        _stopping = true;
        // The reader wakes at least every poll; it closes nothing itself, so joining is safe.
        _reader.Join(TimeSpan.FromSeconds(1));
        AlsaSeq.Close(_handle);
    }

    private void ConnectExisting()
    {
        AlsaSeq.ClientInfoMalloc(out var client);
        AlsaSeq.PortInfoMalloc(out var port);
        try
        {
            AlsaSeq.ClientInfoSetClient(client, -1);
            while (AlsaSeq.QueryNextClient(_handle, client) >= 0)
            {
                var id = AlsaSeq.ClientInfoGetClient(client);
                AlsaSeq.PortInfoSetClient(port, id);
                AlsaSeq.PortInfoSetPort(port, -1);
                while (AlsaSeq.QueryNextPort(_handle, port) >= 0)
                {
                    TryConnect(id, AlsaSeq.PortInfoGetPort(port), AlsaSeq.PortInfoGetCapability(port), client);
                }
            }
        }
        finally
        {
            AlsaSeq.PortInfoFree(port);
            AlsaSeq.ClientInfoFree(client);
        }
    }

    private void ConnectAnnounced(int client, int port)
    {
        AlsaSeq.ClientInfoMalloc(out var clientInfo);
        AlsaSeq.PortInfoMalloc(out var portInfo);
        try
        {
            if (AlsaSeq.GetAnyClientInfo(_handle, client, clientInfo) < 0) return;
            if (AlsaSeq.GetAnyPortInfo(_handle, client, port, portInfo) < 0) return;
            TryConnect(client, port, AlsaSeq.PortInfoGetCapability(portInfo), clientInfo);
        }
        finally
        {
            AlsaSeq.PortInfoFree(portInfo);
            AlsaSeq.ClientInfoFree(clientInfo);
        }
    }

    private void TryConnect(int client, int port, uint caps, nint clientInfo)
    {
        const uint readable = AlsaSeq.CapRead | AlsaSeq.CapSubsRead;
        if (client == _ownClient || client == AlsaSeq.SystemClient) return;
        if ((caps & readable) != readable || (caps & AlsaSeq.CapNoExport) != 0) return;
        if (Marshal.PtrToStringUTF8(AlsaSeq.ClientInfoGetName(clientInfo)) == ThroughClientName) return;
        var device = AlsaSeqEvent.Device(client, port);
        if (!_connected.Add(device)) return;
        if (AlsaSeq.ConnectFrom(_handle, _port, client, port) < 0)
        {
            _connected.Remove(device);
            return;
        }
        _names.Add((device, Marshal.PtrToStringUTF8(AlsaSeq.ClientInfoGetName(clientInfo)) ?? ""));
        _queue.DeviceName = _names[^1].Name;
        _queue.Post(new MidiEvent(MidiEventKind.DeviceConnected, 0, 0, 0, device));
    }

    private unsafe void Read()
    {
        var count = Math.Max(1, AlsaSeq.PollDescriptorsCount(_handle, AlsaSeq.PollIn));
        // struct pollfd { int fd; short events; short revents; }
        var fds = Marshal.AllocHGlobal(8 * count);
        try
        {
            var filled = AlsaSeq.PollDescriptors(_handle, fds, (uint)count, AlsaSeq.PollIn);
            while (!_stopping)
            {
                if (AlsaSeq.Poll(fds, (nuint)filled, PollMilliseconds) <= 0) continue;
                while (!_stopping && AlsaSeq.EventInput(_handle, out var ev) >= 0 && ev != 0)
                {
                    Handle(AlsaSeqEvent.Read(new ReadOnlySpan<byte>((void*)ev, AlsaSeqEvent.Size)));
                }
            }
        }
        catch (Exception e)
        {
            // A thread of our own must not take the app down; the keys on the screen still play.
            _log($"MIDI keyboards: reading stopped ({e.Message})");
        }
        finally
        {
            Marshal.FreeHGlobal(fds);
        }
    }

    private void Handle(AlsaSeqEvent.Reading reading)
    {
        if (reading.Midi is { } midi)
        {
            // Started here, on the MIDI thread, before the frame reads the note from the queue.
            if (midi.Kind == MidiEventKind.NoteOn) EarlySoundFor?.Invoke(midi.Data1)?.Sound();
            _queue.Post(midi);
            return;
        }

        if (reading.Type == AlsaSeqEvent.PortStartType)
        {
            ConnectAnnounced(reading.AnnouncedClient, reading.AnnouncedPort);
        }
        else if (reading.Type == AlsaSeqEvent.PortExitType
                 && _connected.Remove(AlsaSeqEvent.Device(reading.AnnouncedClient, reading.AnnouncedPort)))
        {
            var gone = AlsaSeqEvent.Device(reading.AnnouncedClient, reading.AnnouncedPort);
            _names.RemoveAll(n => n.Device == gone);
            _queue.DeviceName = _names.Count > 0 ? _names[^1].Name : null;
            _queue.Post(new MidiEvent(MidiEventKind.DeviceGone, 0, 0, 0,
                AlsaSeqEvent.Device(reading.AnnouncedClient, reading.AnnouncedPort)));
        }
    }
}
