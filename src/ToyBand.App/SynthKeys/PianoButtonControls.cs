/*
 * Resizes the keyboard strip through KeyboardWidth and switches between half size and full screen
 * through a boolean on the animator. OnStart has to run before a width step, since it takes
 * rect_trans from keyboard and restores the stored width. It also hooks toggle_size to both size
 * buttons, which change picture together.
 */
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Width steps for the keyboard strip, and the half-size / full-screen toggle driven by the
/// animator's "FullScreen" parameter. The toggle buttons always show the size they switch to.
/// </summary>
public sealed class PianoButtonControls : Behaviour
{
    public const string FullScreenParameter = "FullScreen";

    public SceneObject? keyboard;
    public float min_width;
    public float max_width;
    public Animator? animator;
    public SceneObject? full_size_button_left;
    public SceneObject? full_size_button_right;
    public Picture? full_size_image;
    public Picture? half_size_image;
    public RectTransform? rect_trans;
    public float width;
    public float artis = KeyboardWidth.Step;

    /// <summary>
    /// Keeps the clamped width that Apply returns, not the sum: with max_width 5000, a step from
    /// 4950 asks for 5050 and leaves 5000.
    /// </summary>
    public void keyboard_plus() => width = KeyboardWidth.Apply(Engine, rect_trans!, width + artis, min_width, max_width);

    public void keyboard_minus() => width = KeyboardWidth.Apply(Engine, rect_trans!, width - artis, min_width, max_width);

    public void half_keys() => animator!.SetBool(FullScreenParameter, false);

    public void full_keys() => animator!.SetBool(FullScreenParameter, true);

    public void toggle_size()
    {
        var wasFull = animator!.GetBool(FullScreenParameter);
        animator.SetBool(FullScreenParameter, !wasFull);
        // wasFull is the state before the flip, so true means the panel is now going to half size
        // and the next press leads back to full.
        var picture = wasFull ? full_size_image : half_size_image;
        full_size_button_left!.GetComponent<Image>()!.Picture = picture;
        full_size_button_right!.GetComponent<Image>()!.Picture = picture;
    }

    protected override void OnStart()
    {
        full_size_button_left!.GetComponent<Button>()!.OnClick.AddListener(toggle_size);
        full_size_button_right!.GetComponent<Button>()!.OnClick.AddListener(toggle_size);
        rect_trans = keyboard!.Rect;
        width = KeyboardWidth.Restore(Engine, rect_trans!, min_width, max_width);
    }
}
