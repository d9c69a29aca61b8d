/*
 * Builds the keyboard scene by hand and runs one frame, so that a test starts with its components
 * already running. Build creates the voice, song player, power button, octave panel and keys
 * before the keyboard, because the keyboard takes references to all of them. Tests then act
 * through Host and read the results from Voice, Keys and PowerEvents. Disposing the fixture
 * disposes the host.
 */
using System.Numerics;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;
using KeyboardController = ToyBand.App.SynthKeys.Keyboard;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>
/// A small synth keyboard on a headless engine: a row of keys side by side, the power button,
/// the octave panel and a song player, all on the shipped SoundFont, the voice recording its calls.
/// </summary>
public sealed class KeyboardFixture : IDisposable
{
    public const string SoundFontResource = "soundfonts/TimGM6mb";
    public static readonly Picture Resting = Picture.Vector("resting");
    public static readonly Picture Held = Picture.Vector("held");

    /// <summary>
    /// Without keyIds there are three keys, 0, 2 and 4. Numbers may repeat: [5, 5] gives two
    /// separate keys for one note. The look applies to the keys alone; the octave panel stays on
    /// PIANO.
    /// </summary>
    public KeyboardFixture(int[]? keyIds = null, MUSIC_SCENE look = MUSIC_SCENE.PIANO)
    {
        Host = new HeadlessHost();
        Host.LoadScene(scene => Build(scene, keyIds ?? [0, 2, 4], look));
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public RecordingVoice Voice { get; private set; } = null!;

    public SonelSequencer Sequencer { get; private set; } = null!;

    public KeyboardController Keyboard { get; private set; } = null!;

    public KeyboardOctave Octave { get; private set; } = null!;

    public KeyboardButton Power { get; private set; } = null!;

    public List<KeyClick> Keys { get; } = [];

    public List<bool> PowerEvents { get; } = [];

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene, int[] keyIds, MUSIC_SCENE look)
    {
        // One SoundFont object serves both the voice and the song player.
        var soundFont = new SonelSoundFont(SoundFontResource);
        Voice = scene.CreateObject("Voice").AddComponent<RecordingVoice>(v => v.soundFont = soundFont);
        Sequencer = scene.CreateObject("Songs").AddComponent<SonelSequencer>(s => s.soundFont = soundFont);
        var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;

        var powerImage = UiBuilder.CreateImage(canvas, "Power");
        powerImage.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(1700, 900), new Vector2(150, 150));
        Power = powerImage.SceneObject.AddComponent<KeyboardButton>();

        var panel = UiBuilder.CreateObject(canvas, "Octave Panel");
        panel.Rect!.Place(Vector2.Zero, new Vector2(0, 700), new Vector2(1000, 150));
        Octave = panel.AddComponent<KeyboardOctave>(o =>
        {
            o._musicScene = MUSIC_SCENE.PIANO;
            o.sonelSequencer = Sequencer;
            o._octaveText = UiBuilder.CreateText(panel, "Octave", "");
            o._volumeText = UiBuilder.CreateText(panel, "Volume", "");
            o._octaveUp = UiBuilder.CreateButton(panel, "Octave Up");
            o._octaveDown = UiBuilder.CreateButton(panel, "Octave Down");
            o._volumeUp = UiBuilder.CreateButton(panel, "Volume Up");
            o._volumeDown = UiBuilder.CreateButton(panel, "Volume Down");
            float x = 0;
            // Places the buttons 150 apart and 120 wide, at x 0, 150, 300 and 450, so that they do
            // not overlap.
            foreach (var button in new[] { o._octaveUp, o._octaveDown, o._volumeUp, o._volumeDown })
            {
                button.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(120, 120));
                x += 150;
            }
        });

        for (var i = 0; i < keyIds.Length; i++)
        {
            var image = UiBuilder.CreateImage(canvas, $"Key {i}", Resting);
            // Key i starts at 100 + 200 × i and is 180 wide: key 0 covers 100 to 280 and key 1
            // starts at 300, so a press in the middle of one cannot touch its neighbour.
            image.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(100 + (i * 200), 100), new Vector2(180, 400));
            // A for loop's variable is shared by its lambdas, so the number is copied into a local
            // of this round.
            var keyId = keyIds[i];
            Keys.Add(image.SceneObject.AddComponent<KeyClick>(k =>
            {
                k._musicScene = look;
                k.keyId = keyId;
                k.keyRenderer = image;
                k.defaultImage = Resting;
                k.triggerImage = Held;
                k.defaultColor = Rgba.White;
                k.triggerColor = Rgba.FromHex("#FF595E");
            }));
        }

        Keyboard = canvas.AddComponent<KeyboardController>(k =>
        {
            k.powerButton = Power;
            k.sonelSynth = Voice;
            k.sonelSequencer = Sequencer;
            k.octaveSelector = Octave;
            k.keys = [.. Keys];
        });
        // Added after the component exists but before the first frame, early enough to catch the
        // power event of start-up.
        Keyboard.onPowerChanged.Add(PowerEvents.Add);
    }
}
