using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>Dims the parts of the waveform outside the crop markers, which a trim would cut away.</summary>
public sealed class CropShades : Behaviour
{
    public Slider? left;
    public Slider? right;
    public RectTransform? leftShade;
    public RectTransform? rightShade;

    protected override void OnUpdate()
    {
        if (left is null || right is null || leftShade is null || rightShade is null) return;
        leftShade.SetAnchors(Vector2.Zero, new Vector2(left.Fraction, 1f));
        rightShade.SetAnchors(new Vector2(right.MaxValue > right.MinValue ? right.Fraction : 1f, 0f), Vector2.One);
    }
}
