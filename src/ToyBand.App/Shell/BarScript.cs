using System.Collections;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// The loading-bar overlay: it lives on the overlay object itself, fills for one second and
/// then hides that object again.
/// </summary>
public sealed class BarScript : Behaviour
{
    public Slider? LemonSlider;
    public Text? txt;
    public Button? internetErrorPanel;

    /// <summary>Chance, 0 to 1, that <see cref="RandomReklam"/> skips the overlay.</summary>
    public float randomAds;

    public void RandomReklam()
    {
        var r = GameRandom.Shared.Range(0f, 1f);
        if (r < randomAds) return;
        AdsMyOnClick();
    }

    public void AdsMyOnClick()
    {
        internetErrorPanel?.SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        if (SceneObject.ActiveInHierarchy) StartRoutine(FillBar());
    }

    public void MyOnClick()
    {
    }

    public IEnumerator FillBar() => LoadingFill.Run(Engine.Clock, LemonSlider!, txt!, Fnish);

    public void Fnish() => SceneObject.SetActive(false);
}
