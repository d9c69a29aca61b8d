using System.Numerics;
using Raylib_cs;
using ToyBand.Desktop.Window;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// Draws the engine's UI draw list into the current target (the window or a render texture)
/// through a viewport that places the 1920×1080 canvas in it. Everything is drawn in target
/// pixels, so shapes and text are as sharp as the target allows at any window size.
/// </summary>
internal sealed class UiRenderer(UiFont font, PicturePainter pictures)
{
    private const float CaretWidth = 4f;
    private readonly List<UiDrawItem> _items = [];
    private readonly List<UiDrawItem> _drawn = [];
    private CanvasViewport _drawnViewport;
    private bool _drawnBadge;
    private bool _drawnKeptBadge;
    private bool _prebuilt;
    private readonly TextLayoutCache _layouts = new(font);
    private UiRect? _activeClip;

    public UiFont Font => font;

    /// <summary>
    /// Whether this frame would look different from the one drawn last (any item placed,
    /// coloured, worded or pictured otherwise, another viewport or badge). The list it builds
    /// is the one the next <see cref="DrawFrame"/> draws.
    /// </summary>
    public bool HasChanged(GameEngine engine, CanvasViewport viewport, bool noSoundBadge, bool nothingKeptBadge = false)
    {
        UiDrawList.Build(engine, _items);
        _prebuilt = true;
        if (viewport != _drawnViewport || noSoundBadge != _drawnBadge || nothingKeptBadge != _drawnKeptBadge || _items.Count != _drawn.Count) return true;
        for (var i = 0; i < _items.Count; i++)
            if (!_items[i].Equals(_drawn[i])) return true;
        return false;
    }

    /// <summary>Clears the target, draws the letterbox bars, the whole UI of this frame and, when asked, the "no sound device" and "nothing will be kept" badges.</summary>
    public void DrawFrame(GameEngine engine, CanvasViewport viewport, bool noSoundBadge, bool nothingKeptBadge = false)
    {
        // The colours are the app's: the engine carries its look.
        Raylib.ClearBackground(engine.Look.Letterbox.ToRaylib());
        var (x, y, w, h) = viewport.ToPixels(0, 0, CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight);
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), engine.Look.Background.ToRaylib());
        if (viewport.Scale <= 0) return;

        // Pictures come in both windings; cull nothing so every shape shows.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (!_prebuilt) UiDrawList.Build(engine, _items);
        _prebuilt = false;
        _drawn.Clear();
        _drawn.AddRange(_items);
        _drawnViewport = viewport;
        _drawnBadge = noSoundBadge;
        _drawnKeptBadge = nothingKeptBadge;
        foreach (var item in _items)
        {
            SetClip(item.Clip, viewport);
            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    DrawImage(item, viewport);
                    break;
                case UiDrawKind.Text:
                    DrawText(item, viewport);
                    break;
                case UiDrawKind.Particle:
                    DrawParticle(item, viewport);
                    break;
                case UiDrawKind.Caret:
                    DrawCaret(item, viewport);
                    break;
            }
        }
        SetClip(null, viewport);
        if (noSoundBadge) NoSoundBadge.Draw(font, viewport);
        if (nothingKeptBadge) NothingKeptBadge.Draw(font, viewport, slot: noSoundBadge ? 1 : 0);
        // Culling applies when the batch is drawn, not when a shape is queued: draw what is
        // queued before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _layouts.EndFrame();
    }

    private void DrawImage(in UiDrawItem item, CanvasViewport viewport)
    {
        if (item.Picture is null)
        {
            PicturePainter.FillRect(item.Rect, item.Color, viewport);
            return;
        }
        pictures.Draw(item.Picture, item.Rect, item.Color, viewport);
    }

    private void DrawParticle(in UiDrawItem item, CanvasViewport viewport)
    {
        if (item.Picture is { } picture)
        {
            if (item.RotationDegrees == 0f)
            {
                pictures.Draw(picture, item.Rect, item.Color, viewport);
                return;
            }
            // Rotate about the particle's centre (y is flipped on the way to pixels).
            var centre = viewport.ToPixels(item.Rect.Center);
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(-item.RotationDegrees, 0, 0, 1);
            Rlgl.Translatef(-centre.X, -centre.Y, 0);
            pictures.Draw(picture, item.Rect, item.Color, viewport);
            Rlgl.PopMatrix();
            return;
        }
        // No picture: a soft dot, solid at its heart and fading to nothing at its rim.
        var radius = item.Rect.Width / 2f * viewport.Scale;
        var dot = viewport.ToPixels(item.Rect.Center);
        var color = item.Color.ToRaylib();
        Raylib.DrawCircleGradient((int)MathF.Round(dot.X), (int)MathF.Round(dot.Y), radius, color, color with { A = 0 });
    }

    private void DrawText(in UiDrawItem item, CanvasViewport viewport)
    {
        var layout = _layouts.Get(item);
        var color = item.Color.ToRaylib();
        var top = TextTop(item, layout);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var lineTop = top - i * layout.LineHeight;
            var left = LineLeft(item, layout.Widths[i]);
            var pixel = viewport.ToPixels(new Vector2(left, lineTop - (layout.LineHeight - layout.FontSize) / 2f));
            font.Draw(line, pixel, layout.FontSize * viewport.Scale, color);
        }
    }

    private void DrawCaret(in UiDrawItem item, CanvasViewport viewport)
    {
        var layout = _layouts.Get(item);
        var top = TextTop(item, layout);
        var last = Math.Max(layout.Lines.Count - 1, 0);
        var lastWidth = layout.Widths.Count > 0 ? layout.Widths[last] : 0f;
        var left = layout.Lines.Count > 0 && layout.Lines[last].Length > 0 ? LineLeft(item, lastWidth) + lastWidth + 2f : LineLeft(item, 0f);
        var lineTop = top - last * layout.LineHeight;
        var height = layout.FontSize * 1.05f;
        var caret = new UiRect(left, lineTop - (layout.LineHeight + height) / 2f, CaretWidth, height);
        PicturePainter.FillRect(caret, item.Color, viewport);
    }

    /// <summary>The canvas y of the first line's top, from the vertical part of the alignment.</summary>
    private static float TextTop(in UiDrawItem item, TextLayoutCache.Laid layout)
    {
        var block = layout.Lines.Count * layout.LineHeight;
        return item.Alignment switch
        {
            BoxAlignment.UpperLeft or BoxAlignment.UpperCenter or BoxAlignment.UpperRight => item.Rect.YMax,
            BoxAlignment.LowerLeft or BoxAlignment.LowerCenter or BoxAlignment.LowerRight => item.Rect.Y + block,
            _ => item.Rect.Y + (item.Rect.Height + block) / 2f,
        };
    }

    private static float LineLeft(in UiDrawItem item, float width) => item.Alignment switch
    {
        BoxAlignment.UpperLeft or BoxAlignment.MiddleLeft or BoxAlignment.LowerLeft => item.Rect.X,
        BoxAlignment.UpperRight or BoxAlignment.MiddleRight or BoxAlignment.LowerRight => item.Rect.XMax - width,
        _ => item.Rect.X + (item.Rect.Width - width) / 2f,
    };

    private void SetClip(UiRect? clip, CanvasViewport viewport)
    {
        if (clip == _activeClip) return;
        if (_activeClip is not null) Raylib.EndScissorMode();
        _activeClip = clip;
        if (clip is not { } c) return;
        var (x, y, w, h) = viewport.ToPixels(c.X, c.Y, c.Width, c.Height);
        Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
    }
}
