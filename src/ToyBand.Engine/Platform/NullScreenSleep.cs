namespace ToyBand.Engine.Platform;

/// <summary>Remembers the timeout and changes nothing on the machine.</summary>
public sealed class NullScreenSleep : IScreenSleep
{
    public int SleepTimeout { get; set; } = IScreenSleep.SystemSetting;
}
