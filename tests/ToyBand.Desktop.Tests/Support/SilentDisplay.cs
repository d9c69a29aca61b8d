using System.Globalization;
using System.Net.Sockets;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// An X display that takes every connection and never answers: a socket where an X server's
/// would be, listening and silent. Removed when disposed.
/// </summary>
public sealed class SilentDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly List<Socket> _held = [];
    private readonly string _path;

    public SilentDisplay()
    {
        Directory.CreateDirectory(SocketFolder);
        var number = Enumerable.Range(400, 100).First(n =>
            !File.Exists($"{SocketFolder}/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        _path = $"{SocketFolder}/X{number}";
        _listener.Bind(new UnixDomainSocketEndPoint(_path));
        _listener.Listen();
        Name = ":" + number.ToString(CultureInfo.InvariantCulture);
        _ = HoldEveryCaller();
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    private async Task HoldEveryCaller()
    {
        try
        {
            while (true)
            {
                var caller = await _listener.AcceptAsync();
                lock (_held) _held.Add(caller);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Disposed.
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_held) foreach (var caller in _held) caller.Dispose();
        File.Delete(_path);
    }
}
