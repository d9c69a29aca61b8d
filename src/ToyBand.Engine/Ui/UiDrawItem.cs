namespace ToyBand.Engine.Ui;

/// <summary>
/// One thing to draw, already placed and coloured: the rectangle in canvas units as drawn,
/// the colour with every canvas group's alpha applied, and the clip rectangle outside which
/// nothing of it may show (null = no clip). Text and caret items carry the text's layout
/// properties; a caret sits after the end of that text as the renderer lays it out.
/// </summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    public SceneObject Source { get; init; }

    public UiRect Rect { get; init; }

    public UiRect? Clip { get; init; }

    public Rgba Color { get; init; }

    public Picture? Picture { get; init; }

    public bool PreserveAspect { get; init; }

    public float RotationDegrees { get; init; }

    public string Text { get; init; }

    public float FontSize { get; init; }

    public bool BestFit { get; init; }

    public float MinFontSize { get; init; }

    public float MaxFontSize { get; init; }

    public BoxAlignment Alignment { get; init; }

    public bool Wrap { get; init; }
}
