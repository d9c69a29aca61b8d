namespace ToyBand.Engine;

/// <summary>Where the engine reads real time from: seconds from any fixed origin, never going back.</summary>
public interface IRealTimeSource
{
    double Seconds { get; }
}
