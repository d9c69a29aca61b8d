namespace ToyBand.App.Guitar;

/// <summary>Which way a swipe on the strum area went, by its larger component.</summary>
public enum DraggedDirection
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}
