using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. The anchors are
/// fractions of the parent (0,0 lower left, 1,1 upper right); the pivot is the point of this
/// rectangle that <see cref="AnchoredPosition"/> places and that scaling keeps still;
/// <see cref="SizeDelta"/> is the size relative to the anchors (the full size when both
/// anchors are equal). A root object with a <see cref="Canvas"/> fills the reference canvas.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>
    /// The object's live images, texts and emitters in the order they were created (which is
    /// the order they were added), kept by the parts themselves so that the per-frame draw and
    /// hit tests read them without gathering components into a new list each time.
    /// </summary>
    internal List<Behaviour> Visuals { get; } = [];

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point (their box, weighted by the pivot).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size relative to the anchors: the rectangle's size minus its anchor box's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Scales this rectangle about its pivot, and everything inside it.</summary>
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var shift = value - OffsetMin;
            SizeDelta -= shift;
            AnchoredPosition += shift * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var shift = value - OffsetMax;
            SizeDelta += shift;
            AnchoredPosition += shift * Pivot;
        }
    }

    /// <summary>
    /// A passing visual scale (a pressed button shrinking) that drawing shows and hit tests
    /// ignore, so a shrinking button never slips out from under the finger pressing it.
    /// </summary>
    internal float PressScale { get; set; } = 1f;

    /// <summary>The laid-out rectangle in canvas units.</summary>
    public UiRect GetCanvasRect() => Compute(includePressScale: false).Rect;

    /// <summary>The rectangle as drawn, including a pressed widget's passing shrink.</summary>
    public UiRect GetDrawnRect() => Compute(includePressScale: true).Rect;

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>
    /// Fixed size, anchored to one point of the parent (e.g. (0,1) its upper-left corner), the
    /// pivot on the same point of this rectangle, shifted by <paramref name="position"/>.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Occupies the given fractions of the parent exactly (no offsets).</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    internal readonly record struct Layout(UiRect Rect, Vector2 Scale);

    internal Layout Compute(bool includePressScale)
    {
        var parentRect = SceneObject.Parent?.Rect;
        if (parentRect is null) return WithinRoot(includePressScale);
        var parent = parentRect.Compute(includePressScale);
        parentRect.SceneObject.GetComponent<LayoutGroup>()?.ArrangeIfEnabled(parent.Rect, parent.Scale);
        return Within(parent, includePressScale);
    }

    /// <summary>Layout of an object whose parent is not a UI object: a canvas fills the screen.</summary>
    internal Layout WithinRoot(bool includePressScale)
    {
        if (SceneObject.GetComponent<Canvas>() is not null)
            return new Layout(CanvasUnits.Full, Vector2.One);
        return Within(new Layout(CanvasUnits.Full, Vector2.One), includePressScale);
    }

    /// <summary>Lays this rectangle out inside an already laid-out parent.</summary>
    internal Layout Within(Layout parent, bool includePressScale)
    {
        var p = parent.Rect;
        var anchorLow = p.Min + p.Size * AnchorMin;
        var anchorHigh = p.Min + p.Size * AnchorMax;
        var anchorBox = anchorHigh - anchorLow;
        var size = anchorBox + SizeDelta * parent.Scale;
        var pivotPoint = anchorLow + anchorBox * Pivot + AnchoredPosition * parent.Scale;
        var ownScale = LocalScale * (includePressScale ? PressScale : 1f);
        size *= ownScale;
        var min = pivotPoint - size * Pivot;
        return new Layout(new UiRect(min.X, min.Y, size.X, size.Y), parent.Scale * ownScale);
    }
}
