using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Hides what the grown keyboard covers, so nothing of it (a caption, a panel's shadow) peeks
/// out round the keys: the panels of the top row while the keyboard is tall or full screen,
/// and the menu bar in full screen. Hidden things stay alive (a song or the band plays on);
/// they are only not drawn and take no taps.
/// </summary>
public sealed class CoveredPanels : Behaviour
{
    public Animator? animator;
    public TransformBig? panelSize;

    /// <summary>Covered by the tall panel and by full screen.</summary>
    public List<SceneObject> underTallPanel = [];

    /// <summary>Covered only by full screen.</summary>
    public List<SceneObject> underFullScreen = [];

    private bool? _tallShown;
    private bool? _fullShown;

    public bool FullScreen => animator?.GetBool(PianoButtonControls.FullScreenParameter) == true;

    public bool Tall => panelSize?.tik == true;

    protected override void OnUpdate()
    {
        var full = FullScreen;
        var hideTop = full || Tall;
        if (_tallShown != hideTop)
        {
            _tallShown = hideTop;
            foreach (var panel in underTallPanel) SetHidden(panel, hideTop);
        }

        if (_fullShown != full)
        {
            _fullShown = full;
            foreach (var panel in underFullScreen) SetHidden(panel, full);
        }
    }

    private static void SetHidden(SceneObject panel, bool hidden)
    {
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        group.Alpha = hidden ? 0f : 1f;
        group.Interactable = !hidden;
        group.BlocksHits = !hidden;
    }
}
