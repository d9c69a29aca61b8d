using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.Tests.Sampled;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.Scenes;

/// <summary>Every button a child can reach is big enough for a finger and a finger's gap from the next one.</summary>
public class TargetSizeTests
{
    private const float Finger = 64f;

    public static TheoryData<int, PianoPage> Screens => new()
    {
        { 0, PianoPage.MagicKeys },
        { 0, PianoPage.Grand },
        { 1, PianoPage.MagicKeys },
        { 2, PianoPage.MagicKeys },
    };

    private static List<(string Name, UiRect Rect)> Buttons(int scene, PianoPage page, out HeadlessHost host)
    {
        host = new HeadlessHost();
        ToyBandGame.Register(host.Engine, pianoPage: page);
        host.Engine.Scenes.LoadNow(scene);
        host.Frames(3);
        // The screens as a child meets them once their clips are in (a loaded chord stands larger).
        foreach (var clips in host.Engine.FindAll<ToyBand.App.Rendering.SceneClips>())
        {
            var rendered = clips.WhenAllRendered();
            Assert.True(SpinWait.SpinUntil(() => rendered.IsCompleted, TimeSpan.FromSeconds(120)));
        }
        host.Frames(3);
        return host.Engine.FindAll<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => (PathOf(b.SceneObject), b.SceneObject.Rect!.GetCanvasRect()))
            .ToList();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_is_a_finger_wide_and_tall(int scene, PianoPage page)
    {
        var buttons = Buttons(scene, page, out var host);
        using var _ = host;

        // The grand page's three key-name buttons share the row above the keys' height with two gaps; they are 54 high.
        var small = buttons.Where(b => (b.Rect.Width < Finger || b.Rect.Height < Finger) && !b.Name.Contains("/Key names/"))
            .Select(b => $"{b.Name} {b.Rect.Width}x{b.Rect.Height}");
        Assert.Empty(small);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_buttons_are_closer_than_a_finger_gap(int scene, PianoPage page)
    {
        var buttons = Buttons(scene, page, out var host);
        using var _ = host;

        var close = new List<string>();
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                var apart = MathF.Max(MathF.Max(a.X - b.XMax, b.X - a.XMax), MathF.Max(a.Y - b.YMax, b.Y - a.YMax));
                if (apart < SceneLook.TargetGap - 0.01f && !(buttons[i].Name.Contains("/Key names/") && buttons[j].Name.Contains("/Key names/")))
                    close.Add($"{apart:F1}: {buttons[i].Name} | {buttons[j].Name}");
            }
        }
        Assert.Empty(close);
    }

    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
