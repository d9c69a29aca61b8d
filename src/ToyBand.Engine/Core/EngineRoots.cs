namespace ToyBand.Engine;

/// <summary>The root objects of every loaded scene: the active scene's first, then the survivors'.</summary>
internal static class EngineRoots
{
    public static IReadOnlyList<SceneObject> Of(GameEngine engine)
    {
        var roots = new List<SceneObject>();
        foreach (var scene in engine.Scenes.LoadedScenes) roots.AddRange(scene.Roots);
        return roots;
    }
}
