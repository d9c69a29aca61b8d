using Raylib_cs;
using ToyBand.Desktop.Drawing;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Window;

/// <summary>
/// Puts each frame on the screen at the least cost the display allows. Where OpenGL runs on the
/// processor (no graphics card behind the display), every pixel drawn costs real time, so the
/// window keeps its back buffer and only the changed areas are drawn and copied to the screen
/// (<see cref="GlxSubBufferCopy"/>); a still screen costs nothing. With a graphics card a frame
/// that changed is drawn whole and swapped in, as the card expects (its back buffers come back
/// with old contents, and drawing is cheap there).
/// </summary>
internal sealed class FramePresenter
{
    private readonly GlxSubBufferCopy? _copy;
    private int _shownWidth = -1;
    private int _shownHeight = -1;

    private FramePresenter(GlxSubBufferCopy? copy) => _copy = copy;

    /// <summary>Areas only where the window draws without multisampling on a display whose GL can copy part of the back buffer.</summary>
    public static FramePresenter For(AppWindow window) =>
        new(window.Multisampled ? null : GlxSubBufferCopy.TryCreate());

    /// <summary>Whether frames are drawn in part over the kept back buffer.</summary>
    public bool DrawsAreas => _copy is not null;

    /// <summary>
    /// Draws and shows the prepared frame: <paramref name="damage"/> says what changed since the
    /// frame shown; with none, the frame shown is put on the screen again (the desktop may have
    /// lost the window's contents). Reads the window's events, as a swap does.
    /// </summary>
    public void Present(UiRenderer renderer, GameEngine engine, CanvasViewport viewport, UiDamageKind damage, bool noSoundBadge, bool nothingKeptBadge)
    {
        if (_copy is not { } copy)
        {
            Raylib.BeginDrawing();
            renderer.DrawWhole(engine, viewport, noSoundBadge, nothingKeptBadge);
            Raylib.EndDrawing(); // also reads the window's events
            return;
        }
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width != _shownWidth || height != _shownHeight)
        {
            // A new size (or the first frame): only a swap makes GL take the window's new size
            // for its back buffer; copying from the old one would reach past its end. The frame
            // after it is drawn whole, since a swap leaves the back buffer's contents undefined.
            Raylib.BeginDrawing();
            renderer.DrawWhole(engine, viewport, noSoundBadge, nothingKeptBadge);
            Raylib.EndDrawing(); // also reads the window's events
            renderer.Invalidate();
            _shownWidth = width;
            _shownHeight = height;
            return;
        }
        // Raylib's drawing units are the window's; the back buffer may hold more pixels (high DPI).
        var scaleX = viewport.TargetWidth > 0 ? width / viewport.TargetWidth : 1f;
        var scaleY = viewport.TargetHeight > 0 ? height / viewport.TargetHeight : 1f;
        Raylib.BeginDrawing();
        switch (damage)
        {
            case UiDamageKind.Whole:
                renderer.DrawWhole(engine, viewport, noSoundBadge, nothingKeptBadge);
                break;
            case UiDamageKind.Areas:
                renderer.DrawAreas(engine, viewport, noSoundBadge, nothingKeptBadge);
                break;
        }
        Rlgl.DrawRenderBatchActive();
        if (damage == UiDamageKind.Areas)
        {
            foreach (var area in renderer.Areas)
            {
                var x = Math.Clamp((int)MathF.Floor(area.X * scaleX), 0, width);
                var y = Math.Clamp((int)MathF.Floor(area.Y * scaleY), 0, height);
                var right = Math.Clamp((int)MathF.Ceiling(area.Right * scaleX), x, width);
                var bottom = Math.Clamp((int)MathF.Ceiling(area.Bottom * scaleY), y, height);
                copy.Show(x, y, right - x, bottom - y, height);
            }
        }
        else
        {
            copy.Show(0, 0, width, height, height);
        }
        // No swap: the back buffer stays the app's, whole. The swap would also have read the events.
        Raylib.PollInputEvents();
    }
}
