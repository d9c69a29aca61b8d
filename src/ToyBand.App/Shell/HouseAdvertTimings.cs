namespace ToyBand.App.Shell;

/// <summary>How long the house adverts take, in seconds of real time.</summary>
/// <param name="ReadyDelay">From start until the service is ready (and the banner shows).</param>
/// <param name="InterstitialSpacing">Play between two full-screen cards, and before the first.</param>
/// <param name="RewardedLength">How long the rewarded card counts down.</param>
/// <param name="CardShownFor">How long a full-screen card stays up before it closes itself.</param>
public sealed record HouseAdvertTimings(double ReadyDelay, double InterstitialSpacing, double RewardedLength, double CardShownFor = 5.0)
{
    /// <summary>
    /// Four minutes of play between full-screen cards: the pacing asks often, and a child who
    /// met a card every few seconds would spend the game closing them.
    /// </summary>
    public const double FourMinutes = 4 * 60;

    public static HouseAdvertTimings Default { get; } = new(0.5, FourMinutes, 5.0, 5.0);
}
