namespace ToyBand.Engine.Platform;

/// <summary>
/// How long the screen may sit idle before the system blanks it: <see cref="NeverSleep"/>
/// keeps it awake, <see cref="SystemSetting"/> leaves it to the system.
/// </summary>
public interface IScreenSleep
{
    public const int NeverSleep = -1;

    public const int SystemSetting = -2;

    /// <summary>Seconds, or one of the two constants.</summary>
    int SleepTimeout { get; set; }
}
