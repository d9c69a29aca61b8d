using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Scenes;

/// <summary>
/// The xylophone screen (build index 2): a bright stage of bars in the notes' colours, each
/// playing its note of the C major scale on the SoundFont's xylophone (the computer keys
/// A to K play them too).
/// </summary>
public static class XylophoneScene
{
    public const int BuildIndex = 2;
    public const string Name = "Xylophone";

    /// <summary>C red, D orange, E yellow, F green, G blue, A indigo, B violet, and C again.</summary>
    public static readonly Rgba[] BarColours =
    {
        Rgba.FromHex("#FF595E"), Rgba.FromHex("#FF924C"), Rgba.FromHex("#FFCA3A"), Rgba.FromHex("#8AC926"),
        Rgba.FromHex("#1982C4"), Rgba.FromHex("#4B4DED"), Rgba.FromHex("#6A4C93"), Rgba.FromHex("#FF595E"),
    };

    /// <summary>C D E F G A B C, in a xylophone's bright register.</summary>
    public static readonly int[] BarKeys = { 72, 74, 76, 77, 79, 81, 83, 84 };

    public static readonly KeyCode[] BarKeyCodes =
        { KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F, KeyCode.G, KeyCode.H, KeyCode.J, KeyCode.K };

    public static void Build(Scene scene)
    {
        var voice = NoteBar.CreateVoice(scene, "Xylophone Voice", MidiInstrumentCode.Chromatic_Percussion_Xylophone);

        var chrome = SceneChrome.Build(scene, new SceneChromeOptions { Title = "Xylophone" });
        var stage = Widgets.Stretched(chrome.Body, "Stage", 0f);
        Widgets.Paint(stage, ShellPictures.Panel(40f), SceneLook.White);

        var heading = Widgets.Child(stage, "Heading", new Vector2(0.05f, 0.8f), new Vector2(0.95f, 0.96f), Vector2.Zero, Vector2.Zero);
        Widgets.Label(heading, "Text", "Ding, dong, ding!", 64f, SceneLook.Ink);

        var rails = Widgets.Child(stage, "Bars", new Vector2(0.08f, 0.08f), new Vector2(0.92f, 0.76f), Vector2.Zero, Vector2.Zero);
        var railColour = Rgba.FromHex("#C8A27A");
        Widgets.Paint(Widgets.Child(rails, "Top rail", new Vector2(0f, 0.72f), new Vector2(1f, 0.72f), new Vector2(0f, -10f), new Vector2(0f, 10f)),
            ShellPictures.Rounded(10f), railColour);
        Widgets.Paint(Widgets.Child(rails, "Bottom rail", new Vector2(0f, 0.28f), new Vector2(1f, 0.28f), new Vector2(0f, -10f), new Vector2(0f, 10f)),
            ShellPictures.Rounded(10f), railColour);

        var count = BarColours.Length;
        for (var i = 0; i < count; i++)
        {
            var left = i / (float)count;
            var right = (i + 1) / (float)count;
            var shrink = 0.035f * i;
            var bar = Widgets.Child(rails, "Bar " + (i + 1), new Vector2(left, 0.02f + shrink), new Vector2(right, 0.98f - shrink),
                new Vector2(12f, 0f), new Vector2(-12f, 0f));
            var barImage = Widgets.Paint(bar, ShellPictures.Panel(22f), BarColours[i], hitTestable: true);
            NoteBar.Attach(bar, voice, BarKeys[i], barImage, BarColours[i], BarKeyCodes[i]);
            var dot = Widgets.Child(bar, "Peg", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-9f, -9f), new Vector2(9f, 9f));
            Widgets.Paint(dot, ShellPictures.Circle(), SceneLook.White.WithAlpha(0.7f));
        }
    }
}
