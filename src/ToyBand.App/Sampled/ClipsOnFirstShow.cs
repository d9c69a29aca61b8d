using ToyBand.App.Rendering;
using ToyBand.Engine;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Sampled;

/// <summary>
/// Asks for a page's clips the first time the page shows, not when its screen is built: a child
/// who never opens the page costs neither the time to make them nor the memory to hold them.
/// Until they are ready the screen's loading cover stays up.
/// </summary>
public sealed class ClipsOnFirstShow : Behaviour
{
    public SceneClips? clips;
    public IReadOnlyList<ClipRecipe> recipes = [];
    public Action<AudioClip[]>? onReady;

    public bool Requested { get; private set; }

    protected override void OnEnabled()
    {
        if (Requested || clips is null || onReady is null) return;
        Requested = true;
        clips.Request(recipes, onReady);
    }
}
