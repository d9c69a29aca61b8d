using ToyBand.App.Shell;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>Raises the loading cover as the screen starts, for a screen reached from another one.</summary>
public sealed class CoverOnArrival : Behaviour
{
    public BarScript? Cover;

    protected override void OnStart() => Cover?.RandomReklam();
}
