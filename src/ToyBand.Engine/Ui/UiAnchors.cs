using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>A pair of anchors: the lower-left and upper-right corners as fractions of the parent.</summary>
public readonly record struct UiAnchors(Vector2 Min, Vector2 Max)
{
    public static UiAnchors Lerp(UiAnchors from, UiAnchors to, float t) =>
        new(Vector2.Lerp(from.Min, to.Min, t), Vector2.Lerp(from.Max, to.Max, t));
}
