using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// Base of a component meant to exist once: <see cref="Instance"/> finds and caches the one
/// live copy, and a copy arriving with a later scene removes itself at once.
/// </summary>
public abstract class SingleReference<T> : Behaviour where T : SingleReference<T>
{
    // One slot per engine thread: every engine runs its frames on the thread that made it,
    // and headless tests run several engines side by side.
    [ThreadStatic]
    protected static T? instance;

    public static T? Instance
    {
        get
        {
            var engine = GameEngine.Current;
            if (IsEmpty(instance, engine))
            {
                instance = engine?.FindFirst<T>();
                if (instance is null)
                {
                    var message = "An instance of " + typeof(T).Name + " is needed in the scene, but there is none.";
                    if (engine is not null) engine.Log.Error(message);
                }
            }
            return instance;
        }
    }

    protected override void OnCreate()
    {
        var found = Instance;
        if (found is not null && !ReferenceEquals(found, this))
        {
            Log.Warning(SceneObject.Name + " Has been destroyed. Another instance of " + typeof(T).Name + " already exists");
            Engine.DestroyImmediate(SceneObject);
        }
    }

    // A destroyed copy, or one left behind by an engine that is no longer the running one,
    // is as good as none.
    private static bool IsEmpty(T? cached, GameEngine? engine) =>
        cached is null || cached.IsDestroyed || cached.SceneObject.IsDestroyed || !ReferenceEquals(cached.Engine, engine);
}
