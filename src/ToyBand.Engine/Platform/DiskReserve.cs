using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ToyBand.Engine.Platform;

/// <summary>
/// Room on the disk held for a growing file beyond its end (fallocate, keeping the file's
/// size), so a disk that fills up later still takes what was held: the file reads as long as
/// what was written, and the held room is let go again by a cut at its end. Linux only;
/// elsewhere nothing is held and the file meets a full disk as any other does.
/// </summary>
internal static partial class DiskReserve
{
    private const int KeepSize = 0x01;
    private const int NotSupported = 95; // EOPNOTSUPP

    private static bool _unsupported = !OperatingSystem.IsLinux() || !Environment.Is64BitProcess;

    /// <summary>Holds <paramref name="length"/> bytes from <paramref name="offset"/>; false when the disk has no room for them (or cannot hold room).</summary>
    public static bool Hold(SafeFileHandle file, long offset, long length) => Call(file, KeepSize, offset, length);

    /// <summary>
    /// Lets go of whatever room is held beyond the file's end. Growing the file by a byte and
    /// cutting it back does it on every file system (a hole punched past the end is a no-op on
    /// some): a cut frees everything past the new end.
    /// </summary>
    public static void LetGo(FileStream file)
    {
        if (_unsupported) return;
        var end = file.Length;
        file.SetLength(end + 1);
        file.SetLength(end);
    }

    private static bool Call(SafeFileHandle file, int mode, long offset, long length)
    {
        if (_unsupported || length <= 0 || file.IsClosed || file.IsInvalid) return false;
        var added = false;
        try
        {
            file.DangerousAddRef(ref added);
            if (Fallocate((int)file.DangerousGetHandle(), mode, offset, length) == 0) return true;
            // A file system that cannot hold room (some network and FUSE ones) never will:
            // asking again at every append, in every size, would be work for nothing.
            if (Marshal.GetLastPInvokeError() == NotSupported) _unsupported = true;
            return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unsupported = true;
            return false;
        }
        catch (ObjectDisposedException)
        {
            return false;
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    [LibraryImport("libc", EntryPoint = "fallocate", SetLastError = true)]
    private static partial int Fallocate(int descriptor, int mode, long offset, long length);
}
