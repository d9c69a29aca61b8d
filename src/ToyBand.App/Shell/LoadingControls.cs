using System.Collections;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// A loading slider that fills for one second before the chosen scene loads. Starting in the
/// guitar scene, it also asks for a paced interstitial.
/// </summary>
public sealed class LoadingControls : Behaviour
{
    public const int GuitarScene = 1;

    public SceneObject? _sliderDisplay;
    public Slider? _loadingSlider;
    public Text? _sliderText;

    protected override void OnStart()
    {
        if (Engine.Scenes.ActiveBuildIndex == GuitarScene)
            AdsManager.Instance?.ShowInterstitialAd();
    }

    public void ChangeScene(int sceneId)
    {
        _sliderDisplay!.SetActive(true);
        StartRoutine(SliderBarNumerator(sceneId));
    }

    public IEnumerator SliderBarNumerator(int sceneId) =>
        LoadingFill.Run(Engine.Clock, _loadingSlider!, _sliderText!, () => Engine.Scenes.Load(sceneId));
}
