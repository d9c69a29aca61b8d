namespace ToyBand.Engine;

/// <summary>How the engine reports an exception thrown by game code it called: one error line, and the game goes on.</summary>
internal static class EngineErrors
{
    public static void Report(GameEngine engine, Component? component, Exception exception)
    {
        var where = component is null ? "engine" : Describe(component);
        engine.Log.Error($"{where}: {exception.Message}", exception);
    }

    /// <summary>
    /// The engine a failing listener belongs to: its component's own when it is a component's
    /// method (most are), else the engine running on this thread; null when there is none.
    /// </summary>
    public static GameEngine? EngineOf(Delegate listener)
    {
        if (listener.Target is Component component)
        {
            try
            {
                return component.Engine;
            }
            catch (InvalidOperationException)
            {
            }
        }
        return GameEngine.Current;
    }

    public static string Describe(Component component)
    {
        try
        {
            return $"{component.SceneObject.Name}/{component.GetType().Name}";
        }
        catch (InvalidOperationException)
        {
            return component.GetType().Name;
        }
    }
}
