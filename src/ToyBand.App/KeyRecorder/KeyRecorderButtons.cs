using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.KeyRecorder;

/// <summary>
/// Puts a key recorder's two big round buttons, record and play, side by side in an area of a
/// screen, and wires them to the recorder: <see cref="Record_keys"/> for sampled keys,
/// <see cref="Record"/> for the synth keyboard.
/// </summary>
public static class KeyRecorderButtons
{
    /// <summary>The lit half of the recording blink: the white face turns rosy.</summary>
    public static readonly Rgba Lit = Palette.Blush;

    /// <summary>The two buttons about the area's centre, a finger's gap apart: the area must be at least 2 × <paramref name="size"/> + that gap wide.</summary>
    public static (Button Record, Button Play) Build(SceneObject area, float size = 104f)
    {
        var apart = (size + SceneLook.TargetGap) / 2f;
        var record = Round(area, "Record keys button", SampledPictures.RecordIdle, -apart, size);
        var play = Round(area, "Play keys button", SampledPictures.PlayIdle, apart, size);
        return (record, play);
    }

    public static Record_keys AttachKeyRecorder(SceneObject area, float size = 104f)
    {
        var (record, play) = Build(area, size);
        var recorder = area.AddComponent<Record_keys>(r =>
        {
            r.recordButton = record.SceneObject;
            r.playButton = play.SceneObject;
            r.recordPlaySprite = SampledPictures.RecordIdle;
            r.recordPauseSprite = SampledPictures.RecordActive;
            r.playSprite = SampledPictures.PlayIdle;
            r.pauseSprite = SampledPictures.PlayActive;
            r.rec_dis_color = Rgba.White;
            r.rec_en_color = Lit;
        });
        record.OnClick.AddSceneListener(recorder.RecordButton);
        play.OnClick.AddSceneListener(recorder.PlayButton);
        return recorder;
    }

    public static Record AttachSynthRecorder(SceneObject area, IEnumerable<KeyClick> keys, ScrollView? view)
    {
        var (record, play) = Build(area, size: 86f);
        var recorder = area.AddComponent<Record>(r =>
        {
            r.record = record;
            r.play = play;
            r.recordButtonImage = record.TargetImage;
            r.playButtonImage = play.TargetImage;
            r.recordClosedObjects = SampledPictures.RecordIdle;
            r.recordOpenedObjects = SampledPictures.RecordActive;
            r.playButtonIcon = SampledPictures.PlayIdle;
            r.pauseButtonIcon = SampledPictures.PlayActive;
            r.keys = [.. keys];
            r.scrollView = view;
        });
        record.OnClick.AddSceneListener(recorder.HandleOnButtonIncreaseClicked);
        play.OnClick.AddSceneListener(recorder.HandleOnButtonDecreaseClicked);
        return recorder;
    }

    private static Button Round(SceneObject area, string name, Picture face, float fromCentre, float size)
    {
        var obj = Widgets.Centered(area, name, new Vector2(0.5f, 0.5f), new Vector2(fromCentre, 0f), new Vector2(size, size));
        var image = Widgets.Paint(obj, face, Rgba.White, hitTestable: true);
        return obj.AddComponent<Button>(b => b.TargetImage = image);
    }
}
