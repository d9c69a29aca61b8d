namespace ToyBand.Engine.Ui;

/// <summary>Where content sits inside a rectangle: a text in its box, children in a layout group.</summary>
public enum BoxAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

internal static class BoxAlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this BoxAlignment alignment) => (int)alignment % 3 / 2f;

    /// <summary>0 bottom, 0.5 middle, 1 top.</summary>
    public static float Vertical(this BoxAlignment alignment) => 1f - (int)alignment / 3 / 2f;
}
