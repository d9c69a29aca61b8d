using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Sampled;

/// <summary>
/// Builds the 88 keys of a full piano (A0 to C8) as <see cref="Pianokeydown"/>s inside a
/// strip: the strip's first child holds the 52 white keys in order, its second the 36 black
/// keys with a "bos" spacer in each gap of the black row. Each key is named by its note and
/// octave ("C4", "F#5"), carries its own audio source, and has a label near its bottom.
/// </summary>
public static class GrandKeyboardBuilder
{
    public const int WhiteCount = 52;
    public const int BlackCount = 36;
    public const float WhiteKeyWidth = 110f;
    public const float StripWidth = WhiteCount * WhiteKeyWidth;

    private const float BlackWidth = 0.6f;
    private const float BlackBottom = 0.38f;
    private const float KeyGap = 2f;

    /// <summary>
    /// The computer keys where the page opens, as on the synth keyboard: the home row on C4 to
    /// D5, the row above on the black keys. Scrolled, they follow the keys in sight.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, KeyCode> ComputerKeys = new Dictionary<int, KeyCode>
    {
        [60] = KeyCode.A, [62] = KeyCode.S, [64] = KeyCode.D, [65] = KeyCode.F, [67] = KeyCode.G,
        [69] = KeyCode.H, [71] = KeyCode.J, [72] = KeyCode.K, [74] = KeyCode.L,
        [61] = KeyCode.W, [63] = KeyCode.E, [66] = KeyCode.T, [68] = KeyCode.Y, [70] = KeyCode.U,
        [73] = KeyCode.O, [75] = KeyCode.P,
    };

    public sealed record Strip(
        SceneObject Object,
        SceneObject WhiteKeys,
        SceneObject BlackKeys,
        IReadOnlyList<Pianokeydown> White,
        IReadOnlyList<Pianokeydown> Black,
        IReadOnlyDictionary<int, Pianokeydown> ByMidiKey);

    /// <summary>"C4", "F#5": the name of a MIDI key's object (60 = C4).</summary>
    public static string NameOf(int midiKey) => NoteNames.Scientific(midiKey);

    public static string LetterOf(int midiKey) => NoteNames.Letter(midiKey);

    public static string SolfegeOf(int midiKey) => NoteNames.DoReMi(midiKey);

    public static bool IsBlack(int midiKey) => NoteColors.IsBlack(midiKey);

    /// <summary>Lays the keys out in <paramref name="strip"/>, which becomes <see cref="StripWidth"/> wide and as tall as its parent.</summary>
    public static Strip Build(SceneObject strip)
    {
        var rect = strip.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(StripWidth, 0);

        var whiteParent = UiBuilder.CreateObject(strip, "White keys");
        whiteParent.Rect!.Stretch();
        var blackParent = UiBuilder.CreateObject(strip, "Black keys");
        blackParent.Rect!.Stretch();

        var white = new List<Pianokeydown>();
        var black = new List<Pianokeydown>();
        var byKey = new Dictionary<int, Pianokeydown>();
        var whiteKeys = Enumerable.Range(SampledClipSets.LowestKey, SampledClipSets.HighestKey - SampledClipSets.LowestKey + 1)
            .Where(k => !IsBlack(k)).ToArray();
        for (var w = 0; w < whiteKeys.Length; w++)
        {
            var midi = whiteKeys[w];
            var key = Key(whiteParent, midi, new Vector2((float)w / WhiteCount, 0), new Vector2((float)(w + 1) / WhiteCount, 1));
            white.Add(key);
            byKey[midi] = key;
        }

        // The black row in order, a spacer wherever two white keys meet without a black key.
        for (var w = 0; w < whiteKeys.Length - 1; w++)
        {
            var between = whiteKeys[w] + 1;
            var centre = (float)(w + 1) / WhiteCount;
            var half = BlackWidth / WhiteCount / 2;
            if (!IsBlack(between))
            {
                var spacer = UiBuilder.CreateObject(blackParent, EnstrumentButtons.SpacerName);
                spacer.Rect!.SetAnchors(new Vector2(centre - half, BlackBottom), new Vector2(centre + half, 1));
                continue;
            }
            var key = Key(blackParent, between, new Vector2(centre - half, BlackBottom), new Vector2(centre + half, 1));
            black.Add(key);
            byKey[between] = key;
        }

        return new Strip(strip, whiteParent, blackParent, white, black, byKey);
    }

    private static Pianokeydown Key(SceneObject parent, int midi, Vector2 anchorMin, Vector2 anchorMax)
    {
        var isBlack = IsBlack(midi);
        var image = UiBuilder.CreateImage(parent, NameOf(midi), isBlack ? SampledPictures.BlackKeyUp : SampledPictures.WhiteKeyUp(midi));
        var obj = image.SceneObject;
        obj.Rect!.SetAnchors(anchorMin, anchorMax);
        obj.Rect!.OffsetMin = new Vector2(KeyGap / 2, 0);
        obj.Rect!.OffsetMax = new Vector2(-KeyGap / 2, 0);
        obj.AddComponent<AudioSource>(s => s.Volume = SampledClipSets.KeyVolume);

        // The label the tune player rewrites is the key's first child; the two names it
        // chooses from are kept, unseen, beside it.
        var label = UiBuilder.CreateText(obj, "Label", isBlack ? string.Empty : LetterOf(midi), 40f);
        label.SceneObject.Rect!.SetAnchors(new Vector2(0.05f, isBlack ? 0.05f : 0.07f), new Vector2(0.95f, isBlack ? 0.2f : 0.19f));
        label.BestFit = true;
        label.MaxFontSize = isBlack ? 26f : 40f;
        label.Color = isBlack ? Palette.White : Palette.Ink;
        var note1 = Hidden(obj, "Note1", LetterOf(midi));
        var note2 = Hidden(obj, "Note2", SolfegeOf(midi));

        var colour = NoteColors.Of(midi);
        return obj.AddComponent<Pianokeydown>(k =>
        {
            k.semitoneoffset = midi - SampledClipSets.BaseFor(midi);
            k.up_color = Rgba.White;
            k.down_color = colour;
            k.up_sprite = isBlack ? SampledPictures.BlackKeyUp : SampledPictures.WhiteKeyUp(midi);
            k.down_sprite = isBlack ? SampledPictures.BlackKeyDown : SampledPictures.WhiteKeyDown;
            k.Note1 = note1;
            k.Note2 = note2;
        });
    }

    private static Text Hidden(SceneObject key, string name, string content)
    {
        var text = UiBuilder.CreateText(key, name, content, 30f);
        text.SceneObject.SetActive(false);
        return text;
    }

    /// <summary>Hands every key its four clips once they are made (recipes in <see cref="SampledClipSets.GrandKeyboard"/> order).</summary>
    public static void HandOut(Strip strip, IReadOnlyList<AudioClip> clips)
    {
        var bases = SampledClipSets.BasePitches;
        var organStart = SampledClipSets.HighestKey - SampledClipSets.LowestKey + 1;
        foreach (var (midi, key) in strip.ByMidiKey)
        {
            var b = Array.IndexOf(bases, SampledClipSets.BaseFor(midi));
            key.piano_notes = clips[midi - SampledClipSets.LowestKey];
            key.organ_notes = clips[organStart + b];
            key.flute_notes = clips[organStart + bases.Length + b];
            key.guitar_notes = clips[organStart + 2 * bases.Length + b];
            key.ApplyInstrument();
        }
    }
}
