namespace ToyBand.Engine.Ui;

/// <summary>
/// The reference canvas every screen is laid out on. The desktop scales it to the window
/// with letterboxing, so layouts never see window pixels.
/// </summary>
public static class CanvasUnits
{
    public const float ReferenceWidth = 1920f;

    public const float ReferenceHeight = 1080f;

    public static UiRect Full => new(0f, 0f, ReferenceWidth, ReferenceHeight);
}
