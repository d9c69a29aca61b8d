using System.Numerics;
using ToyBand.App.KeyRecorder;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Midi;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.App.Xylophone;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Scenes;

/// <summary>
/// The xylophone screen (build index 2): eight bars in the notes' colours, each a sampled key
/// playing its note of the C major scale on a xylophone clip (the computer keys A to K play
/// them too), and above them a row of round bells that ring piano or accordion notes (the
/// number keys 1 to 8), with the button that switches the bells' sound. Room is left for the
/// tune buttons and the key recorder.
/// </summary>
public static class XylophoneScene
{
    public const int BuildIndex = 2;
    public const string Name = "Xylophone";

    /// <summary>C red, D orange, E yellow, F green, G blue, A indigo, B violet, and C again.</summary>
    public static readonly Rgba[] BarColours =
    {
        Palette.Red, Palette.Orange, Palette.Yellow, Palette.Green,
        Palette.Blue, Palette.BarIndigo, Palette.Purple, Palette.Red,
    };

    /// <summary>C D E F G A B C, in a xylophone's bright register.</summary>
    public static readonly int[] BarKeys = { 72, 74, 76, 77, 79, 81, 83, 84 };

    public static readonly KeyCode[] BarKeyCodes =
        { KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F, KeyCode.G, KeyCode.H, KeyCode.J, KeyCode.K };

    /// <summary>The bells ring C D E F G A B C an octave below the bars.</summary>
    public static readonly int[] BellKeys = { 60, 62, 64, 65, 67, 69, 71, 72 };

    public static readonly KeyCode[] BellKeyCodes =
    {
        KeyCode.Digit1, KeyCode.Digit2, KeyCode.Digit3, KeyCode.Digit4,
        KeyCode.Digit5, KeyCode.Digit6, KeyCode.Digit7, KeyCode.Digit8,
    };

    /// <summary>Height of the row of bells and buttons above the bars.</summary>
    public const float TopRowHeight = 180f;

    public static void Build(Scene scene) => BuildScreen(scene);

    /// <summary>Builds the screen and returns its parts, for the code and tests that drive it.</summary>
    public static XylophoneScreen BuildScreen(Scene scene)
    {
        var chrome = SceneChrome.Build(scene, new SceneChromeOptions { Title = Strings.SceneXylophone, StoreButton = true });
        var stage = Widgets.Stretched(chrome.Body, "Stage", 0f);
        Widgets.Paint(stage, ShellPictures.Panel(40f), Palette.White);

        var top = Widgets.Child(stage, "Top row", new Vector2(0f, 1f), Vector2.One, new Vector2(24f, -(TopRowHeight + 16f)), new Vector2(-24f, -16f));
        var switchObj = Widgets.Child(top, "Bell sound", Vector2.Zero, new Vector2(0.15f, 1f), new Vector2(0f, 30f), new Vector2(-12f, -30f));
        var switchFace = Widgets.Paint(switchObj, ShellPictures.Panel(30f), Palette.Purple, hitTestable: true);
        var switchButton = switchObj.AddComponent<Button>(b => b.TargetImage = switchFace);
        var switchIcon = Widgets.Child(switchObj, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, -30f), new Vector2(74f, 30f));
        Widgets.Paint(switchIcon, ShellPictures.NoteIcon(), Palette.White);
        var switchLabel = Widgets.Label(Widgets.Child(switchObj, "Name", Vector2.Zero, Vector2.One, new Vector2(78f, 6f), new Vector2(-10f, -6f)),
            "Label", Strings.BellsPiano, SceneLook.LabelSize, Palette.White);

        var bellRow = Widgets.Child(top, "Bells", new Vector2(0.15f, 0f), new Vector2(0.62f, 1f), Vector2.Zero, Vector2.Zero);
        var bells = new List<Pianokeydown>();
        for (var i = 0; i < BellKeys.Length; i++)
            bells.Add(Bell(bellRow, i, BellKeys.Length));
        var musicNotes = bellRow.AddComponent<MusicNotes>(m => m.text = switchLabel);
        switchButton.OnClick.AddSceneListener(musicNotes.changeInstrument);

        var tuneButtons = Widgets.Child(top, "Tune buttons area", new Vector2(0.62f, 0f), new Vector2(0.86f, 1f), new Vector2(12f, 0f), new Vector2(-12f, 0f));
        var recorderArea = Widgets.Child(top, "Recorder area", new Vector2(0.86f, 0f), Vector2.One, new Vector2(12f, 0f), Vector2.Zero);
        var recorder = KeyRecorderButtons.AttachKeyRecorder(recorderArea);

