/*
 * Binds the ALSA sequencer library, its MIDI byte coder and libc's poll as thin native calls; the
 * only logic of its own is a silent error handler and an error-text lookup. AlsaMidiInput silences
 * the library, opens a handle, creates a port and connects sources, then its reader thread
 * alternates Poll and EventInput until the handle is closed. Handles and info blocks are bare
 * pointers, so each needs its matching close or free. Library failures come back as negative
 * codes, while a missing library or entry point throws at the call.
 */
using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Midi;

/// <summary>
/// The few calls of the ALSA sequencer library that reading MIDI keyboards needs. The
/// sequencer is where every MIDI device of a Linux machine (USB keyboards, virtual keyboards,
/// other programs) offers its notes.
/// </summary>
internal static partial class AlsaSeq
{
    public const string Library = "libasound.so.2";

    public const int OpenOutput = 1;
    public const int OpenInput = 2;
    public const int NonBlock = 1;

    /// <summary>
    /// Capabilities are seen from the other clients: the app's own port offers write because
    /// sources write into it. A source needs both CapRead and CapSubsRead, 1 + 32 = 33; a port with
    /// only 1 gives 1 &amp; 33 = 1 and is passed over.
    /// </summary>
    public const uint CapRead = 1 << 0;
    public const uint CapWrite = 1 << 1;
    public const uint CapSubsRead = 1 << 5;
    public const uint CapSubsWrite = 1 << 6;
    public const uint CapNoExport = 1 << 7;

    public const uint TypeMidiGeneric = 1 << 1;
    public const uint TypeApplication = 1 << 20;

    /// <summary>
    /// Subscribing to this port brings the port start and exit events that drive connecting and
    /// removing keyboards while the app runs.
    /// </summary>
    public const int SystemClient = 0;
    public const int SystemAnnouncePort = 1;

    public const short PollIn = 0x001;

    /// <summary>
    /// Takes a raw function pointer to a static method, so there is no delegate that the garbage
    /// collector could reclaim while the library still holds it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static unsafe partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    /// <summary>
    /// Stops the library printing its own error lines on the terminal ("ALSA lib seq_hw.c…"):
    /// every failure it reports is also a return code, which the app logs once in its own words.
    /// </summary>
    public static unsafe void SilenceLibraryErrors() => SetErrorHandler(&IgnoreError);

    // The library's handler is variadic; the fixed arguments come first and none is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreError(nint file, int line, nint function, int error, nint format)
    {
    }

    /// <summary>
    /// With NonBlock as the mode, EventInput returns a negative code when nothing waits, which is
    /// what ends the reader's inner loop and lets it see the stop flag.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_seq_open", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(out nint handle, string name, int streams, int mode);

    [LibraryImport(Library, EntryPoint = "snd_seq_close")]
    public static partial int Close(nint handle);

