namespace ToyBand.Engine.Platform;

/// <summary>The services the system provides around the game. Unset ones are the null versions.</summary>
public sealed class PlatformServices
{
    public IAdvertisingService Advertising { get; init; } = new NullAdvertisingService();

    public IShareSheet ShareSheet { get; init; } = new NullShareSheet();

    public IUrlOpener UrlOpener { get; init; } = new NullUrlOpener();

    public IAppLifecycle Lifecycle { get; init; } = new NullAppLifecycle();

    public IScreenSleep ScreenSleep { get; init; } = new NullScreenSleep();

    public IMidiInput Midi { get; init; } = new NullMidiInput();

    /// <summary>A fresh set of null services (each call its own, since they remember requests).</summary>
    public static PlatformServices Null => new();
}
