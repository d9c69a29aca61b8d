using System.Numerics;
using Raylib_cs;
using ToyBand.App.Guitar;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// Drawing only what changed leaves the window exactly as drawing everything would: on every
/// screen, through presses, drags, releases and the animations after them, the window's
/// picture is read back and compared, pixel for pixel, with the same frame drawn whole.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class PartialRedrawWindowTests(RealWindowFixture fixture)
{
    private const int FrameBudget = 3_000;

    public static TheoryData<string> Screens => ["magic keys", "grand piano", "guitar", "xylophone"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_frame_drawn_in_part_is_pixel_for_pixel_the_frame_drawn_whole(string screen)
    {
        try
        {
            Check(screen);
        }
        finally
        {
            // The tests after this one find their screens as they open (the piano screen keeps
            // the page it showed last).
            fixture.Window.Invoke(() =>
            {
                fixture.App.Input.ScriptedMouse = (Vector2.Zero, false);
                fixture.App.Engine.FindFirst<PianoPageTabs>()?.ShowMagicKeys();
            });
            fixture.RunFrames(1);
            fixture.ShowWelcome();
        }
    }

    private void Check(string screen)
    {
        var keys = Open(screen);
        if (!fixture.Window.Invoke(() => fixture.App.DrawsAreas)) return; // a graphics card: every frame is drawn whole anyway
        var checks = 0;
        void Compared(string moment)
        {
            var (mismatched, first) = fixture.Window.Invoke(Compare);
            Assert.True(mismatched == 0, $"{screen}, {moment}: {mismatched} pixels differ from the whole frame (the first at {first})");
            checks++;
        }

        Compared("at rest");
        try
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (keys[0], true));
            fixture.RunFrames(2);
            Compared("pressed");
            for (var i = 1; i < keys.Count; i++)
            {
                var from = keys[i - 1];
                var to = keys[i];
                for (var step = 1; step <= 2; step++)
                {
                    var at = Vector2.Lerp(from, to, step / 2f);
                    fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (at, true));
                    fixture.RunFrames(1);
                    Compared($"dragged to {at}");
                }
            }
        }
        finally
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (keys[^1], false));
            fixture.RunFrames(1);
        }
        Compared("let go");
        for (var i = 0; i < 6; i++)
        {
            // The glow fading, the store button pulsing.
            fixture.RunFrames(5);
            Compared($"{(i + 1) * 5} frames after letting go");
        }
        Assert.True(checks > 10);
    }

    /// <summary>Shows the screen, waits until it is ready, and gives the window points of a few of its keys (or strings) to press and drag across.</summary>
    private List<Vector2> Open(string screen)
    {
        var engine = fixture.App.Engine;
        fixture.Window.Invoke(() => fixture.App.Input.ReleaseEverything());
        switch (screen)
        {
            case "magic keys":
            case "grand piano":
                fixture.Window.Invoke(() => engine.Scenes.LoadNow(PianoScene.BuildIndex));
                if (screen == "grand piano") fixture.Window.Invoke(() => engine.FindFirst<PianoPageTabs>()!.ShowGrand());
                break;
            case "guitar":
                fixture.Show(GuitarScene.BuildIndex);
                break;
            default:
                fixture.Show(XylophoneScene.BuildIndex);
                break;
        }
        Assert.True(fixture.RunFramesUntil(() => engine.FindFirst<SceneClips>() is not { Pending: true } && engine.FindObject("Loading bar") is null, FrameBudget),
            $"{screen} never got ready");
        fixture.RunFrames(90); // the cover fills and goes
        return fixture.Window.Invoke(() =>
        {
            var targets = screen switch
            {
                "magic keys" => engine.FindFirst<Keyboard>()!.keys.Skip(14).Take(5).Select(k => k.SceneObject),
                "guitar" => [engine.FindFirst<Notes>()!.Tel6!, engine.FindFirst<Notes>()!.Tel1!],
                _ => engine.FindAll<Pianokeydown>().Where(k => k.SceneObject.ActiveInHierarchy && Visible(k.SceneObject)).Take(5).Select(k => k.SceneObject),
            };
            return targets.Select(o => DesktopApp.Viewport.ToPixels(o.Rect!.GetCanvasRect().Center)).ToList();
        });
    }

    private static bool Visible(SceneObject key)
    {
        var centre = DesktopApp.Viewport.ToPixels(key.Rect!.GetCanvasRect().Center);
        return DesktopApp.Viewport.ContainsPixel(centre) && centre.X > 40 && centre.X < RealWindowFixture.WindowWidth - 40;
    }

    /// <summary>Reads the window's picture, draws the same frame whole and reads it again: how many pixels differ, and the first.</summary>
    private (int Mismatched, Vector2 First) Compare()
    {
        var shown = Read();
        fixture.App.RedrawWhole();
        var whole = Read();
        var mismatched = 0;
        var first = new Vector2(-1);
        for (var i = 0; i < shown.Length; i++)
        {
            if (shown[i].Equals(whole[i])) continue;
            if (mismatched++ == 0) first = new Vector2(i % RealWindowFixture.WindowWidth, i / RealWindowFixture.WindowWidth);
        }
        return (mismatched, first);
    }

    private static unsafe Color[] Read()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try
            {
                return new ReadOnlySpan<Color>(colours, image.Width * image.Height).ToArray();
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
