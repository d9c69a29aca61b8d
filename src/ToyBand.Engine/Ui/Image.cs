namespace ToyBand.Engine.Ui;

/// <summary>
/// Draws a picture (or, without one, a plain rectangle) over the object's rectangle, tinted
/// by <see cref="Color"/>. A hit-testable image catches pointers.
/// </summary>
public sealed class Image : Behaviour
{
    public Picture? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public bool HitTestable { get; set; } = true;

    /// <summary>Keeps a PNG picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The tint a widget lays over its image for its pressed or disabled look.</summary>
    internal Rgba StateTint { get; set; } = Rgba.White;

    /// <summary>The colour as drawn: the tint times the owning widget's state tint.</summary>
    public Rgba DrawnColor => Color * StateTint;

    protected override void OnCreate() => Rect?.Visuals.Add(this);

    protected override void OnDestroyed() => Rect?.Visuals.Remove(this);
}
