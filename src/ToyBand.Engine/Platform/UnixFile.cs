using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ToyBand.Engine.Platform;

/// <summary>
/// The few libc calls the safe opening needs and .NET does not offer: open with no-follow and
/// no-block (so a link is never gone through and a pipe never waits for a writer), and statx
/// on the open descriptor (so the file's kind is judged on what was opened, not on a name that
/// may change meanwhile). statx's layout is the same on every architecture; only O_NOFOLLOW
/// differs. Elsewhere than Linux the managed checks in <see cref="DataFolder"/> stand in.
/// </summary>
internal static partial class UnixFile
{
    private const string Libc = "libc";

    private const int OpenReadOnly = 0x0;
    private const int OpenWriteOnly = 0x1;
    private const int OpenReadWrite = 0x2;
    private const int OpenCreate = 0x40;
    private const int OpenExclusive = 0x80;
    private const int OpenAppend = 0x400;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;

    private const int CurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const int SymlinkNoFollow = 0x100;
    private const uint WantTypeModeLinksSize = 0x1 | 0x2 | 0x4 | 0x200;

    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;

    internal const int NoSuchFile = 2;
    internal const int NoDevice = 6;
    internal const int AccessDenied = 13;
    internal const int NotPermitted = 1;
    internal const int AlreadyExists = 17;
    internal const int IsADirectory = 21;
    internal const int TooManyLinks = 40;

    public static bool IsSupported { get; } = OperatingSystem.IsLinux() && HasStatx();

    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le
        ? 0x8000
        : 0x20000;

    /// <summary>The kind at <paramref name="path"/>; with <paramref name="followLinks"/> false a link is reported as one.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        var result = Statx(CurrentFolder, path, followLinks ? 0 : SymlinkNoFollow, WantTypeModeLinksSize, out var status);
        return result == 0 ? KindOf(status.Mode) : FileKind.Missing;
    }

    /// <summary>Opens for reading; -1 with the error number when it cannot.</summary>
    public static int OpenForReading(string path, out int error) =>
        Check(Open(path, OpenReadOnly | NoFollow | OpenNonBlocking | OpenCloseOnExec, 0), out error);

    /// <summary>Opens (creating it when absent, or only creating with <paramref name="createNew"/>) for writing.</summary>
    public static int OpenForWriting(string path, bool append, bool createNew, out int error)
    {
        var flags = OpenWriteOnly | OpenCreate | NoFollow | OpenNonBlocking | OpenCloseOnExec;
        if (append) flags |= OpenAppend;
        if (createNew) flags |= OpenExclusive;
        return Check(Open(path, flags, Convert.ToInt32("666", 8)), out error);
    }

    /// <summary>Opens an existing file for reading and writing without following a link; -1 with the error number when it cannot.</summary>
    public static int OpenExistingForReadingAndWriting(string path, out int error) =>
        Check(Open(path, OpenReadWrite | NoFollow | OpenNonBlocking | OpenCloseOnExec, 0), out error);

    /// <summary>Makes a new file for reading and writing; fails when anything at all stands at the path.</summary>
    public static int CreateNew(string path, out int error) =>
        Check(Open(path, OpenReadWrite | OpenCreate | OpenExclusive | NoFollow | OpenCloseOnExec, Convert.ToInt32("666", 8)), out error);

    /// <summary>Takes the advisory lock on an open file without waiting; false when another holds it.</summary>
    public static bool TryLock(int descriptor) => Flock(descriptor, LockExclusive | LockNonBlocking) == 0;

    /// <summary>The kind and hard-link count of an open descriptor.</summary>
    public static (FileKind Kind, uint Links) Describe(int descriptor)
    {
        if (Statx(descriptor, "", EmptyPath, WantTypeModeLinksSize, out var status) != 0) return (FileKind.Missing, 0);
        return (KindOf(status.Mode), status.Links);
    }

    public static SafeFileHandle Adopt(int descriptor) => new(descriptor, ownsHandle: true);

    public static void CloseQuietly(int descriptor) => _ = Close(descriptor);

    public static string Describe(int error, string path) => $"{path}: {Marshal.GetPInvokeErrorMessage(error)}";

    private static FileKind KindOf(ushort mode) => (mode & TypeMask) switch
    {
        TypeRegular => FileKind.RegularFile,
        TypeDirectory => FileKind.Directory,
        TypeLink => FileKind.SymbolicLink,
        _ => FileKind.Special,
    };

    private static int Check(int descriptor, out int error)
    {
        error = descriptor < 0 ? Marshal.GetLastPInvokeError() : 0;
        return descriptor;
    }

    private static bool HasStatx()
    {
        try
        {
            _ = Statx(CurrentFolder, "/", 0, WantTypeModeLinksSize, out _);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The head of struct statx; the kernel writes all 256 bytes.</summary>
#pragma warning disable CS0649 // written by the kernel
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(16)] public uint Links;
        [FieldOffset(28)] public ushort Mode;
    }
#pragma warning restore CS0649

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    [LibraryImport(Libc, EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    [LibraryImport(Libc, EntryPoint = "close")]
    private static partial int Close(int descriptor);

    [LibraryImport(Libc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, out StatxBuffer status);
}
