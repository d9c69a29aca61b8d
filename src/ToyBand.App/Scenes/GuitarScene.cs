using System.Numerics;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Scenes;

/// <summary>
/// The guitar screen (build index 1). Its loading slider asks for the paced advert when the
/// screen starts and carries the big buttons to the other instruments.
/// </summary>
public static class GuitarScene
{
    public const int BuildIndex = 1;
    public const string Name = "Guitar";

    public static void Build(Scene scene)
    {
        var chrome = SceneChrome.Build(scene, new SceneChromeOptions { Title = "Guitar" });
        var accent = SceneLook.SceneAccent(BuildIndex);
        var card = Widgets.Stretched(chrome.Body, "Stage", 0f);
        Widgets.Paint(card, ShellPictures.Panel(40f), SceneLook.White);

        var art = Widgets.Centered(card, "Guitar picture", new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(520f, 520f));
        Widgets.Paint(art, ShellPictures.GuitarIcon(), accent);

        var words = Widgets.Child(card, "Words", new Vector2(0.52f, 0.55f), new Vector2(0.95f, 0.9f), Vector2.Zero, Vector2.Zero);
        Widgets.Label(words, "Heading", "Strum, strum, hooray!", 64f, SceneLook.Ink);
        var more = Widgets.Child(card, "More words", new Vector2(0.52f, 0.42f), new Vector2(0.95f, 0.56f), Vector2.Zero, Vector2.Zero);
        Widgets.Label(more, "Line", "Pick another instrument to play:", SceneLook.LabelSize + 4f, SceneLook.Ink);

        var loading = LoadingScreen.Build(chrome.Canvas, "Loading display", accent);
        var controls = card.AddComponent<LoadingControls>(c =>
        {
            c._sliderDisplay = loading.Root;
            c._loadingSlider = loading.Slider;
            c._sliderText = loading.Percent;
        });

        AddTravelButton(card, "Go to piano", 0, new Vector2(0.62f, 0.24f), controls);
        AddTravelButton(card, "Go to xylophone", 2, new Vector2(0.85f, 0.24f), controls);
    }

    private static void AddTravelButton(SceneObject card, string name, int target, Vector2 anchor, LoadingControls controls)
    {
        var accent = SceneLook.SceneAccent(target);
        var button = Widgets.IconButton(card, name, ShellPictures.IconForScene(target), SceneChrome.SceneLabels[target],
            accent, SceneLook.White, 36f, iconSize: 120f);
        Widgets.Place(button.SceneObject, anchor, anchor, new Vector2(-150f, -110f), new Vector2(150f, 110f));
        button.OnClick.AddSceneListener(() => controls.ChangeScene(target));
    }
}
