namespace ToyBand.App.Shell;

/// <summary>How long the house adverts take, in seconds of real time.</summary>
public sealed record HouseAdvertTimings(double ReadyDelay, double InterstitialLoad, double RewardedLength)
{
    public static HouseAdvertTimings Default { get; } = new(0.5, 4.0, 5.0);
}
