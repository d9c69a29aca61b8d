namespace ToyBand.Engine.Ui;

/// <summary>Pointer events: queued by the host, dispatched in the frame's input phase.</summary>
public sealed class EventSystem
{
    public EventSystem(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>Called by the engine at the start of each frame.</summary>
    internal void DispatchPending()
    {
    }
}
