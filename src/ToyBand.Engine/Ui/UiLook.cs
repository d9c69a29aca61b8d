using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// The look the engine's own widgets are built in (<see cref="UiBuilder"/>: buttons, sliders,
/// drop-downs, text fields, labels) and the colours a host paints behind the canvas. The engine
/// has only plain greys and plain corners of its own; the app hands its look to each engine
/// (<see cref="GameEngine.Look"/>), so every colour, corner and shadow of the app lives in the app.
/// </summary>
public sealed record UiLook
{
    // A slider's handle is 56 units wide (see UiBuilder.CreateSlider): half that makes it round.
    private const float KnobCorner = 28f;

    private Picture? _knob;
    private Picture? _panel;
    private Picture? _pill;
    private Picture? _raisedPill;

    public UiLook()
    {
    }

    // A copy made with `with` builds its own pictures from its own numbers.
    private UiLook(UiLook original)
    {
        Ink = original.Ink;
        Accent = original.Accent;
        Track = original.Track;
        Highlight = original.Highlight;
        Field = original.Field;
        Background = original.Background;
        Letterbox = original.Letterbox;
        PanelCorner = original.PanelCorner;
        PillCorner = original.PillCorner;
        Shadow = original.Shadow;
    }

    /// <summary>Plain greys and no shadow: what an engine looks like before an app gives it a look.</summary>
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

    /// <summary>The corner radius of a panel (a drop-down's open list), in canvas units.</summary>
    public float PanelCorner { get; init; } = 8f;

    /// <summary>The corner radius of a pill: large enough that its ends are half circles at usual button heights.</summary>
    public float PillCorner { get; init; } = 48f;

    /// <summary>The shadow under raised things (panels, buttons, a slider's knob); none when null.</summary>
    public DropShadow? Shadow { get; init; }

    /// <summary>A white panel with the look's corners and shadow. Made once per look.</summary>
    public Picture Panel => _panel ??= Picture.Vector("panel",
        new RoundedRectShape(Vector2.Zero, Vector2.One, PanelCorner, Rgba.White, Shadow));

    /// <summary>A white rounded bar that the image tint colours. Made once per look.</summary>
    public Picture Pill => _pill ??= Picture.Vector("pill",
        new RoundedRectShape(Vector2.Zero, Vector2.One, PillCorner, Rgba.White));

    /// <summary>A pill with the look's shadow, for buttons. Made once per look.</summary>
    public Picture RaisedPill => _raisedPill ??= Picture.Vector("raised pill",
        new RoundedRectShape(Vector2.Zero, Vector2.One, PillCorner, Rgba.White, Shadow));

    /// <summary>
    /// A slider's handle: a disc in the accent with a white centre and the look's shadow, so it
    /// shows on white panels where a plain white circle would vanish. Made once per look.
    /// </summary>
    public Picture Knob => _knob ??= Picture.Vector("knob",
        new RoundedRectShape(Vector2.Zero, Vector2.One, KnobCorner, Accent, Shadow),
        new EllipseShape(new Vector2(0.5f, 0.5f), new Vector2(0.28f, 0.28f), Rgba.White));
}
