using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Threads;

/// <summary>
/// Gives the calling thread a head start over the drawing and over the rest of the machine: the
/// sound server's callback thread (it renders the mix) and the input thread (it starts notes).
/// Real-time round-robin scheduling where the system allows it (root, or a real-time limit for
/// the user), else a raised niceness where that is allowed, else nothing; it never fails. The
/// work these threads do is bounded (one block, one event), so real time cannot starve the machine.
/// </summary>
internal static partial class Priorities
{
    private const int RoundRobin = 2; // SCHED_RR
    private const int PrioProcess = 0;

    /// <summary>Low among real-time priorities: above every ordinary thread, below the system's own.</summary>
    public const int RealtimePriority = 10;

    /// <summary>What a thread got when it could not have real time: a niceness as a sound server's own threads ask for.</summary>
    public const int RaisedNiceness = -11;

    /// <summary>What the calling thread got: "real time", "raised", or "normal".</summary>
    public static unsafe string RaiseCurrentThread()
    {
        try
        {
            var priority = RealtimePriority;
            if (pthread_setschedparam(pthread_self(), RoundRobin, &priority) == 0) return "real time";
            if (setpriority(PrioProcess, gettid(), RaisedNiceness) == 0) return "raised";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return "normal";
    }

    [LibraryImport("libc")]
    private static unsafe partial int pthread_setschedparam(nint thread, int policy, int* priority);

    [LibraryImport("libc")]
    private static partial nint pthread_self();

    [LibraryImport("libc")]
    private static partial int setpriority(int which, int who, int priority);

    [LibraryImport("libc")]
    private static partial int gettid();
}
