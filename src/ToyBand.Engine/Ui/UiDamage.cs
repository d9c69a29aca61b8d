namespace ToyBand.Engine.Ui;

/// <summary>
/// What changed on the canvas between the frame last drawn and this one, so a renderer can
/// repaint only that. The two draw lists are matched in order (an item that looks the same
/// and keeps its place among the others is unchanged); every item left unmatched, old or new,
/// marks its paint area as changed. Outside those areas every pixel is covered by the same
/// items in the same order as before, so it would be drawn the same: repainting just the
/// areas, with everything that touches them, gives exactly the full redraw.
/// </summary>
/// <param name="paintArea">Where an item can leave paint, its clip applied (see <see cref="UiDrawBounds"/>).</param>
/// <param name="recolourArea">
/// Where an item's paint changes when only its colour changes, its alpha kept, its clip
/// applied (see <see cref="UiDrawBounds.OfRecolour"/>); without it, its whole paint area.
/// </param>
public sealed class UiDamage(Func<UiDrawItem, UiRect> paintArea, Func<UiDrawItem, UiRect>? recolourArea = null)
{
    /// <summary>How far ahead the matcher looks for an item that moved up or down the list (inserted or removed items).</summary>
    private const int LookAhead = 48;

    /// <summary>Areas above this many; they are merged into one.</summary>
    private const int MaxAreas = 8;

    /// <summary>A change covering more than this share of the canvas is drawn whole.</summary>
    private const float WholeShare = 0.5f;

    private readonly List<UiDrawItem> _drawn = [];
    private readonly List<UiRect> _areas = [];
    private bool _hasDrawn;

    /// <summary>Whether the next frame must be drawn whole (nothing drawn yet, or <see cref="Invalidate"/>).</summary>
    public bool NeedsWhole => !_hasDrawn;

    /// <summary>The areas found by the last <see cref="Compare"/>, in canvas units.</summary>
    public IReadOnlyList<UiRect> Areas => _areas;

    /// <summary>The frame shown is no longer known (a new target size, a lost window): the next is drawn whole.</summary>
    public void Invalidate() => _hasDrawn = false;

    /// <summary>
    /// Compares <paramref name="items"/> with the frame last drawn; fills <see cref="Areas"/>.
    /// </summary>
    public UiDamageKind Compare(List<UiDrawItem> items, UiRect canvas)
    {
        _areas.Clear();
        if (!_hasDrawn) return UiDamageKind.Whole;
        var old = _drawn;
        int i = 0, j = 0;
        while (i < old.Count && j < items.Count)
        {
            if (old[i].Equals(items[j]))
            {
                i++;
                j++;
                continue;
            }
            var skip = Resync(old, i, items, j);
            if (skip > 0)
            {
                for (var k = 0; k < skip; k++) Mark(old[i + k]);
                i += skip;
            }
            else if (skip < 0)
            {
                for (var k = 0; k < -skip; k++) Mark(items[j + k]);
                j -= skip;
            }
            else if (recolourArea is not null && Recoloured(old[i], items[j]))
            {
                // A pulsing button: the same picture in the same place, another colour.
                Add(recolourArea(items[j]));
                i++;
                j++;
            }
            else
            {
                Mark(old[i++]);
                Mark(items[j++]);
            }
        }
        while (i < old.Count) Mark(old[i++]);
        while (j < items.Count) Mark(items[j++]);
        if (_areas.Count == 0) return UiDamageKind.None;

        Merge();
        float area = 0;
        foreach (var rect in _areas) area += rect.Intersect(canvas).Width * rect.Intersect(canvas).Height;
        if (area > WholeShare * canvas.Width * canvas.Height)
        {
            _areas.Clear();
            return UiDamageKind.Whole;
        }
        return UiDamageKind.Areas;
    }

    /// <summary>These items are now what the target shows.</summary>
    public void Drawn(List<UiDrawItem> items)
    {
        _drawn.Clear();
        _drawn.AddRange(items);
        _hasDrawn = true;
    }

    /// <summary>Positive n: the old list's next n items are gone; negative: the new list's next -n are new; 0: this pair simply differs.</summary>
    private static int Resync(List<UiDrawItem> old, int i, List<UiDrawItem> items, int j)
    {
        for (var k = 1; k <= LookAhead; k++)
        {
            if (i + k < old.Count && old[i + k].Equals(items[j])) return k;
            if (j + k < items.Count && old[i].Equals(items[j + k])) return -k;
            if (i + k >= old.Count && j + k >= items.Count) break;
        }
        return 0;
    }

    private static bool Recoloured(in UiDrawItem old, in UiDrawItem item) =>
        old.Color.A == item.Color.A && (old with { Color = item.Color }).Equals(item);

    private void Mark(in UiDrawItem item) => Add(paintArea(item));

    private void Add(UiRect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        _areas.Add(rect);
    }

    /// <summary>Joins overlapping areas (and, past <see cref="MaxAreas"/>, the closest ones) so each pixel is repainted once.</summary>
    private void Merge()
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var a = 0; a < _areas.Count && !merged; a++)
            {
                for (var b = a + 1; b < _areas.Count; b++)
                {
                    if (!Overlap(_areas[a], _areas[b])) continue;
                    _areas[a] = Union(_areas[a], _areas[b]);
                    _areas.RemoveAt(b);
                    merged = true;
                    break;
                }
            }
        }
        while (_areas.Count > MaxAreas)
        {
            // The pair whose union wastes the least.
            int bestA = 0, bestB = 1;
            var best = float.MaxValue;
            for (var a = 0; a < _areas.Count; a++)
            {
                for (var b = a + 1; b < _areas.Count; b++)
                {
                    var union = Union(_areas[a], _areas[b]);
                    var waste = union.Width * union.Height - _areas[a].Width * _areas[a].Height - _areas[b].Width * _areas[b].Height;
                    if (waste < best)
                    {
                        best = waste;
                        bestA = a;
                        bestB = b;
                    }
                }
            }
            _areas[bestA] = Union(_areas[bestA], _areas[bestB]);
            _areas.RemoveAt(bestB);
            Merge();
        }
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private static UiRect Union(UiRect a, UiRect b) =>
        UiRect.FromMinMax(System.Numerics.Vector2.Min(a.Min, b.Min), System.Numerics.Vector2.Max(a.Max, b.Max));
}
