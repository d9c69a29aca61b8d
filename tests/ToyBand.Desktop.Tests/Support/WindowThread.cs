using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// One thread that owns the window: a GL context belongs to the thread that made it, and
/// test methods run on whichever thread the runner picks, so every window call is handed
/// to this thread and awaited here.
/// </summary>
public sealed class WindowThread : IDisposable
{
    private static readonly TimeSpan CallTimeout = TimeSpan.FromMinutes(2);
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;

    public WindowThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var action in _work.GetConsumingEnumerable()) action();
        })
        {
            IsBackground = true,
            Name = "ToyBand test window",
        };
        _thread.Start();
    }

    public T Invoke<T>(Func<T> call)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = call();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        if (!done.Wait(CallTimeout)) throw new TimeoutException("the window thread did not answer");
        failure?.Throw();
        return result;
    }

    public void Invoke(Action call) => Invoke(() =>
    {
        call();
        return 0;
    });

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(CallTimeout);
        _work.Dispose();
    }
}
