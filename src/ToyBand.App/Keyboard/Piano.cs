using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Keyboard;

/// <summary>
/// Widens or narrows the keyboard strip in steps of 100 and grows the key labels on a wide strip
/// (from 4500) and shrinks them on a narrow one (to 4300), with the band between left alone.
/// </summary>
public sealed class Piano : Behaviour
{
    public const float LargeLabelWidth = 4500f;
    public const float SmallLabelWidth = 4300f;
    public const int LargeLabelSize = 40;
    public const int SmallLabelSize = 20;

    public SceneObject? keyboard;
    public float min_width;
    public float max_width;
    public KeyboardNotesControls? KeyboardNotesControls;
    public RectTransform? rect_trans;
    public float width;
    public float artis = KeyboardWidth.Step;

    public void keyboard_plus()
    {
        width += artis;
        if (width >= LargeLabelWidth)
        {
            SetLabelSize(LargeLabelSize);
        }

        width = KeyboardWidth.Apply(Engine, rect_trans!, width, min_width, max_width);
    }

    public void keyboard_minus()
    {
        width -= artis;
        if (width <= SmallLabelWidth)
        {
            SetLabelSize(SmallLabelSize);
        }

        width = KeyboardWidth.Apply(Engine, rect_trans!, width, min_width, max_width);
    }

    protected override void OnStart()
    {
        rect_trans = keyboard!.Rect;
        width = KeyboardWidth.Restore(Engine, rect_trans!, min_width, max_width);
    }

    private void SetLabelSize(int size)
    {
        var labels = KeyboardNotesControls!.titleTexts;
        if (labels.Length == 0 || labels[0].MaxFontSize == size)
        {
            return;
        }

        foreach (var label in labels)
        {
            label.MaxFontSize = size;
        }
    }
}
