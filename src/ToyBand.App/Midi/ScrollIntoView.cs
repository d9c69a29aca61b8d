/*
 * Compares the two canvas rectangles and scrolls sideways by the overhang alone, so a widget
 * already inside the view causes no movement.
 */
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Midi;

/// <summary>Scrolls a view just enough to show a widget of its content whole.</summary>
public static class ScrollIntoView
{
    public static void Show(ScrollView view, SceneObject widget)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(widget);
        if (view.Rect is not { } viewRect || widget.Rect is not { } widgetRect) return;
        var shown = viewRect.GetCanvasRect();
        var wanted = widgetRect.GetCanvasRect();
        // Positive moves the content right; with the view spanning 0 to 1000, a widget at 1050 to
        // 1150 gives -150.
        if (wanted.X < shown.X) view.ScrollBy(new(shown.X - wanted.X, 0f));
        else if (wanted.XMax > shown.XMax) view.ScrollBy(new(shown.XMax - wanted.XMax, 0f));
    }
}
