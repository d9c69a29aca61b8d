using System.Diagnostics;
using System.Text;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>Runs the built app as a process of its own, as ./run does, and waits for it to end.</summary>
public static class ChildApp
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var running = Start(args, environment);
        return running.WaitForExit();
    }

    /// <param name="args">The app's arguments.</param>
    /// <param name="environment">Variables to set (a null value removes one).</param>
    /// <param name="wrapper">A command the app is started under (setpriv, unshare…), its arguments first.</param>
    public static Running Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        IReadOnlyList<string>? wrapper = null)
    {
        // Through env, which puts every signal back to its default before it becomes dotnet: a
        // test runner started in the background ignores Ctrl+C, the app would inherit that, and
        // the app should be tested as a terminal starts it.
        var start = new ProcessStartInfo(wrapper is { Count: > 0 } ? wrapper[0] : "env")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (wrapper is { Count: > 0 })
        {
            foreach (var arg in wrapper.Skip(1)) start.ArgumentList.Add(arg);
            start.ArgumentList.Add("env");
        }
        start.ArgumentList.Add("--default-signal");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ToyBand.Desktop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        return new Running(start);
    }

    /// <summary>A started app: its output as it comes, a way to signal it, and its end.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();
        private readonly List<(string Text, ManualResetEventSlim Seen)> _awaited = [];

        internal Running(ProcessStartInfo start)
        {
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
            _process.ErrorDataReceived += (_, e) => Append(_errors, e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Id => _process.Id;

        private void Append(StringBuilder into, string? line)
        {
            if (line is null) return;
            lock (_awaited)
            {
                into.AppendLine(line);
                foreach (var (text, seen) in _awaited)
                    if (line.Contains(text, StringComparison.Ordinal)) seen.Set();
            }
        }

        /// <summary>Waits (at most the timeout) for a line of output or errors that contains <paramref name="text"/>.</summary>
        public bool WaitForLine(string text, TimeSpan timeout)
        {
            using var seen = new ManualResetEventSlim();
            lock (_awaited)
            {
                if (_output.ToString().Contains(text, StringComparison.Ordinal) || _errors.ToString().Contains(text, StringComparison.Ordinal))
                    return true;
                _awaited.Add((text, seen));
            }
            try
            {
                return seen.Wait(timeout);
            }
            finally
            {
                lock (_awaited) _awaited.RemoveAll(a => ReferenceEquals(a.Seen, seen));
            }
        }

        /// <summary>What the app has written so far (exit code -1 while it runs).</summary>
        public Result Snapshot()
        {
            lock (_awaited) return new Result(_process.HasExited ? _process.ExitCode : -1, _output.ToString(), _errors.ToString());
        }

        public Result WaitForExit(TimeSpan? timeout = null)
        {
            var limit = timeout ?? Timeout;
            if (!_process.WaitForExit(limit))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the app did not exit within {limit.TotalSeconds} s");
            }
            _process.WaitForExit();
            lock (_awaited) return new Result(_process.ExitCode, _output.ToString(), _errors.ToString());
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
