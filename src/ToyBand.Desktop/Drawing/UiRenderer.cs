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
internal sealed class UiRenderer
{
    private const float CaretWidth = 4f;
    /// <summary>Pixels around a changed area also repainted: the edge pixels a shape's rasterisation may touch beyond its exact outline.</summary>
    private const int AreaMargin = 2;
    /// <summary>Text layouts kept between whole frames before the unused ones are dropped.</summary>
    private const int LayoutsKeptAtMost = 1024;
    private static readonly UiRect CanvasRect = new(0, 0, CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight);

    private readonly UiFont font;
    private readonly PicturePainter pictures;
    private readonly List<UiDrawItem> _items = [];
    private readonly List<PixelRect> _areas = [];
    private readonly UiDamage _damage;
    private CanvasViewport _drawnViewport;
    private bool _drawnBadge;
    private bool _drawnKeptBadge;
    private readonly TextLayoutCache _layouts;
    private PixelRect? _activeScissor;
    /// <summary>While a changed area is repainted: nothing outside it may be touched.</summary>
    private PixelRect? _area;
    /// <summary>The viewport the frame being prepared or drawn is placed by.</summary>
    private CanvasViewport _viewport;

    public UiRenderer(UiFont font, PicturePainter pictures)
    {
        this.font = font;
        this.pictures = pictures;
        _layouts = new TextLayoutCache(font);
        _damage = new UiDamage(PaintArea, RecolourArea);
    }

    public UiFont Font => font;

    /// <summary>The changed areas found by the last <see cref="Prepare"/>, in target pixels.</summary>
    public IReadOnlyList<PixelRect> Areas => _areas;

    /// <summary>
    /// Builds this frame's draw list and finds how it differs from the frame last drawn (any item
    /// placed, coloured, worded or pictured otherwise; another viewport or badge changes it all).
    /// The list is the one the next draw uses.
    /// </summary>
    public UiDamageKind Prepare(GameEngine engine, CanvasViewport viewport, bool noSoundBadge, bool nothingKeptBadge = false)
    {
        UiDrawList.Build(engine, _items);
        _areas.Clear();
        _viewport = viewport;
        if (viewport != _drawnViewport || noSoundBadge != _drawnBadge || nothingKeptBadge != _drawnKeptBadge) _damage.Invalidate();
        var kind = _damage.Compare(_items, CanvasRect);
        if (kind != UiDamageKind.Areas) return kind;
        foreach (var area in _damage.Areas) _areas.Add(PixelRect.Around(area, viewport, AreaMargin));
        return kind;
    }

    /// <summary>The target shows something else than what was drawn last (it was cleared, resized or lost): the next frame is drawn whole.</summary>
    public void Invalidate() => _damage.Invalidate();

    /// <summary>Draws the prepared frame whole and remembers it as what the target shows.</summary>
    public void DrawWhole(GameEngine engine, CanvasViewport viewport, bool noSoundBadge, bool nothingKeptBadge = false)
    {
        DrawItems(engine, viewport, noSoundBadge, nothingKeptBadge);
        Shown(viewport, noSoundBadge, nothingKeptBadge);
        _layouts.EndFrame();
    }

    /// <summary>
    /// Repaints only the changed areas of the prepared frame over the one the target shows: each
    /// area is cleared and everything that reaches into it is drawn again in order, held inside
    /// it, so the target ends up exactly as a whole redraw would leave it.
    /// </summary>
    public void DrawAreas(GameEngine engine, CanvasViewport viewport, bool noSoundBadge, bool nothingKeptBadge = false)
    {
        foreach (var area in _areas)
        {
            _area = area;
            DrawItems(engine, viewport, noSoundBadge, nothingKeptBadge);
        }
        _area = null;
        SetScissor(null);
        Shown(viewport, noSoundBadge, nothingKeptBadge);
        if (_layouts.Count > LayoutsKeptAtMost) _layouts.EndFrame();
    }

    /// <summary>Clears the target, draws the letterbox bars, the whole UI of this frame and, when asked, the badges (a screenshot; what the window shows is not touched).</summary>
    public void DrawFrame(GameEngine engine, CanvasViewport viewport, bool noSoundBadge, bool nothingKeptBadge = false)
    {
        UiDrawList.Build(engine, _items);
        DrawItems(engine, viewport, noSoundBadge, nothingKeptBadge);
        _layouts.EndFrame();
    }

    private void Shown(CanvasViewport viewport, bool noSoundBadge, bool nothingKeptBadge)
    {
        _damage.Drawn(_items);
        _drawnViewport = viewport;
        _drawnBadge = noSoundBadge;
        _drawnKeptBadge = nothingKeptBadge;
    }

