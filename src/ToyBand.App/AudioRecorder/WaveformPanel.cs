using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The player's waveform with its three big handles: the play head (a line with a round knob
/// above the waveform) and the two crop markers (flags below it, the left one pointing left,
/// the right one right, so they can always be told apart and grabbed). Only the handles take
/// a finger, so the three sliders can lie over one another; each maps a finger along the
/// waveform's own width.
/// </summary>
public sealed class WaveformPanel
{
    private const float KnobStrip = 64f;
    private const float FlagStrip = 84f;
    private const float HandleWidth = 76f;

    private WaveformPanel(SceneObject area, SceneObject box, Image image, Slider left, Slider right, Slider playHead, PointerTrigger touch)
    {
        Area = area;
        Box = box;
        Image = image;
        Left = left;
        Right = right;
        PlayHead = playHead;
        PlayHeadTouch = touch;
    }

    public SceneObject Area { get; }
    public SceneObject Box { get; }
    public Image Image { get; }
    public Slider Left { get; }
    public Slider Right { get; }
    public Slider PlayHead { get; }
    public PointerTrigger PlayHeadTouch { get; }

    /// <summary>Builds the panel in <paramref name="parent"/>, across its width, between two offsets from its top.</summary>
    public static WaveformPanel Build(SceneObject parent, Vector2 offsetMin, Vector2 offsetMax)
    {
        var area = Widgets.Child(parent, "Waveform area", new Vector2(0f, 1f), Vector2.One, offsetMin, offsetMax);
        var box = Widgets.Child(area, "Waveform", Vector2.Zero, Vector2.One, new Vector2(0f, FlagStrip), new Vector2(0f, -KnobStrip));
        Widgets.Paint(box, ShellPictures.Rounded(20f), Rgba.Lerp(Palette.White, Palette.Blue, 0.08f));
        var imageObj = Widgets.Child(box, "Peaks", Vector2.Zero, Vector2.One, new Vector2(0f, 10f), new Vector2(0f, -10f));
        var image = Widgets.Paint(imageObj, null, Palette.White);

        var leftShade = Shade(box, "Cut before");
        var rightShade = Shade(box, "Cut after");

        var boxHeight = offsetMax.Y - offsetMin.Y - FlagStrip - KnobStrip;
        var left = Marker(area, box, "Left crop marker", Palette.Green, pivotX: 1f, boxHeight);
        var right = Marker(area, box, "Right crop marker", Palette.Orange, pivotX: 0f, boxHeight);
        var (playHead, touch) = PlayHeadSlider(area, box);

        area.AddComponent<CropShades>(c =>
        {
            c.left = left;
            c.right = right;
            c.leftShade = leftShade.Rect;
            c.rightShade = rightShade.Rect;
        });
        return new WaveformPanel(area, box, image, left, right, playHead, touch);
    }

    private static SceneObject Shade(SceneObject box, string name)
    {
        var shade = Widgets.Child(box, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Widgets.Paint(shade, null, Palette.Ink.WithAlpha(0.22f));
        return shade;
    }

    private static Slider Marker(SceneObject area, SceneObject box, string name, Rgba colour, float pivotX, float lineHeight)
    {
        var obj = Widgets.Child(area, name, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, FlagStrip));
        var handle = Widgets.Child(obj, "Handle");
        handle.Rect!.Pivot = new Vector2(pivotX, 0.5f);
        handle.Rect.SizeDelta = new Vector2(HandleWidth, 0f);
        var flag = Widgets.Child(handle, "Flag", Vector2.Zero, Vector2.One, new Vector2(0f, 4f), Vector2.Zero);
        Widgets.Paint(flag, RecorderPictures.Flag, colour, hitTestable: true);
        // The marker's line runs up through the waveform from the flag's inner edge.
        var lineX = pivotX * HandleWidth;
        var line = Widgets.Child(handle, "Line", new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(lineX - 3f, 0f), new Vector2(lineX + 3f, lineHeight));
        Widgets.Paint(line, null, colour);
        return obj.AddComponent<Slider>(s =>
        {
            s.Track = box.Rect;
            s.Handle = handle.Rect;
            s.PressedScale = 1f;
            s.TargetImage = flag.GetComponent<Image>();
        });
    }

    private static (Slider, PointerTrigger) PlayHeadSlider(SceneObject area, SceneObject box)
    {
        var obj = Widgets.Child(area, "Play head", Vector2.Zero, Vector2.One, new Vector2(0f, FlagStrip), Vector2.Zero);
        // Added before the slider, so a finger's press is known before the slider moves.
        var touch = obj.AddComponent<PointerTrigger>();
        var handle = Widgets.Child(obj, "Handle");
        handle.Rect!.SizeDelta = new Vector2(HandleWidth, 0f);
        var line = Widgets.Child(handle, "Line", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-3f, 0f), new Vector2(3f, -KnobStrip / 2f));
        Widgets.Paint(line, null, Palette.Red);
        var knob = Widgets.Child(handle, "Knob", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(-HandleWidth / 2f, -HandleWidth + 6f), new Vector2(HandleWidth / 2f, 6f));
        Widgets.Paint(knob, RecorderPictures.Knob, Palette.Red, hitTestable: true);
        var slider = obj.AddComponent<Slider>(s =>
        {
            s.Track = box.Rect;
            s.Handle = handle.Rect;
            s.PressedScale = 1f;
            s.TargetImage = knob.GetComponent<Image>();
        });
        return (slider, touch);
    }
}
