namespace ToyBand.Engine.Testing;

/// <summary>Real time that moves only when told, so tests run frames of chosen lengths without sleeping.</summary>
public sealed class FakeClock : IRealTimeSource
{
    private double _seconds;

    public FakeClock(double startSeconds = 0)
    {
        _seconds = startSeconds;
    }

    public double Seconds => Volatile.Read(ref _seconds);

    public void Advance(double seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "Time only moves forward.");
        Volatile.Write(ref _seconds, _seconds + seconds);
    }
}
