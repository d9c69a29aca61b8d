using static ToyBand.Desktop.Native.X11;

namespace ToyBand.Desktop.Window;

/// <summary>
/// Checks that the X display can be reached before raylib tries: raylib's window set-up does
/// not survive a display it cannot open (the process dies), and the user deserves a sentence.
/// The check's connection must stay open until raylib has connected too: an X server whose
/// last client leaves resets itself (Xvfb and xvfb-run's do by default), and a connection
/// made while it resets fails. Closing the check first would let the app, as the display's
/// only client, reset the server right under raylib's own connection.
/// </summary>
internal static class X11Display
{
    /// <summary>
    /// How long the display may take to answer. A real one answers in milliseconds; one that
    /// took the connection and never replies would otherwise hold the start up with no word.
    /// </summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Connects to the display named by DISPLAY (or <paramref name="name"/>) and keeps the
    /// connection until the result is disposed; throws <see cref="StartupException"/> with the
    /// reason, as one sentence, when it cannot.
    /// </summary>
    public static Connection Connect(string? name = null)
    {
        var display = name ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new StartupException(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "ToyBand needs a graphical display, and neither DISPLAY nor WAYLAND_DISPLAY is set (try xvfb-run -a ./run)"
                : "ToyBand needs an X display (on Wayland, XWayland), and DISPLAY is not set");
        }
        // Opened on a thread of its own, so a display that never answers cannot keep the
        // start waiting; that thread is left behind and ends with the process.
        var opening = new TaskCompletionSource<nint>(TaskCreationOptions.RunContinuationsAsynchronously);
        var opener = new Thread(() =>
        {
            try
            {
                opening.SetResult(XOpenDisplay(display));
            }
            catch (Exception e)
            {
                opening.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "X display check",
        };
        opener.Start();
        if (Task.WaitAny([opening.Task], AnswerTimeout) < 0)
        {
            throw new StartupException(
                $"ToyBand could not open its window: the display '{display}' did not answer within {AnswerTimeout.TotalSeconds:0} seconds");
        }
        nint handle;
        try
        {
            handle = opening.Task.GetAwaiter().GetResult();
        }
        catch (DllNotFoundException)
        {
            throw new StartupException("ToyBand could not open its window: the X11 client library (libx11-6) is not installed");
        }
        if (handle == 0) throw new StartupException($"ToyBand could not open its window: the display '{display}' does not answer");
        return new Connection(handle);
    }

    /// <summary>An open connection to the display; closed once when disposed.</summary>
    public sealed class Connection : IDisposable
    {
        private nint _handle;

        internal Connection(nint handle) => _handle = handle;

        /// <summary>Whether the X server offers the extension named <paramref name="name"/>.</summary>
        public bool HasExtension(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            var handle = Volatile.Read(ref _handle);
            ObjectDisposedException.ThrowIf(handle == 0, this);
            return XQueryExtension(handle, name, out _, out _, out _) != 0;
        }

        public void Dispose()
        {
            var handle = Interlocked.Exchange(ref _handle, 0);
            if (handle != 0) _ = XCloseDisplay(handle);
        }
    }
}
