using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// Builds the standard widgets out of plain objects with images and texts, so a renderer
/// only ever draws images, texts and particles. Each method returns the widget's main
/// component; its object has a default rectangle for the caller to place. The colours come
/// from the engine's <see cref="GameEngine.Look"/>, which the app sets.
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas that fills the reference canvas.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateUiObject(name);
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    public static SceneObject CreateObject(SceneObject parent, string name) => parent.Scene.CreateUiObject(name, parent);

    public static Image CreateImage(SceneObject parent, string name, Picture? picture = null, Rgba? color = null)
    {
        var obj = CreateObject(parent, name);
        return obj.AddComponent<Image>(i =>
        {
            i.Picture = picture;
            i.Color = color ?? Rgba.White;
        });
    }

    /// <summary>A text that fills its parent (a label on a widget).</summary>
    public static Text CreateText(SceneObject parent, string name, string content, float fontSize = 36f)
    {
        var obj = CreateObject(parent, name);
        obj.Rect!.Stretch();
        return obj.AddComponent<Text>(t =>
        {
            t.Color = parent.Engine.Look.Ink;
            t.Content = content;
            t.FontSize = fontSize;
            t.MaxFontSize = fontSize;
        });
    }

    public static Button CreateButton(SceneObject parent, string name, string? label = null, Picture? picture = null, Rgba? color = null)
    {
        var image = CreateImage(parent, name, picture ?? parent.Engine.Look.RaisedPill, color);
        if (label is not null) CreateText(image.SceneObject, "Label", label);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>A horizontal slider: a rounded track with a coloured fill and a round handle.</summary>
    public static Slider CreateSlider(SceneObject parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var obj = CreateObject(parent, name);
        obj.Rect!.SizeDelta = new Vector2(480f, 64f);
        obj.AddComponent<Image>(i => i.Color = Rgba.Clear);

        var look = parent.Engine.Look;
        var track = CreateImage(obj, "Track", look.Pill, look.Track);
        var trackRect = track.SceneObject.Rect!.SetAnchors(new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        track.HitTestable = false;

        var fill = CreateImage(track.SceneObject, "Fill", look.Pill, look.Accent);
        fill.HitTestable = false;

        var handle = CreateImage(obj, "Handle", look.Knob, Rgba.White);
        handle.SceneObject.Rect!.SizeDelta = new Vector2(56f, 0f);
        handle.HitTestable = false;

        return obj.AddComponent<Slider>(s =>
        {
            s.Track = trackRect;
            s.Fill = fill.SceneObject.Rect;
            s.Handle = handle.SceneObject.Rect;
            s.TargetImage = handle;
            s.PressedScale = 1f;
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueQuietly(value);
        });
    }

    /// <summary>A drop-down: a pill showing the selected option, with an arrow at its right end.</summary>
    public static Dropdown CreateDropdown(SceneObject parent, string name, IEnumerable<string>? options = null)
    {
        var image = CreateImage(parent, name, parent.Engine.Look.RaisedPill);
        var obj = image.SceneObject;
        obj.Rect!.SizeDelta = new Vector2(480f, 88f);
        var caption = CreateText(obj, "Label", "", 34f);
        caption.SceneObject.Rect!.Stretch(32f, 0f, 88f, 0f);
        caption.Alignment = BoxAlignment.MiddleLeft;
        var arrow = CreateImage(obj, "Arrow", UiPictures.ArrowDown, parent.Engine.Look.Ink);
        arrow.HitTestable = false;
        arrow.SceneObject.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(40f, 40f));
        return obj.AddComponent<Dropdown>(d =>
        {
            d.Caption = caption;
            d.PressedScale = 0.97f;
            if (options is not null) d.Options.AddRange(options);
        });
    }

    /// <summary>How thick a text field's rim is, in canvas units.</summary>
    public const float FieldRim = 5f;

    /// <summary>A one-line text field with a greyed placeholder.</summary>
    public static TextField CreateTextField(SceneObject parent, string name, string placeholder = "")
    {
        var look = parent.Engine.Look;
        // Drawn as a field wherever it sits (a white card too): a face inside a rim, the rim in
        // the accent while the field has the keyboard, and the caret after the text.
        var rim = CreateImage(parent, name, look.Pill, look.Track);
        var obj = rim.SceneObject;
        obj.Rect!.SizeDelta = new Vector2(640f, 88f);
        var face = CreateImage(obj, "Face", look.Pill, look.Field);
        face.SceneObject.Rect!.Stretch(FieldRim, FieldRim, FieldRim, FieldRim);
        var hint = CreateText(obj, "Placeholder", placeholder, 34f);
        hint.SceneObject.Rect!.Stretch(32f, 0f, 32f, 0f);
        hint.Alignment = BoxAlignment.MiddleLeft;
        hint.Color = look.Ink.WithAlpha(0.45f);
        hint.Wrap = false;
        var text = CreateText(obj, "Text", "", 34f);
        text.SceneObject.Rect!.Stretch(32f, 0f, 32f, 0f);
        text.Alignment = BoxAlignment.MiddleLeft;
        text.Wrap = false;
        return obj.AddComponent<TextField>(f =>
        {
            f.TextView = text;
            f.Placeholder = hint;
            f.PressedScale = 1f;
            f.Rim = rim;
            f.RimColor = look.Track;
            f.FocusedRimColor = look.Accent;
        });
    }

    /// <summary>
    /// A scroll view whose content (returned through <see cref="ScrollView.Content"/>) starts
    /// at its left edge and fills its height; with a scrollbar, a slider along the bottom.
    /// </summary>
    public static ScrollView CreateScrollView(SceneObject parent, string name, bool withScrollbar = false)
    {
        var obj = CreateObject(parent, name);
        obj.AddComponent<Image>(i => i.Color = Rgba.Clear);
        var content = CreateObject(obj, "Content");
        var contentRect = content.Rect!;
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 0.5f);
        contentRect.SizeDelta = new Vector2(1920f, 0f);
        contentRect.AnchoredPosition = Vector2.Zero;
        var view = obj.AddComponent<ScrollView>(s => s.Content = contentRect);
        if (withScrollbar)
        {
            var bar = CreateSlider(obj, "Scrollbar");
            var barRect = bar.SceneObject.Rect!;
            barRect.AnchorMin = Vector2.Zero;
            barRect.AnchorMax = new Vector2(1f, 0f);
            barRect.Pivot = new Vector2(0.5f, 0f);
            barRect.SizeDelta = new Vector2(-48f, 48f);
            barRect.AnchoredPosition = new Vector2(0f, 8f);
            view.HorizontalScrollbar = bar;
        }
        return view;
    }
}
