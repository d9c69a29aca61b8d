namespace ToyBand.Engine.Audio;

/// <summary>
/// Reads a local WAV file into a clip on a worker thread. A routine can yield it (it waits
/// while <see cref="KeepWaiting"/>); anything else can await <see cref="Completion"/>. It ends
/// with a <see cref="Clip"/> or an <see cref="Error"/> text, never with an exception.
/// </summary>
public sealed class ClipFileRequest : IRoutineWait, IDisposable
{
    private const string FileScheme = "file://";

    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _isDone;
    private AudioClip? _clip;
    private string? _error;
    private Exception? _failure;

    private readonly Func<string, AudioClip> _read;

    private ClipFileRequest(string address, Func<string, AudioClip>? read)
    {
        Address = address;
        _read = read ?? WavFile.Read;
    }

    /// <summary>What was asked for: a path, or a "file://" address.</summary>
    public string Address { get; }

    public bool IsDone => _isDone;

    /// <summary>The clip, once done without error; named after the file without its extension.</summary>
    public AudioClip? Clip => _isDone ? _clip : null;

    /// <summary>Why the read failed (the message names the file), or null.</summary>
    public string? Error => _isDone ? _error : null;

    /// <summary>The exception the read ended with, when it ended with one.</summary>
    public Exception? Failure => _isDone ? _failure : null;

    public bool KeepWaiting => !_isDone;

    /// <summary>Completes (never faults) when the request is done or disposed.</summary>
    public Task Completion => _completion.Task;

    /// <summary>Starts reading <paramref name="address"/>: a file path or a "file://" address. Other schemes are refused.</summary>
    public static ClipFileRequest Start(string address) => Start(address, null);

    /// <summary>As <see cref="Start(string)"/>, reading the file with <paramref name="read"/> (a safer or bounded read) on the worker.</summary>
    public static ClipFileRequest Start(string address, Func<string, AudioClip>? read)
    {
        ArgumentNullException.ThrowIfNull(address);
        var request = new ClipFileRequest(address, read);
        string path;
        try
        {
            path = ToLocalPath(address);
        }
        catch (ArgumentException e)
        {
            request.Finish(null, e.Message);
            return request;
        }
        var token = request._cancel.Token;
        _ = Task.Run(() => request.Read(path, token));
        return request;
    }

    /// <summary>Releases the request: a read still running is abandoned and its clip dropped.</summary>
    public void Dispose()
    {
        if (!_cancel.IsCancellationRequested) _cancel.Cancel();
        _clip = null;
        if (!_isDone) Finish(null, $"The request for \"{Address}\" was released before it finished.");
    }

    private void Read(string path, CancellationToken token)
    {
        try
        {
            var clip = _read(path);
            if (token.IsCancellationRequested) return;
            Finish(clip, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Finish(null, e.Message, e);
        }
        catch (Exception e)
        {
            Finish(null, $"Cannot read \"{path}\": {e.Message}", e);
        }
    }

    private void Finish(AudioClip? clip, string? error, Exception? failure = null)
    {
        lock (_completion)
        {
            if (_isDone) return;
            _clip = clip;
            _error = error;
            _failure = failure;
            _isDone = true;
        }
        _completion.TrySetResult();
    }

    private static string ToLocalPath(string address)
    {
        if (!address.Contains("://", StringComparison.Ordinal)) return address;
        if (!address.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"Only local files can be read into a clip, not \"{address}\".");
        }
        // Recording names are pasted into the address as they are (spaces and brackets
        // included), so take the rest literally; decode escapes only if that names no file.
        var rest = address[FileScheme.Length..];
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) rest = rest["localhost".Length..];
        if (!rest.StartsWith('/')) throw new ArgumentException($"\"{address}\" is not a local file address.");
        if (!File.Exists(rest) && rest.Contains('%'))
        {
            var decoded = Uri.UnescapeDataString(rest);
            if (File.Exists(decoded)) return decoded;
        }
        return rest;
    }
}
