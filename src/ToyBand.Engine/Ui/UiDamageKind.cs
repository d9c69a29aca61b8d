namespace ToyBand.Engine.Ui;

/// <summary>How much of the canvas a frame changes.</summary>
public enum UiDamageKind
{
    /// <summary>Nothing: the frame shown stays right.</summary>
    None,

    /// <summary>Only <see cref="UiDamage.Areas"/>.</summary>
    Areas,

    /// <summary>Enough (or unknown enough) that the whole canvas is drawn again.</summary>
    Whole,
}
