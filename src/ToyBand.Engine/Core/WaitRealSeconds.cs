namespace ToyBand.Engine;

/// <summary>
/// Yielded by a routine: resume after this many seconds of real time, whatever the time scale.
/// It holds only the duration, so one instance can serve any number of waits.
/// </summary>
public sealed class WaitRealSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
