using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>
/// Builds the keyboard strip: three octaves and a top C of big keys, white keys first and black
/// keys over them, each a <see cref="KeyClick"/> with its note's pictures, the white keys with a
/// label. The keys are laid out in fractions of the strip, so they follow its width.
/// </summary>
public static class KeyboardStripBuilder
{
    public const int KeyCount = 37;
    public const float DefaultWidth = 2800f;

    /// <summary>Room the strip keeps above and below its keys: the width controls make it 50 taller than its view.</summary>
    public const float VerticalOverhang = KeyboardWidth.StripHeight / 2;

    private const float BlackWidth = 0.62f;
    private const float BlackBottom = 0.38f;
    private const float KeyGap = 3f;

    // Computer keys on the middle octave before the first frame, laid out like a piano: the home
    // row plays the white keys, the row above it the black ones.
    private static readonly Dictionary<int, KeyCode> StartBindings = new()
    {
        [12] = KeyCode.A, [14] = KeyCode.S, [16] = KeyCode.D, [17] = KeyCode.F, [19] = KeyCode.G,
        [21] = KeyCode.H, [23] = KeyCode.J, [24] = KeyCode.K, [26] = KeyCode.L,
        [13] = KeyCode.W, [15] = KeyCode.E, [18] = KeyCode.T, [20] = KeyCode.Y, [22] = KeyCode.U,
        [25] = KeyCode.O, [27] = KeyCode.P,
    };

    public static IReadOnlyDictionary<int, KeyCode> Bindings => StartBindings;

    public sealed record Strip(SceneObject Object, IReadOnlyList<KeyClick> Keys, IReadOnlyList<Text> WhiteLabels);

    public static Strip Build(SceneObject content)
    {
        var rect = content.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(DefaultWidth, KeyboardWidth.StripHeight);

        var whiteCount = Enumerable.Range(0, KeyCount).Count(k => !NoteColors.IsBlack(k));
        var keys = new List<KeyClick>();
        var labels = new List<Text>();
        var white = 0;
        foreach (var keyId in Enumerable.Range(0, KeyCount).Where(k => !NoteColors.IsBlack(k)))
        {
            var key = Key(content, keyId, new Vector2((float)white / whiteCount, 0), new Vector2((float)(white + 1) / whiteCount, 1));
            labels.Add(Label(key.SceneObject));
            keys.Add(key);
            white++;
        }

        white = 0;
        for (var keyId = 0; keyId < KeyCount; keyId++)
        {
            if (!NoteColors.IsBlack(keyId))
            {
                white++;
                continue;
            }

            var center = (float)white / whiteCount;
            var half = BlackWidth / whiteCount / 2;
            keys.Add(Key(content, keyId, new Vector2(center - half, BlackBottom), new Vector2(center + half, 1)));
        }

        keys.Sort((a, b) => a.keyId.CompareTo(b.keyId));
        return new Strip(content, keys, labels);
    }

    private static KeyClick Key(SceneObject strip, int keyId, Vector2 anchorMin, Vector2 anchorMax)
    {
        var image = UiBuilder.CreateImage(strip, $"Key {keyId}", KeyPictures.Resting(keyId));
        var obj = image.SceneObject;
        var rect = obj.Rect!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = new Vector2(KeyGap / 2, VerticalOverhang);
        rect.OffsetMax = new Vector2(-KeyGap / 2, -VerticalOverhang);
        // Every key can take a letter; the letters follow the keys in sight (ComputerKeys).
        obj.AddComponent<KeyBinding>(b => b.Key = StartBindings.GetValueOrDefault(keyId, KeyCode.None));

        return obj.AddComponent<KeyClick>(k =>
        {
            k._musicScene = MUSIC_SCENE.PIANO;
            k.keyId = keyId;
            k.keyRenderer = image;
            k.defaultImage = KeyPictures.Resting(keyId);
            k.triggerImage = KeyPictures.Held(keyId);
            k.defaultColor = Rgba.White;
            k.triggerColor = Rgba.White;
        });
    }

    private static Text Label(SceneObject key)
    {
        var text = UiBuilder.CreateText(key, "Label", string.Empty, Piano.LargeLabelSize);
        text.SceneObject.Rect!.SetAnchors(new Vector2(0.05f, 0.3f), new Vector2(0.95f, 0.48f));
        text.BestFit = true;
        text.MaxFontSize = Piano.LargeLabelSize;
        text.Color = Palette.Ink;
        return text;
    }
}
