using System.Numerics;
using ToyBand.App.Keyboard.Art;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Keyboard.Screen;

/// <summary>The few widget shapes the piano screen is built from: panels, round buttons, captions.</summary>
public static class PianoWidgets
{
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
