using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// A window onto a <see cref="Content"/> larger than itself (the wide keyboard). Dragging on
/// the view's own background, or moving its scrollbar slider, scrolls the content; drags
/// that start on the content itself are left to the content (a finger sliding along the keys
/// plays them) unless <see cref="DragsFromContent"/> is set. The content is kept covering the
/// view, and what lies outside the view is neither drawn nor hit.
/// </summary>
public sealed class ScrollView : Behaviour, IDragStartHandler, IDragHandler, IEndDragHandler, IDragGate, IScrollHandler
{
    private Slider? _horizontalBar;
    private Slider? _verticalBar;

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    public bool ClipsContent { get; set; } = true;

    public bool DragsFromContent { get; set; }

    /// <summary>A slider from 0 (left end shown) to 1 (right end shown) kept in step with the view.</summary>
    public Slider? HorizontalScrollbar
    {
        get => _horizontalBar;
        set => _horizontalBar = Bind(_horizontalBar, value, horizontal: true);
    }

    /// <summary>A slider from 0 (bottom shown) to 1 (top shown) kept in step with the view.</summary>
    public Slider? VerticalScrollbar
    {
        get => _verticalBar;
        set => _verticalBar = Bind(_verticalBar, value, horizontal: false);
    }

    public bool IsDragging { get; private set; }

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 96f;

    /// <summary>
    /// Where the view stands: x 0 shows the content's left end and 1 its right end; y 0 its
    /// bottom and 1 its top. An axis whose content fits inside the view reads 0.
    /// </summary>
    public Vector2 ScrollFraction
    {
        get
        {
            if (!TryMeasure(out var view, out var content, out _)) return Vector2.Zero;
            var spareX = content.Width - view.Width;
            var spareY = content.Height - view.Height;
            return new Vector2(
                spareX > 0f ? Math.Clamp((view.X - content.X) / spareX, 0f, 1f) : 0f,
                spareY > 0f ? Math.Clamp((view.Y - content.Y) / spareY, 0f, 1f) : 0f);
        }
        set
        {
            if (!TryMeasure(out var view, out var content, out _)) return;
            var target = content.Min;
            var spareX = content.Width - view.Width;
            var spareY = content.Height - view.Height;
            if (spareX > 0f) target.X = view.X - Math.Clamp(value.X, 0f, 1f) * spareX;
            if (spareY > 0f) target.Y = view.Y - Math.Clamp(value.Y, 0f, 1f) * spareY;
            MoveContent(target - content.Min);
            SyncBars();
        }
    }

    /// <summary>Scrolls by a distance in canvas units (positive x moves the content right).</summary>
    public void ScrollBy(Vector2 distance)
    {
        if (!Horizontal) distance.X = 0f;
        if (!Vertical) distance.Y = 0f;
        MoveContent(distance);
        KeepInside();
        SyncBars();
    }

    public void OnDragStart(PointerEvent pointer) => IsDragging = true;

    public void OnDrag(PointerEvent pointer) => ScrollBy(pointer.Delta);

    public void OnEndDrag(PointerEvent pointer) => IsDragging = false;

    /// <summary>A notch away from the user shows what lies above (or, for a view that only scrolls sideways, to the left).</summary>
    public void OnScroll(Vector2 canvasPosition, float notches) =>
        ScrollBy(Vertical ? new Vector2(0f, -notches * WheelStep) : new Vector2(notches * WheelStep, 0f));

    bool IDragGate.AcceptsDrag(SceneObject pressTarget)
    {
        if (DragsFromContent || Content is null) return true;
        for (var o = pressTarget; o is not null; o = o.Parent)
            if (ReferenceEquals(o, Content.SceneObject)) return false;
        return true;
    }

    protected override void OnUpdate()
    {
        // The content may have grown or shrunk (the keyboard's width is adjustable).
        KeepInside();
        SyncBars();
    }

    private Slider? Bind(Slider? old, Slider? bar, bool horizontal)
    {
        if (ReferenceEquals(old, bar)) return bar;
        bar?.OnValueChanged.AddListener(value =>
        {
            if (!ReferenceEquals(horizontal ? _horizontalBar : _verticalBar, bar)) return;
            var position = ScrollFraction;
            ScrollFraction = horizontal ? position with { X = value } : position with { Y = value };
        });
        if (bar is not null)
        {
            bar.MinValue = 0f;
            bar.MaxValue = 1f;
        }
        return bar;
    }

    private bool TryMeasure(out UiRect view, out UiRect content, out Vector2 contentScale)
    {
        view = default;
        content = default;
        contentScale = Vector2.One;
        if (Content is null || Content.IsDestroyed || SceneObject.Rect is not { } own) return false;
        view = own.GetCanvasRect();
        var layout = Content.Compute(includePressScale: false);
        content = layout.Rect;
        // The content's offsets are in its parent's units; undo its own scale.
        contentScale = layout.Scale / Content.LocalScale;
        return true;
    }

    private void MoveContent(Vector2 canvasDistance)
    {
        if (Content is null || !TryMeasure(out _, out _, out var scale)) return;
        if (scale.X == 0f || scale.Y == 0f) return;
        Content.AnchoredPosition += canvasDistance / scale;
    }

    private void KeepInside()
    {
        if (!TryMeasure(out var view, out var content, out _)) return;
        var shift = Vector2.Zero;
        if (content.Width > view.Width)
        {
            if (content.X > view.X) shift.X = view.X - content.X;
            else if (content.XMax < view.XMax) shift.X = view.XMax - content.XMax;
        }
        if (content.Height > view.Height)
        {
            if (content.Y > view.Y) shift.Y = view.Y - content.Y;
            else if (content.YMax < view.YMax) shift.Y = view.YMax - content.YMax;
        }
        if (shift != Vector2.Zero) MoveContent(shift);
    }

    private void SyncBars()
    {
        var position = ScrollFraction;
        _horizontalBar?.SetValueQuietly(position.X);
        _verticalBar?.SetValueQuietly(position.Y);
    }
}
