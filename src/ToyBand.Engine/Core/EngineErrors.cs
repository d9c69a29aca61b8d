namespace ToyBand.Engine;

/// <summary>How the engine reports an exception thrown by game code it called: one error line, and the game goes on.</summary>
internal static class EngineErrors
{
    public static void Report(GameEngine engine, Component? component, Exception exception)
    {
        var where = component is null ? "engine" : Describe(component);
        engine.Log.Error($"{where}: {exception.Message}", exception);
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
