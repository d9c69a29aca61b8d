using System.Diagnostics;

namespace ToyBand.Engine;

/// <summary>
/// A debug build's check that one side of an object is only ever used from one thread: the
/// first thread to pass <see cref="Check"/> owns it, and any other raises at once, naming both,
/// instead of the rare wrong sample a race would leave. Release builds compile the checks away.
/// </summary>
public sealed class ThreadOwner(string what)
{
    /// <summary>The thread a helper builds for (see <see cref="ActFor"/>); 0 when it acts for itself.</summary>
    [ThreadStatic]
    private static int t_actingFor;

    private int _owner;

    /// <summary>Who is checked, for the message.</summary>
    public string What { get; } = what;

    /// <summary>Raises <see cref="InvalidOperationException"/> (debug builds only) when called from a thread other than the owner.</summary>
    [Conditional("DEBUG")]
    public void Check()
    {
        var me = t_actingFor != 0 ? t_actingFor : Environment.CurrentManagedThreadId;
        var owner = Interlocked.CompareExchange(ref _owner, me, 0);
        if (owner != 0 && owner != me)
            throw new InvalidOperationException($"{What} is used from thread {me}, but belongs to thread {owner}");
    }

    /// <summary>
    /// Until disposed, what the calling thread touches is owned by thread
    /// <paramref name="threadId"/>: for a helper that builds something (an engine and its first
    /// scene, while the main thread opens the window) and hands it over whole once it ends, the
    /// two never using it at the same time.
    /// </summary>
    public static IDisposable ActFor(int threadId)
    {
        var before = t_actingFor;
        t_actingFor = threadId;
        return new Restore(before);
    }

    private sealed class Restore(int before) : IDisposable
    {
        public void Dispose() => t_actingFor = before;
    }

    /// <summary>
    /// Raises (debug builds only) unless the calling thread holds <paramref name="gate"/>: for a
    /// side owned by whichever thread renders (the output's, or the caller of an offline render).
    /// Nothing is allocated unless it raises, so the audio thread may call it every block.
    /// </summary>
    [Conditional("DEBUG")]
    public static void CheckHeld(object gate, string owner)
    {
        if (!Monitor.IsEntered(gate))
            throw new InvalidOperationException($"The audio-thread side of {owner} is used from thread {Environment.CurrentManagedThreadId} without the mixer's render lock");
    }
}
