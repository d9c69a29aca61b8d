using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Midi;
using ToyBand.App.SynthKeys;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// A small round keyboard picture in the lower-left corner while a MIDI keyboard is connected,
/// so a grown-up sees the real keys are heard; with the screen's <see cref="MidiKeyboardInput"/>.
/// </summary>
internal static class MidiBadge
{
    public static MidiKeyboardInput Build(SceneObject canvas)
    {
        const float margin = CornerBadges.Margin, size = CornerBadges.MidiSize;
        var badge = Widgets.Child(canvas, "MIDI keyboard badge", Vector2.Zero, Vector2.Zero,
            new Vector2(margin, margin), new Vector2(margin + size, margin + size));
        Widgets.Paint(badge, ShellPictures.Circle(), Palette.White);
        var icon = Widgets.Child(badge, "Icon", Vector2.Zero, Vector2.One, new Vector2(14f, 16f), new Vector2(-14f, -16f));
        Widgets.Paint(icon, ShellPictures.PianoIcon(), SceneLook.SceneAccent(0));
        badge.SetActive(false);
        return canvas.AddComponent<MidiKeyboardInput>(m => m.badge = badge);
    }
}
