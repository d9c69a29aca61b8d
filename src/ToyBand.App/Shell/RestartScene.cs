using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>Loads a scene by build index; the screens use it to start afresh.</summary>
public sealed class RestartScene : Behaviour
{
    public void RestartGame(int sceneValue) => Engine.Scenes.Load(sceneValue);
}
