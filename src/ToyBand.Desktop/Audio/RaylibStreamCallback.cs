using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Audio;

/// <summary>
/// The way into a <see cref="DeviceFeed"/> from raylib's audio stream. raylib calls a stream's
/// callback with only the buffer and its length, no pointer of ours, so the feed it serves has
/// to be found in a static: this is the one piece of static state on the sound path, and it
/// holds at most the one feed of the one raylib device a process can open. The device serves
/// its feed before the stream plays and stops serving it once the stream is gone (or given up
/// on), so a callback that comes late reaches no feed and sends silence.
/// </summary>
internal static unsafe class RaylibStreamCallback
{
    private static DeviceFeed? s_served;

    public static delegate* unmanaged[Cdecl]<void*, uint, void> Pointer => &Fill;

    /// <summary>The feed the callback renders, or null for silence. Main thread.</summary>
    public static DeviceFeed? Served
    {
        get => Volatile.Read(ref s_served);
        set => Volatile.Write(ref s_served, value);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        if (Volatile.Read(ref s_served) is { } feed) feed.Fill(buffer, frames);
        else if (buffer != null && frames > 0 && frames <= DeviceFeed.MaxFramesPerCall) new Span<float>(buffer, (int)frames * DeviceFeed.Channels).Clear();
    }
}
