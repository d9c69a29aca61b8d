namespace ToyBand.Engine.Ui;

/// <summary>What a draw item asks the renderer to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A picture, or a plain rectangle when there is none, tinted.</summary>
    Image,

    /// <summary>A text in its rectangle.</summary>
    Text,

    /// <summary>One particle: a picture (or a soft dot) centred in its square, rotated.</summary>
    Particle,

    /// <summary>The typing caret, just after the end of the text laid out in the item's rectangle.</summary>
    Caret,
}
