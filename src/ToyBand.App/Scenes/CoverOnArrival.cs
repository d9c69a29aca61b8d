using ToyBand.App.Shell;
using ToyBand.Engine;

namespace ToyBand.App.Scenes;

/// <summary>
/// Raises the loading cover when a scene is reached from another one. The app's first
/// scene has nothing to cover, so it starts uncovered.
/// </summary>
public sealed class CoverOnArrival : Behaviour
{
    public BarScript? Cover;

    protected override void OnStart()
    {
        if (Engine.Clock.FrameCount > 0) Cover?.RandomReklam();
    }
}