    private void DrawItems(GameEngine engine, CanvasViewport viewport, bool noSoundBadge, bool nothingKeptBadge)
    {
        _viewport = viewport;
        // The colours are the app's: the engine carries its look.
        SetScissor(null);
        // Repainting an area, what lies under a solid item covering all of it never shows.
        var first = _area is { } repainted && viewport.Scale > 0 ? TopmostCovering(repainted, viewport) : -1;
        if (first < 0)
        {
            Raylib.ClearBackground(engine.Look.Letterbox.ToRaylib());
            var (x, y, w, h) = viewport.ToPixels(0, 0, CanvasViewport.CanvasWidth, CanvasViewport.CanvasHeight);
            Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), engine.Look.Background.ToRaylib());
        }
        if (viewport.Scale > 0)
        {
            // Pictures come in both windings; cull nothing so every shape shows.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            for (var index = Math.Max(first, 0); index < _items.Count; index++)
            {
                var item = _items[index];
                if (_area is { } area && !area.Overlaps(PixelRect.Around(PaintArea(item), viewport, AreaMargin))) continue;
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
        }
        SetScissor(null);
    }

    /// <summary>The last item whose solid fill covers every pixel of <paramref name="area"/>, or -1.</summary>
    private int TopmostCovering(PixelRect area, CanvasViewport viewport)
    {
        for (var index = _items.Count - 1; index >= 0; index--)
        {
            var item = _items[index];
            if (item.Kind != UiDrawKind.Image) continue;
            if (item.Clip is { } clip && !ClipScissor(clip, viewport).Contains(area)) continue;
            var covers = item.Picture is { } picture
                ? PicturePainter.Covers(picture, item.Rect, item.Color, viewport, area)
                : PicturePainter.RectCovers(item.Rect, item.Color, viewport, area);
            if (covers) return index;
        }
        return -1;
    }

    /// <summary>
    /// Where an item can leave paint: its shapes' (or text's) extent, held by its clip as the
    /// draw holds it (the clip's whole pixels, which may reach a little past the clip itself).
    /// </summary>
    private UiRect PaintArea(UiDrawItem item) => HeldByClip(item, UiDrawBounds.Of(item, TextBounds));

    /// <summary>Where an item's paint changes when only its colour does (see <see cref="UiDrawBounds.OfRecolour"/>), held by its clip.</summary>
    private UiRect RecolourArea(UiDrawItem item) => HeldByClip(item, UiDrawBounds.OfRecolour(item, TextBounds));

    private UiRect HeldByClip(in UiDrawItem item, UiRect bounds)
    {
        if (item.Clip is not { } clip) return bounds;
        var scissor = ClipScissor(clip, _viewport);
        if (_viewport.Scale <= 0) return bounds.Intersect(clip);
        // The scissor's pixels back in canvas units (y up).
        var left = (scissor.X - _viewport.OffsetX) / _viewport.Scale;
        var right = (scissor.Right - _viewport.OffsetX) / _viewport.Scale;
        var top = CanvasViewport.CanvasHeight - (scissor.Y - _viewport.OffsetY) / _viewport.Scale;
        var bottom = CanvasViewport.CanvasHeight - (scissor.Bottom - _viewport.OffsetY) / _viewport.Scale;
        return bounds.Intersect(new UiRect(left, bottom, right - left, top - bottom));
    }

    /// <summary>Where a text (or a caret after it) leaves paint, from its layout, with room for glyphs that reach past their advance.</summary>
    private UiRect TextBounds(UiDrawItem item)
    {
        var layout = _layouts.Get(item);
        var top = TextTop(item, layout);
        var reach = layout.FontSize * 0.5f;
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var left = LineLeft(item, layout.Widths[i]);
            minX = MathF.Min(minX, left);
            maxX = MathF.Max(maxX, left + layout.Widths[i]);
        }
        if (item.Kind == UiDrawKind.Caret)
        {
            minX = MathF.Min(minX, LineLeft(item, 0f));
            maxX = MathF.Max(maxX, minX) + 2f + CaretWidth;
        }
        if (minX > maxX) return new UiRect(item.Rect.X, item.Rect.Y, 0, 0);
        var lines = Math.Max(layout.Lines.Count, 1);
        var bottom = top - lines * layout.LineHeight;
        return UiRect.FromMinMax(new Vector2(minX - reach, bottom - reach), new Vector2(maxX + reach, top + reach));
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
        SetScissor(clip is { } c ? ClipScissor(c, viewport) : null);
    }

    private static PixelRect ClipScissor(UiRect clip, CanvasViewport viewport)
    {
        var (x, y, w, h) = viewport.ToPixels(clip.X, clip.Y, clip.Width, clip.Height);
        return new PixelRect((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
    }

    /// <summary>Holds drawing inside <paramref name="scissor"/> (null: anywhere), and inside the area being repainted.</summary>
    private void SetScissor(PixelRect? scissor)
    {
        var wanted = _area is { } area ? scissor is { } s ? s.Intersect(area) : area : scissor;
        if (wanted == _activeScissor) return;
        if (_activeScissor is not null) Raylib.EndScissorMode();
        _activeScissor = wanted;
        if (wanted is { } r) Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
    }
}