    [LibraryImport(Library, EntryPoint = "snd_seq_set_client_name", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClientName(nint handle, string name);

    [LibraryImport(Library, EntryPoint = "snd_seq_client_id")]
    public static partial int ClientId(nint handle);

    /// <summary>
    /// Returns the new port's number, zero included, so only a negative result is a failure.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_seq_create_simple_port", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int CreateSimplePort(nint handle, string name, uint caps, uint type);

    [LibraryImport(Library, EntryPoint = "snd_seq_connect_from")]
    public static partial int ConnectFrom(nint handle, int myPort, int sourceClient, int sourcePort);

    /// <summary>
    /// The event belongs to the library and is not freed by the caller; decode it before the next
    /// call, as the reader does.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_seq_event_input")]
    public static partial int EventInput(nint handle, out nint ev);

    [LibraryImport(Library, EntryPoint = "snd_seq_event_input_pending")]
    public static partial int EventInputPending(nint handle, int fetchSequencer);

    [LibraryImport(Library, EntryPoint = "snd_seq_nonblock")]
    public static partial int SetNonBlock(nint handle, int nonblock);

    [LibraryImport(Library, EntryPoint = "snd_seq_poll_descriptors_count")]
    public static partial int PollDescriptorsCount(nint handle, short events);

    /// <summary>
    /// The space is counted in pollfd entries, not bytes: two descriptors need 16 bytes but a space
    /// of 2. The result is the number filled in, which Poll then takes as its count.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_seq_poll_descriptors")]
    public static partial int PollDescriptors(nint handle, nint pollFds, uint space, short events);

    [LibraryImport(Library, EntryPoint = "snd_seq_client_info_malloc")]
    public static partial int ClientInfoMalloc(out nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_client_info_free")]
    public static partial void ClientInfoFree(nint info);

    /// <summary>
    /// The query looks for the next number above the one stored here, so -1 makes client 0 the
    /// first candidate.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_seq_client_info_set_client")]
    public static partial void ClientInfoSetClient(nint info, int client);

    [LibraryImport(Library, EntryPoint = "snd_seq_client_info_get_client")]
    public static partial int ClientInfoGetClient(nint info);

    /// <summary>
    /// The name lives inside the info block, so copy it before the block is freed or refilled.
    /// Returning a pointer keeps the marshaller from freeing it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_seq_client_info_get_name")]
    public static partial nint ClientInfoGetName(nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_get_any_client_info")]
    public static partial int GetAnyClientInfo(nint handle, int client, nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_query_next_client")]
    public static partial int QueryNextClient(nint handle, nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_port_info_malloc")]
    public static partial int PortInfoMalloc(out nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_port_info_free")]
    public static partial void PortInfoFree(nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_port_info_set_client")]
    public static partial void PortInfoSetClient(nint info, int client);

    /// <summary>
    /// Reset to -1 for each client, or the port search would go on from the previous client's last
    /// port.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_seq_port_info_set_port")]
    public static partial void PortInfoSetPort(nint info, int port);

    [LibraryImport(Library, EntryPoint = "snd_seq_port_info_get_port")]
    public static partial int PortInfoGetPort(nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_port_info_get_capability")]
    public static partial uint PortInfoGetCapability(nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_query_next_port")]
    public static partial int QueryNextPort(nint handle, nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_get_any_port_info")]
    public static partial int GetAnyPortInfo(nint handle, int client, int port, nint info);

    [LibraryImport(Library, EntryPoint = "snd_seq_event_output_direct")]
    public static partial int EventOutputDirect(nint handle, nint ev);

    [LibraryImport(Library, EntryPoint = "snd_strerror")]
    public static partial nint StrError(int error);

    // The MIDI event coder: turns raw MIDI bytes into sequencer events and back, with no device.

    [LibraryImport(Library, EntryPoint = "snd_midi_event_new")]
    public static partial int MidiEventNew(nuint bufferSize, out nint coder);

    [LibraryImport(Library, EntryPoint = "snd_midi_event_free")]
    public static partial void MidiEventFree(nint coder);

    /// <summary>
    /// Returns 1 once a byte completes an event and 0 while more are needed: 0x90, 60, 100 gives 0,
    /// 0, 1.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_midi_event_encode_byte")]
    public static partial long MidiEventEncodeByte(nint coder, int c, nint ev);

    [LibraryImport(Library, EntryPoint = "snd_midi_event_decode")]
    public static unsafe partial long MidiEventDecode(nint coder, byte* buffer, long count, nint ev);

    /// <summary>
    /// Zero means the timeout passed and a negative value means failure; the reader loops on both.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    public static partial int Poll(nint fds, nuint count, int timeoutMs);

    /// <summary>
    /// Takes the negative code as returned. The text stays the library's, and a null pointer falls
    /// back to the number, such as "error -2".
    /// </summary>
    public static string Describe(int error) => Marshal.PtrToStringUTF8(StrError(error)) ?? $"error {error}";
}
