namespace ToyBand.Engine.Ui;

/// <summary>Computer keys, typed characters and the back key, as seen by one frame.</summary>
public sealed class InputState
{
    public InputState(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>Called by the engine at the start of each frame, before pointer dispatch.</summary>
    internal void BeginFrame()
    {
    }
}
