using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// Places the active children of its object in a row or a column, in sibling order, with
/// <see cref="Spacing"/> between them inside <see cref="Padding"/>. A group that controls
/// its children's size along an axis shares the free length among the children without a
/// preferred size (or gives them the full cross length); otherwise each child keeps its own
/// size. Arranged children are anchored to the group's lower-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    // Reused from one arrangement to the next: groups are arranged many times a frame.
    private readonly List<(RectTransform Rect, LayoutElement? Element)> _children = [];
    private float[] _mainSizes = [];
    private float[] _crossSizes = [];

    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    public BoxAlignment ChildAlignment { get; set; } = BoxAlignment.UpperLeft;

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>True for a row, false for a column.</summary>
    private protected abstract bool IsHorizontal { get; }

    /// <summary>Arranges the children now; the engine does it before every draw and hit test.</summary>
    public void Arrange()
    {
        var layout = SceneObject.Rect?.Compute(includePressScale: false);
        if (layout is { } l) Arrange(l.Rect, l.Scale);
    }

    internal void ArrangeIfEnabled(UiRect rect, Vector2 scale)
    {
        if (Enabled && SceneObject.ActiveInHierarchy) Arrange(rect, scale);
    }

    private void Arrange(UiRect rect, Vector2 scale)
    {
        if (scale.X == 0f || scale.Y == 0f) return;
        // Work in the group's own units, which the children's sizes and offsets use too.
        var width = rect.Width / scale.X;
        var height = rect.Height / scale.Y;
        var children = _children;
        children.Clear();
        var all = SceneObject.Children;
        for (var c = 0; c < all.Count; c++)
        {
            var child = all[c];
            if (!child.ActiveSelf || child.IsDestroyed || child.Rect is not { } childRect) continue;
            var element = child.GetComponent<LayoutElement>();
            if (element is { IgnoreLayout: true }) continue;
            children.Add((childRect, element));
        }
        if (children.Count == 0) return;

        var innerMain = IsHorizontal ? width - Padding.Left - Padding.Right : height - Padding.Top - Padding.Bottom;
        var innerCross = IsHorizontal ? height - Padding.Top - Padding.Bottom : width - Padding.Left - Padding.Right;
        var controlMain = IsHorizontal ? ControlChildWidth : ControlChildHeight;
        var controlCross = IsHorizontal ? ControlChildHeight : ControlChildWidth;

        if (_mainSizes.Length < children.Count)
        {
            _mainSizes = new float[children.Count * 2];
            _crossSizes = new float[children.Count * 2];
        }
        var mainSizes = _mainSizes;
        var crossSizes = _crossSizes;
        var fixedMain = 0f;
        var flexible = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var (childRect, element) = children[i];
            var preferredMain = IsHorizontal ? element?.PreferredWidth ?? -1f : element?.PreferredHeight ?? -1f;
            var preferredCross = IsHorizontal ? element?.PreferredHeight ?? -1f : element?.PreferredWidth ?? -1f;
            var own = OwnSize(childRect, width, height);
            if (preferredMain >= 0f) { mainSizes[i] = preferredMain; fixedMain += preferredMain; }
            else if (controlMain) { mainSizes[i] = -1f; flexible++; }
            else { mainSizes[i] = IsHorizontal ? own.X : own.Y; fixedMain += mainSizes[i]; }
            crossSizes[i] = controlCross ? innerCross : preferredCross >= 0f ? preferredCross : IsHorizontal ? own.Y : own.X;
        }
        var gaps = Spacing * (children.Count - 1);
        var share = flexible > 0 ? MathF.Max(0f, (innerMain - gaps - fixedMain) / flexible) : 0f;
        var total = gaps;
        for (var i = 0; i < children.Count; i++)
        {
            if (mainSizes[i] < 0f) mainSizes[i] = share;
            total += mainSizes[i];
        }

        // Where the run starts along the main axis, and where each child sits across it.
        var hAlign = ChildAlignment.Horizontal();
        var vAlign = ChildAlignment.Vertical();
        var cursor = IsHorizontal
            ? Padding.Left + (innerMain - total) * hAlign
            : height - Padding.Top - (innerMain - total) * (1f - vAlign);
        for (var i = 0; i < children.Count; i++)
        {
            var childRect = children[i].Rect;
            Vector2 min, size;
            if (IsHorizontal)
            {
                size = new Vector2(mainSizes[i], crossSizes[i]);
                min = new Vector2(cursor, Padding.Bottom + (innerCross - size.Y) * vAlign);
                cursor += size.X + Spacing;
            }
            else
            {
                size = new Vector2(crossSizes[i], mainSizes[i]);
                cursor -= size.Y;
                min = new Vector2(Padding.Left + (innerCross - size.X) * hAlign, cursor);
                cursor -= Spacing;
            }
            childRect.AnchorMin = Vector2.Zero;
            childRect.AnchorMax = Vector2.Zero;
            childRect.SizeDelta = size;
            childRect.AnchoredPosition = min + size * childRect.Pivot;
        }
    }

    /// <summary>A child's current size in the group's units, whatever its anchors.</summary>
    private static Vector2 OwnSize(RectTransform child, float width, float height) => new(
        (child.AnchorMax.X - child.AnchorMin.X) * width + child.SizeDelta.X,
        (child.AnchorMax.Y - child.AnchorMin.Y) * height + child.SizeDelta.Y);
}
