using System.Numerics;
using ToyBand.Engine;

namespace ToyBand.App.SynthKeys;

/// <summary>Switches a panel between a tall and a short layout; the first call makes it tall.</summary>
public sealed class TransformBig : Behaviour
{
    public static readonly Vector2 LowerLeft = new(0.1077292f, 0.01761486f);
    public static readonly Vector2 TallUpperRight = new(0.892271f, 0.537f);
    public static readonly Vector2 ShortUpperRight = new(0.892271f, 0.3351926f);

    public SceneObject? panel;
    public bool tik;

    public void smal()
    {
        var rect = panel!.Rect!;
        rect.AnchorMin = LowerLeft;
        rect.AnchorMax = tik ? ShortUpperRight : TallUpperRight;
        // No size of its own and no offset: the panel fills its anchor box exactly. Clearing the
        // position with the size (rather than setting the lower-left offset after it) keeps an
        // old offset from turning into size.
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        tik = !tik;
    }
}
