using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// The colours the engine's own widgets are built in (<see cref="UiBuilder"/>: sliders,
/// drop-downs, text fields, labels) and the ones a host paints behind the canvas. The engine
/// has only plain greys of its own; the app hands its look to each engine
/// (<see cref="GameEngine.Look"/>), so every colour of the app lives in the app.
/// </summary>
public sealed record UiLook
{
    private Picture? _knob;

    /// <summary>Plain greys: what an engine looks like before an app gives it a look.</summary>
    public static UiLook Plain { get; } = new();

    /// <summary>Text on widgets, and their arrows.</summary>
    public Rgba Ink { get; init; } = Rgba.FromHex("#222222");

    /// <summary>A slider's fill and the ring of its knob.</summary>
    public Rgba Accent { get; init; } = Rgba.FromHex("#777777");

    /// <summary>A slider's empty track.</summary>
    public Rgba Track { get; init; } = Rgba.FromHex("#DDDDDD");

    /// <summary>The mark behind a drop-down's selected row.</summary>
    public Rgba Highlight { get; init; } = Rgba.FromHex("#BBBBBB");

    /// <summary>A text field's face.</summary>
    public Rgba Field { get; init; } = Rgba.White;

    /// <summary>Behind every screen.</summary>
    public Rgba Background { get; init; } = Rgba.White;

    /// <summary>The bars a host draws where the window is wider or taller than the canvas.</summary>
    public Rgba Letterbox { get; init; } = Rgba.FromHex("#EEEEEE");

    /// <summary>
    /// A slider's handle: a disc in the accent with a white centre and a soft shadow, so it
    /// shows on white panels where a plain white circle would vanish. Made once per look.
    /// </summary>
    public Picture Knob => _knob ??= Picture.Vector("knob",
        new RoundedRectShape(Vector2.Zero, Vector2.One, 28f, Accent, UiPictures.SoftShadow),
        new EllipseShape(new Vector2(0.5f, 0.5f), new Vector2(0.28f, 0.28f), Rgba.White));
}
