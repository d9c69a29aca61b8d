using ToyBand.Engine;

namespace ToyBand.App.AudioRecorder;

/// <summary>Opens and closes the recorder drawer; the screen under it keeps playing either way.</summary>
public sealed class RecorderDrawerToggle : Behaviour
{
    public SceneObject? drawer;

    /// <summary>Asked for the loop's clip when the drawer first opens.</summary>
    public LoopClips? loopClips;

    public bool IsOpen => drawer?.ActiveSelf ?? false;

    public void Open()
    {
        drawer?.SetActive(true);
        loopClips?.EnsureRequested();
    }

    /// <summary>Closes the drawer (a recording goes on; the button in the top bar blinks).</summary>
    public void Close() => drawer?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }
}
