using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Widens or narrows the keyboard strip in steps of 100, and keeps the key labels in step with
/// the keys: full size from a strip of 4500 on, and below it as much smaller as the keys are
/// narrower (never under the small size), so a label shrinks and grows back a step at a time
/// instead of dropping to the small size and staying there until the widest strip.
/// </summary>
public sealed class Piano : Behaviour
{
    public const float LargeLabelWidth = 4500f;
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
        width = KeyboardWidth.Apply(Engine, rect_trans!, width + artis, min_width, max_width);
        SetLabelSize(LabelSizeFor(width));
    }

    public void keyboard_minus()
    {
        width = KeyboardWidth.Apply(Engine, rect_trans!, width - artis, min_width, max_width);
        SetLabelSize(LabelSizeFor(width));
    }

    /// <summary>The labels' largest size on a strip <paramref name="stripWidth"/> wide.</summary>
    public static int LabelSizeFor(float stripWidth) =>
        Math.Clamp((int)MathF.Round(LargeLabelSize * stripWidth / LargeLabelWidth), SmallLabelSize, LargeLabelSize);

    protected override void OnStart()
    {
        rect_trans = keyboard!.Rect;
        width = KeyboardWidth.Restore(Engine, rect_trans!, min_width, max_width);
        SetLabelSize(LabelSizeFor(width));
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
