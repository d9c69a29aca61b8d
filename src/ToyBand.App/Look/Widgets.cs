using System.Numerics;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Look;

/// <summary>
/// Small builders for the widgets the screens are made of, so every scene lays out its
/// rectangles, labels and buttons the same way.
/// </summary>
public static class Widgets
{
    /// <summary>A UI child; where it sits is up to the caller.</summary>
    public static SceneObject Child(SceneObject parent, string name) => parent.Scene.CreateUiObject(name, parent);

    /// <summary>A UI child placed by anchors (fractions of the parent) and offsets (canvas units).</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var child = Child(parent, name);
        Place(child, anchorMin, anchorMax, offsetMin, offsetMax);
        return child;
    }

    public static void Place(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = obj.Rect!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>A child of a fixed size whose centre sits at <paramref name="anchor"/> plus <paramref name="offset"/>.</summary>
    public static SceneObject Centered(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var half = size / 2f;
        return Child(parent, name, anchor, anchor, offset - half, offset + half);
    }

    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0f) =>
        Child(parent, name, Vector2.Zero, Vector2.One, new Vector2(inset, inset), new Vector2(-inset, -inset));

    public static Image Paint(SceneObject obj, Picture? picture, Rgba color, bool hitTestable = false) =>
        obj.AddComponent<Image>(image =>
        {
            image.Picture = picture;
            image.Color = color;
            image.HitTestable = hitTestable;
        });

    public static Text Label(SceneObject parent, string name, string content, float size, Rgba color,
        BoxAlignment alignment = BoxAlignment.MiddleCenter)
    {
        var obj = Stretched(parent, name);
        return obj.AddComponent<Text>(text =>
        {
            text.Content = content;
            text.FontSize = size;
            text.MaxFontSize = size;
            text.BestFit = true;
            text.Color = color;
            text.Alignment = alignment;
        });
    }

    /// <summary>
    /// A big rounded button: a coloured pill with an icon above a short label (or the icon
    /// alone when <paramref name="label"/> is empty).
    /// </summary>
    public static Button IconButton(SceneObject parent, string name, Picture icon, string label, Rgba fill, Rgba ink,
        float radius = 30f, float iconSize = 62f)
    {
        var obj = Child(parent, name);
        var face = Paint(obj, ShellPictures.Panel(radius), fill, hitTestable: true);
        var button = obj.AddComponent<Button>(b => b.TargetImage = face);
        if (label.Length == 0)
        {
            var iconObj = Child(obj, "Icon", new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f), Vector2.Zero, Vector2.Zero);
            Paint(iconObj, icon, ink);
        }
        else
        {
            // Centred in the space above the label, which is 50 units tall at the bottom.
            var iconObj = Centered(obj, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(iconSize, iconSize));
            Paint(iconObj, icon, ink);
            var labelObj = Child(obj, "Label", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(8f, 6f), new Vector2(-8f, 46f));
            labelObj.AddComponent<Text>(text =>
            {
                text.Content = label;
                text.FontSize = SceneLook.LabelSize;
                text.MaxFontSize = SceneLook.LabelSize;
                text.BestFit = true;
                text.Color = ink;
                text.Alignment = BoxAlignment.MiddleCenter;
            });
        }
        return button;
    }

    /// <summary>
    /// A child's progress bar: a big rounded track whose fill follows the slider's value,
    /// with the percentage written beside it. Fingers pass through it; it only shows.
    /// </summary>
    public static (Slider Slider, Text Percent) ProgressBar(SceneObject parent, string name, Rgba accent)
    {
        var bar = Child(parent, name);
        var track = Child(bar, "Track", Vector2.Zero, new Vector2(0.82f, 1f), Vector2.Zero, Vector2.Zero);
        Paint(track, ShellPictures.Rounded(40f), Rgba.Lerp(Palette.White, accent, 0.2f));
        var fillArea = Child(track, "Fill area", Vector2.Zero, Vector2.One, new Vector2(10f, 10f), new Vector2(-10f, -10f));
        var fill = Child(fillArea, "Fill");
        Paint(fill, ShellPictures.Rounded(30f), accent);
        var slider = bar.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = 1f;
            s.Fill = fill.Rect;
            s.Track = track.Rect;
            s.Interactable = false;
        });
        var percentObj = Child(bar, "Percent", new Vector2(0.84f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero);
        var percent = percentObj.AddComponent<Text>(t =>
        {
            t.Content = "0%";
            t.FontSize = SceneLook.TitleSize;
            t.MaxFontSize = SceneLook.TitleSize;
            t.BestFit = true;
            t.Color = Palette.Ink;
            t.Alignment = BoxAlignment.MiddleLeft;
        });
        return (slider, percent);
    }

    // The piano screen's shapes: panels, round and pill buttons, captions at fixed places.
    public const float LabelSize = 30f;
    public const float CaptionSize = 26f;

    public static readonly Picture PanelFace = ControlPictures.Pill(Palette.White, "piano-panel");

    /// <summary>A white rounded panel with a soft shadow at a fixed place of its parent.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var image = UiBuilder.CreateImage(parent, name, PanelFace);
        image.HitTestable = false;
        image.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return image.SceneObject;
    }

    /// <summary>A round coloured button with an icon, placed by its lower-left corner in its parent.</summary>
    public static Button RoundButton(SceneObject parent, string name, Picture icon, Rgba color, float x, float y, float size)
    {
        var button = UiBuilder.CreateButton(parent, name, picture: ControlPictures.Face(color, $"{name}-face"));
        button.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(size, size));
        var mark = UiBuilder.CreateImage(button.SceneObject, "Icon", icon);
        mark.HitTestable = false;
        mark.SceneObject.Rect!.Stretch(size * 0.16f, size * 0.16f, size * 0.16f, size * 0.16f);
        return button;
    }

    /// <summary>A pill button with a text, placed by its lower-left corner in its parent.</summary>
    public static Button PillButton(SceneObject parent, string name, string label, Rgba color, float x, float y, float width, float height)
    {
        var button = UiBuilder.CreateButton(parent, name, label, ControlPictures.Pill(color, $"{name}-face"));
        button.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        var text = button.GetComponentInChildren<Text>()!;
        text.Color = Palette.White;
        text.FontSize = LabelSize;
        text.MaxFontSize = LabelSize;
        text.BestFit = true;
        return button;
    }

    /// <summary>A text box at a fixed place of its parent.</summary>
    public static Text Caption(SceneObject parent, string name, string content, float x, float y, float width, float height, float size = CaptionSize)
    {
        var obj = UiBuilder.CreateObject(parent, name);
        obj.Rect!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return obj.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            t.MaxFontSize = size;
            t.BestFit = true;
            t.Color = Palette.Ink;
        });
    }
}
