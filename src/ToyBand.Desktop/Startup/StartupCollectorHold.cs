using System.Runtime;

namespace ToyBand.Desktop.Startup;

/// <summary>
/// Keeps the collector out of the app's start: the SoundFont's samples, the synthesizers'
/// buffers and the first scene arrive as large arrays, and each of them set off a full
/// collection of a heap that had nothing to free yet (four before the first frame, each one
/// stopping the scene's build). Room for what a start allocates is set aside instead, until
/// the first frame is on the screen; a start that needs more (a very large SoundFont) simply
/// collects again as usual once it is used up.
/// </summary>
internal sealed class StartupCollectorHold : IDisposable
{
    /// <summary>What a start with the shipped SoundFont allocates before its first frame, with room to spare.</summary>
    private const long Room = 64L * 1024 * 1024;

    private bool _holding;

    public StartupCollectorHold()
    {
        try
        {
            _holding = GC.TryStartNoGCRegion(Room);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Not this collector's size, or a region is already open: the start collects as it goes.
        }
    }

    public void Dispose()
    {
        if (!_holding) return;
        _holding = false;
        // Used up meanwhile, the region already ended with a collection.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // A worker's allocation used the room up between the check and here: the region
            // ended on its own, which is all this asks.
        }
    }
}
