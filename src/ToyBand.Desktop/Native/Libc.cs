using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Native;

[StructLayout(LayoutKind.Sequential)]
internal struct PollFd
{
    public int Fd;
    public short Events;
    public short Returned;
}

/// <summary>The C library's wait on a file descriptor, for the threads that read a connection of their own.</summary>
internal static unsafe partial class Libc
{
    [LibraryImport("libc", EntryPoint = "poll")]
    public static partial int Poll(PollFd* fds, nuint count, int timeout);
}
