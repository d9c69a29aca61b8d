using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// Keeps the strip under a screen's body tall enough for the corner badges that show now (a
/// MIDI keyboard can be plugged in at any time): with the adverts off the body otherwise reaches
/// almost to the bottom edge, where a badge would cover the keys' bottom bar.
/// </summary>
public sealed class BadgeRoom : Behaviour
{
    /// <summary>The screen's body, whose lower offset this keeps.</summary>
    public RectTransform? body;

    /// <summary>The strip the body keeps with no badge showing (the banner's, or a small margin).</summary>
    public float baseBottom;

    public SceneObject? midiBadge;

    protected override void OnStart() => Fit();

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        if (body is null) return;
        var pills = (CornerBadges.ShowsNoSound(Engine) ? 1 : 0) + (CornerBadges.ShowsNothingKept(Engine) ? 1 : 0);
        var bottom = MathF.Max(baseBottom, CornerBadges.Room(pills, midiBadge is { ActiveSelf: true }));
        if (body.OffsetMin.Y != bottom) body.OffsetMin = body.OffsetMin with { Y = bottom };
    }
}
