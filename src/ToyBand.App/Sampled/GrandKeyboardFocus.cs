using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Sampled;

/// <summary>
/// Opens the grand keyboard on middle C: the view starts one white key before
/// <see cref="focusKey"/>, so the keys the computer keyboard plays (C4 to D5) are all in sight.
/// The arrow buttons beside the scrollbar move the view by an octave.
/// </summary>
public sealed class GrandKeyboardFocus : Behaviour
{
    public ScrollView? view;
    public Pianokeydown? focusKey;

    protected override void OnStart() => ShowFocusKey();

    public void ShowFocusKey()
    {
        if (view?.Content is not { } content || focusKey?.SceneObject.Rect is not { } keyRect || view.SceneObject.Rect is not { } viewRect) return;
        var strip = content.GetCanvasRect();
        var shown = viewRect.GetCanvasRect();
        var spare = strip.Width - shown.Width;
        if (spare <= 0) return;
        var start = keyRect.GetCanvasRect().X - strip.X - keyRect.GetCanvasRect().Width;
        view.ScrollFraction = new Vector2(Math.Clamp(start / spare, 0f, 1f), 0f);
    }

    /// <summary>Moves the view by <paramref name="octaves"/> octaves (seven white keys each); positive goes up.</summary>
    public void ScrollOctaves(int octaves)
    {
        if (view is null || focusKey?.SceneObject.Rect is not { } keyRect) return;
        view.ScrollBy(new Vector2(-octaves * 7 * keyRect.GetCanvasRect().Width, 0f));
    }
}
