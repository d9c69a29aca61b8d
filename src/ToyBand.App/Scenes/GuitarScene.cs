using System.Numerics;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Scenes;

/// <summary>
/// The guitar screen (build index 1): six open strings to strum with a swipe (or pluck one by
/// one, or with the computer keys A to H), tuned as a guitar's, on the SoundFont's nylon
/// guitar. Its loading slider asks for the paced advert when the screen starts and carries
/// the big buttons to the other instruments.
/// </summary>
public static class GuitarScene
{
    public const int BuildIndex = 1;
    public const string Name = "Guitar";

    /// <summary>The open strings from the top of the screen down: low E, A, D, G, B, high E.</summary>
    public static readonly int[] StringKeys = { 40, 45, 50, 55, 59, 64 };

    public static readonly KeyCode[] StringKeyCodes = { KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F, KeyCode.G, KeyCode.H };

    public static void Build(Scene scene)
    {
        var voice = NoteBar.CreateVoice(scene, "Guitar Voice", MidiInstrumentCode.Guitar_Acoustic_Guitar_nylon);

        var chrome = SceneChrome.Build(scene, new SceneChromeOptions { Title = "Guitar" });
        var accent = SceneLook.SceneAccent(BuildIndex);
        var card = Widgets.Stretched(chrome.Body, "Stage", 0f);
        Widgets.Paint(card, ShellPictures.Panel(40f), SceneLook.White);

        AddStrings(card, voice, accent);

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

    // The strings lie across a wooden neck; each string's touch area is a whole lane, so
    // small fingers find it and a swipe up or down crosses all six in turn.
    private static void AddStrings(SceneObject card, SonelSynth voice, Rgba accent)
    {
        var neck = Widgets.Child(card, "Strings", new Vector2(0.03f, 0.08f), new Vector2(0.5f, 0.92f), Vector2.Zero, Vector2.Zero);
        Widgets.Paint(neck, ShellPictures.Panel(32f), Rgba.FromHex("#F3D9B1"));
        var count = StringKeys.Length;
        for (var i = 0; i < count; i++)
        {
            var top = 1f - i / (float)count;
            var bottom = 1f - (i + 1) / (float)count;
            var lane = Widgets.Child(neck, "String " + (i + 1), new Vector2(0f, bottom), new Vector2(1f, top), Vector2.Zero, Vector2.Zero);
            Widgets.Paint(lane, null, Rgba.Clear, hitTestable: true);
            var thickness = 14f - 1.6f * i;
            var line = Widgets.Child(lane, "Wire", new Vector2(0.03f, 0.5f), new Vector2(0.97f, 0.5f),
                new Vector2(0f, -thickness / 2f), new Vector2(0f, thickness / 2f));
            var colour = i < 3 ? accent : SceneLook.Ink.WithAlpha(0.75f);
            var wire = Widgets.Paint(line, ShellPictures.Rounded(thickness / 2f), colour);
            NoteBar.Attach(lane, voice, StringKeys[i], wire, colour, StringKeyCodes[i]);
        }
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
