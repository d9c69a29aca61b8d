using System.Numerics;
using ToyBand.App.Guitar.Screen;
using ToyBand.App.Guitar;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Rendering;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Scenes;

/// <summary>
/// The guitar screen (build index 1): a row of chord buttons, six strings to strum with a swipe
/// up or down (or the arrow keys and the space bar), song buttons that play the songbook's tunes
/// with a guitar and a little band, and a one-octave keyboard on a guitar voice. Its loading
/// slider asks for the paced advert when the screen starts and carries the big buttons to the
/// other instruments.
/// </summary>
public static class GuitarScene
{
    public const int BuildIndex = 1;
    public const string Name = "Guitar";

    /// <summary>The chord the strings hold when the screen opens.</summary>
    public const string FirstChord = "C";

    private const float Pad = 20f;
    private const float RowHeight = 140f;
    private const float Split = 0.555f;

    public static void Build(Scene scene) => BuildScreen(scene);

    public static GuitarScreen BuildScreen(Scene scene)
    {
        var chrome = SceneChrome.Build(scene, new SceneChromeOptions { Title = Strings.SceneGuitar, StoreButton = true });
        var accent = SceneLook.SceneAccent(BuildIndex);
        var stage = Widgets.Stretched(chrome.Body, "Stage", 0f);
        Widgets.Paint(stage, ShellPictures.Panel(40f), Palette.White);

        var strum = StrumAreaBuilder.Build(stage);
        Widgets.Place(strum.Area, Vector2.Zero, new Vector2(Split, 1f), new Vector2(Pad, Pad), new Vector2(0f, -(RowHeight + 2 * Pad)));

        var row = Widgets.Child(stage, "Chords", new Vector2(0f, 1f), Vector2.One, new Vector2(Pad, -(RowHeight + Pad)), new Vector2(-Pad, -Pad));
        var chords = ChordRowBuilder.Build(row, strum.Notes);

        var side = Widgets.Child(stage, "Side", new Vector2(Split, 0f), Vector2.One, new Vector2(Pad, Pad), new Vector2(-Pad, -(RowHeight + 2 * Pad)));
        var songArea = Widgets.Child(side, "Songs", new Vector2(0f, 0.5f), Vector2.One, new Vector2(-8f, 4f), new Vector2(8f, 8f));
        var songs = SongButtonsBuilder.Build(songArea);

        var keysPanel = Widgets.Child(side, "Little Keyboard", Vector2.Zero, new Vector2(0.8f, 0.5f), Vector2.Zero, new Vector2(0f, -8f));
        var keyboard = SmallKeyboardBuilder.Build(scene, keysPanel);
        keyboard.Midi.routedByScreen = true;
        stage.AddComponent<GuitarMidi>(m =>
        {
            m.notes = strum.Notes;
            m.chords = GuitarChords.Row;
            m.chordButtons = chords.Buttons;
            m.keys = keyboard.Midi;
        });

        var loading = LoadingScreen.Build(chrome.Canvas, "Loading display", accent);
        var travel = stage.AddComponent<LoadingControls>(c =>
        {
            c._sliderDisplay = loading.Root;
            c._loadingSlider = loading.Slider;
            c._sliderText = loading.Percent;
        });
        var doors = Widgets.Child(side, "Other instruments", new Vector2(0.8f, 0f), new Vector2(1f, 0.5f), new Vector2(14f, 0f), new Vector2(0f, -8f));
        AddTravelButton(doors, 0, new Vector2(0f, 0.5f), Vector2.One, travel);
        AddTravelButton(doors, 2, Vector2.Zero, new Vector2(1f, 0.5f), travel);

        var clips = stage.AddComponent<SceneClips>();
        clips.Request(StringClips.Recipes(), made =>
        {
            StringClips.Fill(strum.Notes, made);
            NotesChords.ButtonOf(strum.Notes, FirstChord)();
        });
        // A song is made when its button is first tapped, behind the screen.
        songs.Shelf.clips = clips;

        return new GuitarScreen(chrome, strum, chords, songs, keyboard, travel, clips);
    }

    private static void AddTravelButton(SceneObject parent, int target, Vector2 anchorMin, Vector2 anchorMax, LoadingControls controls)
    {
        var button = Widgets.IconButton(parent, "Go to " + SceneChrome.SceneLabels[target].ToLowerInvariant(), ShellPictures.IconForScene(target),
            SceneChrome.SceneTitle(target), SceneLook.SceneAccent(target), Palette.White, 28f, iconSize: 58f);
        Widgets.Place(button.SceneObject, anchorMin, anchorMax, new Vector2(0f, SceneLook.TargetGap / 2f), new Vector2(0f, -SceneLook.TargetGap / 2f));
        button.OnClick.AddSceneListener(() => controls.ChangeScene(target));
    }
}
