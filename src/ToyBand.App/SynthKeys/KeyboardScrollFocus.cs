using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Places the keyboard's scroll view so that it begins on a whole key: when the screen starts
/// and after every width step, on a C from which the keys the computer keyboard plays are all
/// in sight (a key scrolled out of sight cannot be pressed, so without this the letters at the
/// far end of the home row would stay silent); on a strip too wide for that, on the key edge
/// nearest the middle of those keys; and when the view itself grows or shrinks (the
/// full-screen toggle), on the key edge nearest to where it stood.
/// </summary>
public sealed class KeyboardScrollFocus : Behaviour
{
    // Layout arithmetic in floats leaves a key edge a hair off where it was aimed.
    private const float Slack = 0.5f;

    public ScrollView? view;

    /// <summary>The keys to keep in sight.</summary>
    public List<KeyClick> focusKeys = [];

    /// <summary>
    /// The keys whose left edges are clean places for the view to begin (the white keys), each
    /// laid out by anchors in fractions of the strip.
    /// </summary>
    public List<KeyClick> edgeKeys = [];

    private float _viewWidth;

    public void ShowFocusKeys()
    {
        if (!TryMeasure(out var viewRect, out var strip, out var spare) || focusKeys.Count == 0)
        {
            return;
        }

        var left = focusKeys.Min(k => k.SceneObject.Rect!.GetCanvasRect().X) - strip.X;
        var right = focusKeys.Max(k => k.SceneObject.Rect!.GetCanvasRect().XMax) - strip.X;

        // The C that shows the most of the focus keys, as long as each of them is at least
        // partly in sight; on a keyboard too wide for that, the key edge nearest the centre.
        float? start = null;
        float shown = 0;
        foreach (var key in edgeKeys)
        {
            var edge = EdgeOf(key, strip);
            if (key.keyId % 12 != 0 || edge > spare + Slack || !AllPartlyInSight(edge, viewRect.Width, strip))
            {
                continue;
            }

            var span = Math.Min(edge + viewRect.Width, right) - Math.Max(edge, left);
            if (start is null || span > shown + Slack || (Math.Abs(span - shown) <= Slack && edge > start))
            {
                start = edge;
                shown = span;
            }
        }

        var centred = Math.Clamp(((left + right) / 2) - (viewRect.Width / 2), 0, spare);
        ScrollTo(start ?? NearestEdge(centred, strip, spare), spare);
    }

    private bool AllPartlyInSight(float edge, float width, UiRect strip)
    {
        foreach (var key in focusKeys)
        {
            var rect = key.SceneObject.Rect!.GetCanvasRect();
            if (rect.X - strip.X >= edge + width - Slack || rect.XMax - strip.X <= edge + Slack)
            {
                return false;
            }
        }

        return true;
    }

    protected override void OnStart()
    {
        ShowFocusKeys();
        _viewWidth = CurrentViewWidth();
    }

    protected override void OnUpdate()
    {
        var width = CurrentViewWidth();
        if (width == _viewWidth)
        {
            return;
        }

        _viewWidth = width;
        if (TryMeasure(out var viewRect, out var strip, out var spare))
        {
            ScrollTo(NearestEdge(viewRect.X - strip.X, strip, spare), spare);
        }
    }

    private float CurrentViewWidth() => view?.SceneObject.Rect?.GetCanvasRect().Width ?? 0;

    private bool TryMeasure(out UiRect viewRect, out UiRect strip, out float spare)
    {
        viewRect = default;
        strip = default;
        spare = 0;
        if (view?.Content is not { } content)
        {
            return false;
        }

        viewRect = view.SceneObject.Rect!.GetCanvasRect();
        strip = content.GetCanvasRect();
        spare = strip.Width - viewRect.Width;
        return spare > 0;
    }

    private float NearestEdge(float offset, UiRect strip, float spare)
    {
        var best = offset;
        var bestDistance = float.MaxValue;
        foreach (var key in edgeKeys)
        {
            var edge = EdgeOf(key, strip);
            var distance = Math.Abs(edge - offset);
            if (edge <= spare + Slack && distance < bestDistance)
            {
                best = edge;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static float EdgeOf(KeyClick key, UiRect strip) => key.SceneObject.Rect!.AnchorMin.X * strip.Width;

    private void ScrollTo(float offset, float spare) =>
        view!.ScrollFraction = new Vector2(Math.Clamp(offset / spare, 0, 1), view.ScrollFraction.Y);
}
