using ToyBand.Engine;
using ToyBand.Engine.Audio.Recording;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The recorder's busy pop-up: its panel shows while any file is being written or a copy made,
/// and hides only when the last of them is done, so one write finishing never hides the pop-up
/// over another still going. Everything that shows the panel finds the same one through
/// <see cref="Of"/>.
/// </summary>
public sealed class BusyPopUp : Component, IBusyIndicator
{
    private int _waiting;

    /// <summary>The pop-up over <paramref name="panel"/>, made the first time it is asked for.</summary>
    public static BusyPopUp Of(SceneObject panel) => panel.GetComponent<BusyPopUp>() ?? panel.AddComponent<BusyPopUp>();

    /// <summary>True while something shown through it is not done yet.</summary>
    public bool IsWaiting => _waiting > 0;

    public void Show()
    {
        _waiting++;
        if (!SceneObject.IsDestroyed) SceneObject.SetActive(true);
    }

    public void Hide()
    {
        if (_waiting > 0) _waiting--;
        if (_waiting == 0 && !SceneObject.IsDestroyed) SceneObject.SetActive(false);
    }
}
