using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Band;

/// <summary>
/// The little drummer beside the band button: it fades in while the band follows the child's
/// beat and nods (a short soft dip) on every beat of the band, and fades away when the band
/// plays on its own again.
/// </summary>
public sealed class DrummerNod : Behaviour
{
    public const float NodDepth = 10f;
    public const float NodSeconds = 0.22f;
    private const float FadeSeconds = 0.25f;

    public SonelProcedural? procedural;

    /// <summary>The drummer's picture, its transparency and its rest place.</summary>
    public CanvasGroup? group;
    public RectTransform? face;

    private Vector2 _rest;
    private float _sinceNod = float.PositiveInfinity;

    public bool IsShowing => group is { Alpha: > 0f };

    /// <summary>How far down the head is now (0 at rest).</summary>
    public float Dip { get; private set; }

    protected override void OnCreate()
    {
        _rest = face?.AnchoredPosition ?? Vector2.Zero;
        procedural?.onPulse.Add(OnPulse);
        if (group != null)
        {
            group.Alpha = 0f;
            group.BlocksHits = false;
        }
    }

    protected override void OnDestroyed() => procedural?.onPulse.Remove(OnPulse);

    protected override void OnUpdate()
    {
        var following = procedural is { IsFollowing: true };
        var dt = Engine.Clock.UnscaledDeltaTime;
        if (group != null)
        {
            var step = dt / FadeSeconds;
            group.Alpha = Math.Clamp(group.Alpha + (following ? step : -step), 0f, 1f);
        }

        _sinceNod += dt;
        // Down quickly, back up softly.
        var t = _sinceNod / NodSeconds;
        Dip = t >= 1f ? 0f : NodDepth * (t < 0.3f ? t / 0.3f : (1f - t) / 0.7f * (1f - t) / 0.7f);
        if (face != null)
        {
            face.AnchoredPosition = _rest - new Vector2(0f, Dip);
        }
    }

    private void OnPulse(double time, double seconds)
    {
        if (procedural is { IsFollowing: true })
        {
            _sinceNod = 0f;
        }
    }
}
