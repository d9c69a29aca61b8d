/*
 * Binds the app to libpulse: constants, state enums and structs that mirror the C headers, and the
 * imported functions. A caller creates and starts a threaded main loop, makes a context from its
 * API table, connects it, and once that is ready creates and connects a playback stream. Callbacks
 * then run on the loop's own thread. Other threads must hold the loop's lock around context,
 * stream and operation calls. Teardown goes the other way: stream, context, then loop.
 */
using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Audio.Pulse;

/// <summary>The few calls of the sound server's client library (libpulse's asynchronous API) that the output uses.</summary>
internal static unsafe partial class PulseNative
{
    /// <summary>
    /// Resolved at the first call, not at start-up, so a machine without the library gets a
    /// DllNotFoundException there.
    /// </summary>
    private const string Library = "libpulse.so.0";

    public const int SampleFloat32Le = 5;
    public const int ContextNoAutospawnFlags = 0;
    public const int StreamAdjustLatency = 0x2000;
    public const int SeekRelative = 0;

    /// <summary>
    /// The library returns these states as plain integers, so the order of the names is part of the
    /// binding, here and in the two enums below.
    /// </summary>
    public enum ContextState { Unconnected, Connecting, Authorizing, SettingName, Ready, Failed, Terminated }

    public enum StreamState { Unconnected, Creating, Ready, Failed, Terminated }

    public enum OperationState { Running, Done, Cancelled }

    /// <summary>
    /// Field order and types must match the C struct, because the library reads this memory
    /// directly.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    /// <summary>
    /// Sizes are in bytes, not frames; the largest uint value in a field leaves the choice to the
    /// server. FragmentSize matters only for recording.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint PreBuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    /// <summary>The start of the server's description of a sink, up to its sample format.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SinkInfoHead
    {
        public nint Name;
        public uint Index;
        public nint Description;
        /// <summary>
        /// The native struct goes on after this field, so read it only through the callback's
        /// pointer and never use this type's size for the whole.
        /// </summary>
        public SampleSpec SampleSpec;
    }

    [LibraryImport(Library)] public static partial nint pa_threaded_mainloop_new();
    [LibraryImport(Library)] public static partial int pa_threaded_mainloop_start(nint loop);
    /// <summary>
    /// Must be called without the lock held, since it waits for the loop thread to end.
    /// </summary>
    [LibraryImport(Library)] public static partial void pa_threaded_mainloop_stop(nint loop);
    [LibraryImport(Library)] public static partial void pa_threaded_mainloop_free(nint loop);
    [LibraryImport(Library)] public static partial void pa_threaded_mainloop_lock(nint loop);
    [LibraryImport(Library)] public static partial void pa_threaded_mainloop_unlock(nint loop);
    [LibraryImport(Library)] public static partial void pa_threaded_mainloop_signal(nint loop, int waitForAccept);
    [LibraryImport(Library)] public static partial nint pa_threaded_mainloop_get_api(nint loop);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial nint pa_context_new(nint api, string name);
    [LibraryImport(Library)] public static partial void pa_context_set_state_callback(nint context, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userData);
    [LibraryImport(Library)] public static partial int pa_context_connect(nint context, nint server, int flags, nint spawnApi);
    [LibraryImport(Library)] public static partial ContextState pa_context_get_state(nint context);
    [LibraryImport(Library)] public static partial void pa_context_disconnect(nint context);
    [LibraryImport(Library)] public static partial void pa_context_unref(nint context);
    [LibraryImport(Library)] public static partial int pa_context_errno(nint context);
    /// <summary>
    /// Returns an operation the caller must unref. The callback's int is zero when a sink comes
    /// with the call, positive at the end of the list and negative on failure; the sink pointer is
    /// valid only during the callback.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint pa_context_get_sink_info_by_name(nint context, string name, delegate* unmanaged[Cdecl]<nint, SinkInfoHead*, int, nint, void> callback, nint userData);
    [LibraryImport(Library)] public static partial nint pa_strerror(int error);

    [LibraryImport(Library)] public static partial OperationState pa_operation_get_state(nint operation);
    [LibraryImport(Library)] public static partial void pa_operation_unref(nint operation);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial nint pa_stream_new(nint context, string name, SampleSpec* format, nint channelMap);
    [LibraryImport(Library)] public static partial void pa_stream_set_state_callback(nint stream, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userData);
    /// <summary>
    /// The nuint is the number of bytes wanted: with stereo floats at 8 bytes a frame, 4096 means
    /// 512 frames.
    /// </summary>
    [LibraryImport(Library)] public static partial void pa_stream_set_write_callback(nint stream, delegate* unmanaged[Cdecl]<nint, nuint, nint, void> callback, nint userData);
    [LibraryImport(Library)] public static partial void pa_stream_set_underflow_callback(nint stream, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userData);
    [LibraryImport(Library)] public static partial int pa_stream_connect_playback(nint stream, nint device, BufferAttr* attr, int flags, nint volume, nint syncStream);
    [LibraryImport(Library)] public static partial StreamState pa_stream_get_state(nint stream);
    /// <summary>
    /// The byte count goes in as the size wanted and comes back as the size granted, which may be
    /// smaller. Fill no more than that, then pass the same pointer to pa_stream_write.
    /// </summary>
    [LibraryImport(Library)] public static partial int pa_stream_begin_write(nint stream, void** data, nuint* bytes);
    [LibraryImport(Library)] public static partial int pa_stream_write(nint stream, void* data, nuint bytes, nint freeCallback, long offset, int seek);
    [LibraryImport(Library)] public static partial nint pa_stream_set_buffer_attr(nint stream, BufferAttr* attr, nint callback, nint userData);
    /// <summary>
    /// Gives the sizes the server really granted; the memory belongs to the stream and must not be
    /// freed.
    /// </summary>
    [LibraryImport(Library)] public static partial BufferAttr* pa_stream_get_buffer_attr(nint stream);
    [LibraryImport(Library)] public static partial int pa_stream_disconnect(nint stream);
    [LibraryImport(Library)] public static partial void pa_stream_unref(nint stream);

    /// <summary>
    /// The library owns the text, so it is copied and not freed; a code without a text falls back
    /// to its number, such as "error 99".
    /// </summary>
    public static string ErrorText(int error) => Marshal.PtrToStringUTF8(pa_strerror(error)) ?? $"error {error}";
}
