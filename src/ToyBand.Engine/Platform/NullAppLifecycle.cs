namespace ToyBand.Engine.Platform;

/// <summary>Counts the requests instead of acting on them.</summary>
public sealed class NullAppLifecycle : IAppLifecycle
{
    public int QuitRequests { get; private set; }

    public int BackgroundRequests { get; private set; }

    public void Quit() => QuitRequests++;

    public void MoveToBackground() => BackgroundRequests++;
}