        var rails = Widgets.Child(stage, "Bars", Vector2.Zero, Vector2.One, new Vector2(110f, 30f), new Vector2(-110f, -(TopRowHeight + 40f)));
        var railColour = Palette.Rail;
        Widgets.Paint(Widgets.Child(rails, "Top rail", new Vector2(0f, 0.72f), new Vector2(1f, 0.72f), new Vector2(0f, -10f), new Vector2(0f, 10f)),
            ShellPictures.Rounded(10f), railColour);
        Widgets.Paint(Widgets.Child(rails, "Bottom rail", new Vector2(0f, 0.28f), new Vector2(1f, 0.28f), new Vector2(0f, -10f), new Vector2(0f, 10f)),
            ShellPictures.Rounded(10f), railColour);

        var bars = new List<Pianokeydown>();
        var count = BarColours.Length;
        for (var i = 0; i < count; i++)
        {
            var left = i / (float)count;
            var right = (i + 1) / (float)count;
            var shrink = 0.035f * i;
            var bar = Widgets.Child(rails, GrandKeyboardBuilder.NameOf(BarKeys[i]), new Vector2(left, 0.02f + shrink), new Vector2(right, 0.98f - shrink),
                new Vector2(12f, 0f), new Vector2(-12f, 0f));
            Widgets.Paint(bar, SampledPictures.BarUp, BarColours[i], hitTestable: true);
            bar.AddComponent<AudioSource>(s => s.Volume = SampledClipSets.KeyVolume);
            bar.AddComponent<KeyBinding>(k => k.Key = BarKeyCodes[i]);
            bars.Add(bar.AddComponent<Pianokeydown>(k =>
            {
                k.up_color = BarColours[i];
                k.down_color = BarColours[i].Lighter(0.3f);
                k.up_sprite = SampledPictures.BarUp;
                k.down_sprite = SampledPictures.BarDown;
            }));
        }

        // A MIDI keyboard strikes the bar of its note, or the bell of it; a note in another
        // octave strikes the bar of its name, so any C on the keyboard rings a C.
        stage.AddComponent<MidiKeys>(m => m.keyFor = note =>
        {
            var bar = Array.IndexOf(BarKeys, note);
            if (bar >= 0) return bars[bar].SceneObject;
            var bell = Array.IndexOf(BellKeys, note);
            if (bell >= 0) return bells[bell].SceneObject;
            bar = Array.FindIndex(BarKeys, k => k % 12 == note % 12);
            return bar >= 0 ? bars[bar].SceneObject : null;
        });

        var clips = stage.AddComponent<SceneClips>();
        clips.Request(BarKeys.Select(k => (ClipRecipe)SampledClipSets.Xylophone(k)).ToArray(), made =>
        {
            for (var i = 0; i < bars.Count; i++)
            {
                bars[i].piano_notes = made[i];
                bars[i].ApplyInstrument();
            }
        });
        var bellRecipes = BellKeys.Select(k => (ClipRecipe)SampledClipSets.Piano(k))
            .Concat(BellKeys.Select(k => (ClipRecipe)SampledClipSets.Accordion(k))).ToArray();
        clips.Request(bellRecipes, made =>
        {
            var n = BellKeys.Length;
            musicNotes.piano = made[..n];
            musicNotes.acordion = made[n..];
            var set = musicNotes.CurrentSet;
            for (var i = 0; i < n; i++)
            {
                bells[i].piano_notes = musicNotes.piano[i];
                bells[i].GetComponent<AudioSource>()!.Clip = set[i];
            }
        });

        Players.TuneButtonsBuilder.Build(tuneButtons, clips);
        return new XylophoneScreen(chrome, bars, bells, musicNotes, switchButton, tuneButtons, recorderArea, clips, recorder);
    }

    private static Pianokeydown Bell(SceneObject row, int i, int count)
    {
        var key = BellKeys[i];
        var centre = new Vector2((i + 0.5f) / count, 0.5f);
        var bell = Widgets.Centered(row, "Bell " + GrandKeyboardBuilder.NameOf(key), centre, Vector2.Zero, new Vector2(104f, 104f));
        var colour = NoteColors.Of(key);
        Widgets.Paint(bell, SampledPictures.BellUp, colour, hitTestable: true);
        var label = Widgets.Label(bell, "Label", GrandKeyboardBuilder.LetterOf(key), SceneLook.LabelSize, Palette.White);
        label.HitTestable = false;
        bell.AddComponent<AudioSource>(s => s.Volume = SampledClipSets.KeyVolume);
        bell.AddComponent<KeyBinding>(k => k.Key = BellKeyCodes[i]);
        return bell.AddComponent<Pianokeydown>(k =>
        {
            k.up_color = colour;
            k.down_color = colour.Lighter(0.3f);
            k.up_sprite = SampledPictures.BellUp;
            k.down_sprite = SampledPictures.BellDown;
        });
    }
}
