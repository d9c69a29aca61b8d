using ToyBand.App.Rendering;
using ToyBand.Engine;
using ToyBand.Engine.Audio;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// Makes the loop's clip the first time the recorder drawer opens, not with the screen: a
/// child who never opens the drawer never waits for it, and a screen at rest does no work for it.
/// </summary>
public sealed class LoopClips : Behaviour
{
    public AudioSource? loop;

    private SceneClips? _clips;

    /// <summary>The request for the clip, once made (null before the drawer first opened).</summary>
    public SceneClips? Clips => _clips;

    public void EnsureRequested()
    {
        if (_clips is not null || loop is null) return;
        var clips = SceneObject.AddComponent<SceneClips>();
        _clips = clips;
        clips.Request([JungleLoop.Recipe()], made =>
        {
            loop.Clip = made[0];
            // Its work is done; idle, it would still look for a loading cover every frame.
            clips.Enabled = false;
        }, holdCover: false);
    }
}
