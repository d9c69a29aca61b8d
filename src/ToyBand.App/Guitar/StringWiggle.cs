using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Guitar;

/// <summary>
/// Makes a drawn string shiver when it sounds: it shakes up and down, quickly dying away, while
/// a soft glowing band behind it shows the blur of a vibrating string.
/// </summary>
public sealed class StringWiggle : Behaviour
{
    public const float Seconds = 0.9f;
    private const float Amplitude = 9f;
    private const float Hertz = 17f;
    private const float Decay = 0.3f;

    /// <summary>The wire's own rectangle, which shakes.</summary>
    public RectTransform? wire;

    /// <summary>The blur band, shown while the string moves.</summary>
    public Image? blur;

    private Vector2 _restMin;
    private Vector2 _restMax;
    private float _age = Seconds;

    public bool IsMoving => _age < Seconds;

    protected override void OnStart()
    {
        _restMin = wire!.OffsetMin;
        _restMax = wire.OffsetMax;
        Show(0f, 0f);
    }

    /// <summary>Starts the wiggle again from its full swing.</summary>
    public void Pluck()
    {
        _age = 0f;
        Show(Amplitude, 1f);
    }

    protected override void OnUpdate()
    {
        if (_age >= Seconds) return;
        _age += Engine.Clock.UnscaledDeltaTime;
        if (_age >= Seconds)
        {
            Show(0f, 0f);
            return;
        }
        var swing = Amplitude * MathF.Exp(-_age / Decay);
        Show(swing * MathF.Cos(2f * MathF.PI * Hertz * _age), swing / Amplitude);
    }

    private void Show(float shift, float blurAlpha)
    {
        var offset = new Vector2(0f, shift);
        wire!.OffsetMin = _restMin + offset;
        wire.OffsetMax = _restMax + offset;
        if (blur is not null) blur.Color = blur.Color.WithAlpha(0.75f * blurAlpha);
    }
}
