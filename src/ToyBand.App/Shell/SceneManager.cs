/*
 * Turns the scene menu's presses into scene loads. The public handlers differ only in the build
 * index they pass to Go, which hides the error panel, tints the loading panel and requests the
 * scene.
 */
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// The scene menu's handlers: each jumps straight to one of the three instrument scenes,
/// tinting the loading panel around the request.
/// </summary>
public sealed class SceneManager : Behaviour
{
    /// <summary>
    /// These indices must match the ones ToyBandGame registers the scenes under.
    /// </summary>
    public const int PianoScene = 0;
    public const int GuitarScene = 1;
    public const int XylophoneScene = 2;

    public Image? loadingPanel;
    public Rgba color1;
    public Rgba color2;
    public Button? internetErrorPanel;

    public void ScenePianoADS() => Go(PianoScene);
    public void ScenePianoGame() => Go(PianoScene);
    public void ScenePianoRandomADS() => Go(PianoScene);

    public void SceneGuitarADS() => Go(GuitarScene);
    public void SceneGuitarGame() => Go(GuitarScene);
    public void SceneGuitarRandomADS() => Go(GuitarScene);

    public void SceneXylophoneADS() => Go(XylophoneScene);
    public void SceneXylophoneGame() => Go(XylophoneScene);
    public void SceneXylophoneRandomADS() => Go(XylophoneScene);

    private void Go(int buildIndex)
    {
        internetErrorPanel?.SceneObject.SetActive(false);
        // Both tints are set within one call: color1 before the load is requested, color2 once
        // Load returns, so color2 is the one the panel is left with.
        if (loadingPanel is not null) loadingPanel.Color = color1;
        Engine.Scenes.Load(buildIndex);
        if (loadingPanel is not null) loadingPanel.Color = color2;
    }
}
