using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Native;

[StructLayout(LayoutKind.Sequential)]
internal struct PollFd
{
    public int Fd;
    public short Events;
    public short Returned;
}

[StructLayout(LayoutKind.Sequential)]
internal struct TimeSpec
{
    public nint Seconds;
    public nint Nanoseconds;
}

/// <summary>The C library's waits on a file descriptor: for the threads that read a connection of their own, and the main thread's sleep between frames.</summary>
internal static unsafe partial class Libc
{
    [LibraryImport("libc", EntryPoint = "poll")]
    public static partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", EntryPoint = "ppoll")]
    public static partial int PollFor(PollFd* fds, nuint count, TimeSpec* timeout, nint signalMask);
}
