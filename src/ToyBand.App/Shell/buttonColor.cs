using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// The store button's pulse: its image swings smoothly between two colours and back, and
/// <see cref="OpenProVersion"/> opens the paid edition's store page (the screens reach it
/// only through the grown-ups' gate).
/// </summary>
public sealed class buttonColor : Behaviour
{
    public Rgba color1 = new(1f, 0f, 0f, 1f);
    public Rgba color2 = new(0f, 0f, 1f, 1f);

    /// <summary>Seconds of one swing from <see cref="color1"/> to <see cref="color2"/>.</summary>
    public float duration = 3.0f;

    protected override void OnUpdate()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.Color = ColorAt((float)Engine.Clock.Time);
    }

    /// <summary>The colour shown <paramref name="t"/> seconds of game time after start.</summary>
    public Rgba ColorAt(float t)
    {
        // A swing of no length has nowhere to go; dividing by it would paint the button NaN.
        if (!(duration > 0f)) return color1;
        var length = 2f * duration;
        var r = Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
        var p = duration - MathF.Abs(r - duration);
        var f = Math.Clamp(p / duration, 0f, 1f);
        return Rgba.LerpUnclamped(color1, color2, f);
    }

    public void OpenProVersion() => StorePage.Open(Engine);
}
