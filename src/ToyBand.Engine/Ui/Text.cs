namespace ToyBand.Engine.Ui;

/// <summary>
/// A text drawn in the app's one rounded font. With <see cref="BestFit"/> the desktop picks
/// the largest size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> that fits
/// the rectangle; otherwise <see cref="FontSize"/> is used. Sizes are in canvas units.
/// </summary>
public sealed class Text : Behaviour
{
    private protected override void Attached() => Color = Engine.Look.Ink;

    private string _content = "";

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    public float FontSize { get; set; } = 36f;

    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public float MaxFontSize { get; set; } = 40f;

    /// <summary>The colour; the engine's look's ink unless set.</summary>
    public Rgba Color { get; set; } = UiLook.Plain.Ink;

    public BoxAlignment Alignment { get; set; } = BoxAlignment.MiddleCenter;

    /// <summary>Breaks long lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Labels let pointers through to the widget they sit on unless this is set.</summary>
    public bool HitTestable { get; set; }

    protected override void OnCreate() => Rect?.Visuals.Add(this);

    protected override void OnDestroyed() => Rect?.Visuals.Remove(this);
}
