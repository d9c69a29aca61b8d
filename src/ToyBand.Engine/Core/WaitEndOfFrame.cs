namespace ToyBand.Engine;

/// <summary>Yielded by a routine: resume at the end of this frame, after every per-frame step and routine.</summary>
public sealed class WaitEndOfFrame
{
    private WaitEndOfFrame()
    {
    }

    public static WaitEndOfFrame Instance { get; } = new();
}
