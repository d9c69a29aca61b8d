/*
 * Adds two same-sized squares centred on an icon button, a track and then a ring, and hands both
 * images to a GrownUpGate on the button's own object. The action goes to that gate, not to the
 * button's click listeners.
 */
using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Engine.Ui;

namespace ToyBand.App.GrownUps;

/// <summary>Puts the grown-ups' hold gate on an icon button: its ring, its faint track and the gate itself.</summary>
public static class HoldToPass
{
    /// <summary>
    /// Both squares share iconLift, which moves them off the button's centre together; change it
    /// for one and ring and track no longer line up.
    /// </summary>
    public static GrownUpGate Add(Button button, Action onPassed, float ringSize = 96f, float iconLift = 21f)
    {
        var obj = button.SceneObject;
        var track = Widgets.Centered(obj, "Hold ring track", new Vector2(0.5f, 0.5f), new Vector2(0f, iconLift), new Vector2(ringSize, ringSize));
        var trackImage = Widgets.Paint(track, null, Rgba.White);
        var ring = Widgets.Centered(obj, "Hold ring", new Vector2(0.5f, 0.5f), new Vector2(0f, iconLift), new Vector2(ringSize, ringSize));
        var ringImage = Widgets.Paint(ring, null, Rgba.White);
        return obj.AddComponent<GrownUpGate>(g =>
        {
            g.onPassed = onPassed;
            g.ring = ringImage;
            g.track = trackImage;
        });
    }
}
