using ToyBand.App.Localization;
using System.Text;
using ToyBand.Engine;
using ToyBand.Engine.Platform;

namespace ToyBand.App.Shell;

/// <summary>
/// Where the paid edition's store page lives. The address is a setting: a one-line file
/// named <see cref="FileName"/> in the data folder overrides <see cref="DefaultAddress"/>.
/// </summary>
/// <remarks>
/// The file is read each time the button is pressed, so it is read with care: only a regular
/// file (a pipe there would freeze the button, a link is not followed), only its first line,
/// and only when that line fits in <see cref="MaximumLineBytes"/>; anything else gives the
/// default. A problem is logged once, not on every press.
/// </remarks>
public static class StorePage
{
    public const string DefaultAddress = "https://toyband.example/gold";
    public const string FileName = "store-page-address.txt";

    /// <summary>The longest first line taken as an address; a longer one is no address of ours.</summary>
    public const int MaximumLineBytes = 2048;

    private const int QuotedCharacters = 120;


    /// <summary>The address to open: the setting when it is a web address, otherwise the default.</summary>
    public static string Address(GameEngine engine)
    {
        string line;
        try
        {
            if (ReadFirstLine(engine.Folders.Settings) is not { } read)
            {
                Warn(engine, $"Store page setting's first line is longer than {MaximumLineBytes} bytes, using the default");
                return DefaultAddress;
            }
            line = read;
        }
        catch (FileNotFoundException)
        {
            return DefaultAddress;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(engine, $"Store page setting could not be read ({e.Message}), using the default");
            return DefaultAddress;
        }

        var text = line.Trim();
        if (IsWebAddress(text)) return text;
        // Whatever is opened here reaches the desktop's opener, so only a plain web page may.
        Warn(engine, "Store page setting is not an http(s) address, using the default: " + Quoted(text));
        return DefaultAddress;
    }

    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>What the screen says when this computer has nothing that opens web pages.</summary>
    public static string NoOpenerMessage => Strings.StoreNoOpener;

    /// <summary>Opens the store page; when nothing could open it, says so on the screen (the toast), not only in the log.</summary>
    public static bool Open(GameEngine engine)
    {
        if (engine.Services.UrlOpener.Open(Address(engine))) return true;
        Notifier.push_not(NoOpenerMessage, 4f);
        return false;
    }

    /// <summary>The file's first line, or null when it runs past the limit; never reads more than the limit and one byte.</summary>
    private static string? ReadFirstLine(DataFolder data)
    {
        using var stream = data.OpenRead(FileName);
        var buffer = new byte[MaximumLineBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;

        var bytes = buffer.AsSpan(0, length);
        var end = bytes.IndexOf((byte)'\n');
        if (end >= 0) bytes = bytes[..end];
        else if (length > MaximumLineBytes) return null;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    private static string Quoted(string text) =>
        text.Length <= QuotedCharacters ? text : string.Concat(text.AsSpan(0, QuotedCharacters), "…");

    private static void Warn(GameEngine engine, string message)
    {
        if (engine.Context.Get<LastWarning>()?.Message == message) return;
        engine.Context.Set(new LastWarning(message));
        engine.Log.Warning(message);
    }

    // The warning last written to this engine's log, so a file read again and again is not reported again and again.
    private sealed record LastWarning(string Message);
}
