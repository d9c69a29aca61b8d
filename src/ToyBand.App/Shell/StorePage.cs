using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// Where the paid edition's store page lives. The address is a setting: a one-line file
/// named <see cref="FileName"/> in the data folder overrides <see cref="DefaultAddress"/>.
/// </summary>
public static class StorePage
{
    public const string DefaultAddress = "https://toyband.example/gold";
    public const string FileName = "store-page-address.txt";

    /// <summary>The address to open: the setting when it is a web address, otherwise the default.</summary>
    public static string Address(GameEngine engine)
    {
        var path = System.IO.Path.Combine(engine.Data.Path, FileName);
        if (!File.Exists(path)) return DefaultAddress;
        var text = File.ReadAllText(path).Trim();
        if (IsWebAddress(text)) return text;
        // Whatever is opened here reaches the desktop's opener, so only a plain web page may.
        engine.Log.Warning("Store page setting is not an http(s) address, using the default: " + text);
        return DefaultAddress;
    }

    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);

    public static void Open(GameEngine engine) => engine.Services.UrlOpener.Open(Address(engine));
}
