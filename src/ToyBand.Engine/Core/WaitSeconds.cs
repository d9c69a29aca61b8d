namespace ToyBand.Engine;

/// <summary>Yielded by a routine: resume after this many seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
