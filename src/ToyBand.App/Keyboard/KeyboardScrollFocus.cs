using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Keyboard;

/// <summary>
/// Keeps the keys the computer keyboard plays in the middle of the keyboard's scroll view: when
/// the screen starts and after every width step. A key scrolled out of sight cannot be pressed,
/// so without this the letters at the far end of the home row would stay silent.
/// </summary>
public sealed class KeyboardScrollFocus : Behaviour
{
    public ScrollView? view;

    /// <summary>The keys to keep in sight; the view centres on the middle of their span.</summary>
    public List<KeyClick> focusKeys = [];

    public void Centre()
    {
        if (view?.Content is not { } content || focusKeys.Count == 0)
        {
            return;
        }

        var viewRect = view.SceneObject.Rect!.GetCanvasRect();
        var strip = content.GetCanvasRect();
        float spare = strip.Width - viewRect.Width;
        if (spare <= 0)
        {
            return;
        }

        float left = focusKeys.Min(k => k.SceneObject.Rect!.GetCanvasRect().X);
        float right = focusKeys.Max(k => k.SceneObject.Rect!.GetCanvasRect().XMax);
        float middle = ((left + right) / 2) - strip.X;
        float x = Math.Clamp((middle - (viewRect.Width / 2)) / spare, 0, 1);
        view.ScrollFraction = new Vector2(x, view.ScrollFraction.Y);
    }

    protected override void OnStart() => Centre();
}
