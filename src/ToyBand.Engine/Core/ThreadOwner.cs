using System.Diagnostics;

namespace ToyBand.Engine;

/// <summary>
/// A debug build's check that one side of an object is only ever used from one thread: the
/// first thread to pass <see cref="Check"/> owns it, and any other raises at once, naming both,
/// instead of the rare wrong sample a race would leave. Release builds compile the checks away.
/// </summary>
public sealed class ThreadOwner(string what)
{
    private int _owner;

    /// <summary>Who is checked, for the message.</summary>
    public string What { get; } = what;

    /// <summary>Raises <see cref="InvalidOperationException"/> (debug builds only) when called from a thread other than the owner.</summary>
    [Conditional("DEBUG")]
    public void Check()
    {
        var me = Environment.CurrentManagedThreadId;
        var owner = Interlocked.CompareExchange(ref _owner, me, 0);
        if (owner != 0 && owner != me)
            throw new InvalidOperationException($"{What} is used from thread {me}, but belongs to thread {owner}");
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
