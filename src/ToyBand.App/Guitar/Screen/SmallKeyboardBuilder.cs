using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Midi;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Music;
using ToyBand.Sound;

namespace ToyBand.App.Guitar.Screen;

/// <summary>
/// Builds the guitar screen's little keyboard: one octave, C to C, of the synth keyboard's
/// keys on a nylon guitar voice of its own, so a child can pick single notes. Its keys show a
/// press by taking their note's colour (the tinted form), and the computer's home row plays
/// them as on the piano screen.
/// </summary>
public static class SmallKeyboardBuilder
{
    public const int KeyCount = 13;

    /// <summary>Key 0 sounds middle C, where the songbook's tunes sit.</summary>
    public const int Octave = 5;

    public static readonly MidiInstrumentCode Voice = MidiInstrumentCode.Guitar_Acoustic_Guitar_nylon;

    private const float BlackWidth = 0.6f;
    private const float BlackBottom = 0.4f;
    private const float KeyGap = 4f;

    private static readonly Dictionary<int, KeyCode> ComputerKeys = new()
    {
        [0] = KeyCode.A, [2] = KeyCode.S, [4] = KeyCode.D, [5] = KeyCode.F, [7] = KeyCode.G,
        [9] = KeyCode.H, [11] = KeyCode.J, [12] = KeyCode.K,
        [1] = KeyCode.W, [3] = KeyCode.E, [6] = KeyCode.T, [8] = KeyCode.Y, [10] = KeyCode.U,
    };

    public static IReadOnlyDictionary<int, KeyCode> Bindings => ComputerKeys;

    // A white key carries a bar of its note's colour, which shows at rest; the tint colours
    // the whole key while it is held.
    private static Picture WhiteKey(int keyId) => new Sketch()
        .Round(0.03f, 0f, 0.94f, 1.02f, 16, Palette.White, shadow: true)
        .Round(0.22f, 0.06f, 0.56f, 0.06f, 6, NoteColors.Of(keyId))
        .Build($"small-key-white-{keyId}");

    private static readonly Picture BlackKey = new Sketch().Round(0.04f, 0f, 0.92f, 1.02f, 12, Palette.White, shadow: true).Build("small-key-black");

    public sealed record Parts(ToyBand.App.SynthKeys.Keyboard Keyboard, SonelSynth Voice, KeyboardOctave Octave, IReadOnlyList<KeyClick> Keys, MidiKeys Midi);

    public static Parts Build(Scene scene, SceneObject panel)
    {
        var voice = scene.CreateObject("Guitar Keyboard Voice").AddComponent<SonelSynth>(v =>
        {
            v.soundFont = new SonelSoundFont(PianoScene.SoundFontResource);
            v.instrumentId = (int)Voice;
        });
        voice.SceneObject.AddComponent<ProgramLevel>(l =>
        {
            l.voice = voice;
            l.measuredKey = 12 * Octave;
        });
        // Not a widget: nothing on the screen can switch the little keyboard off.
        var power = scene.CreateObject("Guitar Keyboard Power").AddComponent<KeyboardButton>();

        Widgets.Paint(panel, ShellPictures.Panel(32f), Palette.White);
        var keysArea = Widgets.Child(panel, "Keys", Vector2.Zero, Vector2.One, new Vector2(14f, 14f), new Vector2(-14f, -14f));
        var whites = Enumerable.Range(0, KeyCount).Where(k => !NoteColors.IsBlack(k)).ToArray();
        var keys = new List<KeyClick>();
        for (var w = 0; w < whites.Length; w++)
            keys.Add(Key(keysArea, whites[w], new Vector2(w / (float)whites.Length, 0f), new Vector2((w + 1) / (float)whites.Length, 1f)));
        for (var k = 0; k < KeyCount; k++)
        {
            if (!NoteColors.IsBlack(k)) continue;
            var centre = Array.IndexOf(whites, k + 1) / (float)whites.Length;
            var half = BlackWidth / whites.Length / 2f;
            keys.Add(Key(keysArea, k, new Vector2(centre - half, BlackBottom), new Vector2(centre + half, 1f)));
        }
        keys.Sort((a, b) => a.keyId.CompareTo(b.keyId));

        var octave = panel.AddComponent<KeyboardOctave>(o =>
        {
            o._musicScene = MUSIC_SCENE.GUITAR;
            o.octave = Octave;
        });
        var keyboard = panel.AddComponent<ToyBand.App.SynthKeys.Keyboard>(k =>
        {
            k.powerButton = power;
            k.sonelSynth = voice;
            k.octaveSelector = octave;
            k.keys = keys;
        });
        // A MIDI keyboard presses the key of its note; notes outside the octave play on the voice.
        var midi = panel.AddComponent<MidiKeys>(m =>
        {
            m.sustainHolds = true;
            m.keyFor = note => keys.FirstOrDefault(k => k.keyId == note - 12 * octave.Octave)?.SceneObject;
            m.fallbackOn = (note, velocity) =>
            {
                if (keyboard.IsActive && voice.IsLoaded) voice.TriggerAttack(new SonelNote(note), velocity);
            };
            m.fallbackOff = note =>
            {
                if (keyboard.IsActive && voice.IsLoaded) voice.TriggerRelease(new SonelNote(note));
            };
        });
        return new Parts(keyboard, voice, octave, keys, midi);
    }

    private static KeyClick Key(SceneObject area, int keyId, Vector2 anchorMin, Vector2 anchorMax)
    {
        var black = NoteColors.IsBlack(keyId);
        var obj = Widgets.Child(area, $"Key {keyId}", anchorMin, anchorMax, new Vector2(KeyGap / 2f, 0f), new Vector2(-KeyGap / 2f, 0f));
        var image = Widgets.Paint(obj, black ? BlackKey : WhiteKey(keyId), black ? Palette.Navy : Palette.White, hitTestable: true);
        if (ComputerKeys.TryGetValue(keyId, out var code)) obj.AddComponent<KeyBinding>(b => b.Key = code);
        return obj.AddComponent<KeyClick>(k =>
        {
            k._musicScene = MUSIC_SCENE.GUITAR;
            k.keyId = keyId;
            k.keyRenderer = image;
            k.defaultColor = black ? Palette.Navy : Palette.White;
            k.triggerColor = NoteColors.Of(keyId);
        });
    }
}
