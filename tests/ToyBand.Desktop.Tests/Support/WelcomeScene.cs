/*
 * Builds a UI tree in code, pictures and bell sound included. Build is the way in: it lays out the
 * background, stars and panel, then puts an image, a button, a key binding, several audio sources
 * and RingOnPress on one object. A press reaches that object's OnPointerDown, which plays one of
 * the sources beside it, all sharing the clip from BellClip. Objects are placed by an offset from
 * an anchor with y pointing up, while points inside a picture are fractions of its size from 0 to
 * 1.
 */
using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// A small fixed screen for the window tests, independent of the app's own screens: the
/// app's name, a line of text, and one big button that rings a bell through the mixer the
/// moment it is pressed (or the space bar is).
/// Quick presses overlap like a real bell rung again, from a few voices in turn.
/// </summary>
public static class WelcomeScene
{
    public const string SceneName = "Welcome";
    public const string BellButtonName = "BellButton";
    public const string Title = "ToyBand";
    public const string Subtitle = "Press the big button to ring the bell!";
    public const string KeyHint = "or press the space bar";

    /// <summary>
    /// Sets how many rings can overlap: a fifth press within the clip's 1.8 seconds comes back to a
    /// voice that is still sounding.
    /// </summary>
    private const int BellVoices = 4;
    private const float BellFrequency = 880f;
    private const float BellSeconds = 1.8f;

    private static readonly Rgba Ink = Palette.Ink;
    private static readonly Rgba Red = Palette.Red;
    private static readonly Rgba Orange = Palette.Orange;
    private static readonly Rgba Yellow = Palette.Yellow;
    private static readonly Rgba Green = Palette.Green;
    private static readonly Rgba Blue = Palette.Blue;
    private static readonly Rgba Purple = Palette.Purple;

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();

        var background = scene.CreateUiObject("Background", canvas);
        background.Rect!.Stretch();
        background.AddComponent<Image>(image =>
        {
            image.Picture = Confetti();
            // Background, stars and panel all opt out of hit testing; the button's image is the
            // only one that keeps the default.
            image.HitTestable = false;
        });

        AddStar(scene, canvas, new Vector2(190f, 600f), 110f, Yellow, 0f);
        AddStar(scene, canvas, new Vector2(1730f, 270f), 90f, Blue, 15f);

        var panel = scene.CreateUiObject("Panel", canvas);
        panel.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 880f));
        panel.AddComponent<Image>(image =>
        {
            // The rectangle runs from corner (0, 0) to (1, 1) and so fills the picture, and the
            // shadow's negative y offset drops it below the panel.
            image.Picture = Picture.Vector("WelcomePanel",
                new RoundedRectShape(Vector2.Zero, Vector2.One, 32f, Rgba.White,
                    new DropShadow(new Vector2(0f, -10f), 28f, new Rgba(0.17f, 0.18f, 0.26f, 0.18f))));
            image.HitTestable = false;
        });

        // Title and subtitle hang from the panel's top edge, so a more negative y puts a line
        // further down; the key hint below is measured up from the bottom edge instead.
        AddText(scene, panel, "Title", Title, 132f, new Vector2(0f, -70f), new Vector2(1100f, 170f), Ink);
        AddText(scene, panel, "Subtitle", Subtitle, 44f, new Vector2(0f, -230f), new Vector2(1100f, 70f), Ink.WithAlpha(0.85f));

        var button = scene.CreateUiObject(BellButtonName, panel);
        button.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(380f, 380f));
        button.AddComponent<Image>(image => image.Picture = BellButtonPicture());
        button.AddComponent<Button>(b => b.PressedScale = 0.92f);
        // RingOnPress listens for pointer presses only, so this binding is what lets the space bar
        // ring the bell.
        button.AddComponent<KeyBinding>(binding => binding.Key = KeyCode.Space);
        // The clip is computed once and shared, since the voices differ only in when they start.
        var bell = BellClip();
        for (var i = 0; i < BellVoices; i++)
            button.AddComponent<AudioSource>(source => source.Clip = bell);
        button.AddComponent<RingOnPress>();

        AddText(scene, panel, "KeyHint", KeyHint, 32f, new Vector2(0f, 80f), new Vector2(900f, 50f), Ink.WithAlpha(0.6f), anchorBottom: true);
    }

    private static void AddStar(Scene scene, SceneObject parent, Vector2 centre, float size, Rgba color, float rotation)
    {
        var star = scene.CreateUiObject("Star", parent);
        // The anchor is the parent's lower left corner and Place wants the star's own corner, so
        // half the size comes off the centre: (190, 600) at size 110 is placed at (135, 545).
        star.Rect!.Place(Vector2.Zero, centre - new Vector2(size / 2f), new Vector2(size));
        star.AddComponent<Image>(image =>
        {
            image.Picture = Picture.Vector("Star", new StarShape(new Vector2(0.5f), 0.5f, 0.22f, 5, rotation, color));
            image.HitTestable = false;
        });
    }

    private static void AddText(Scene scene, SceneObject parent, string name, string content, float size,
        Vector2 position, Vector2 box, Rgba color, bool anchorBottom = false)
    {
        var obj = scene.CreateUiObject(name, parent);
        obj.Rect!.Place(new Vector2(0.5f, anchorBottom ? 0f : 1f), position, box);
        obj.AddComponent<Text>(text =>
        {
            text.Content = content;
            text.FontSize = size;
            // The requested size is also the upper limit, so text can shrink to fit its box but
            // never grows: the title may go from 132 down to 66.
            text.BestFit = true;
            text.MaxFontSize = size;
            text.MinFontSize = size / 2f;
            text.Color = color;
            text.Alignment = BoxAlignment.MiddleCenter;
        });
    }

    /// <summary>Rings the next bell voice when a finger (or the space bar) presses the button.</summary>
    private sealed class RingOnPress : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// Counts presses rather than voices; the remainder in OnPointerDown turns it into an
        /// index, so with four voices the presses play 0, 1, 2, 3, 0.
        /// </summary>
        private int _next;

        public void OnPointerDown(PointerEvent pointer)
        {
            // Looked up at each press, so it does not matter whether the sources were added before
            // or after this behaviour.
            var voices = GetComponents<AudioSource>();
            // Without any source the press does nothing; this also keeps the remainder below from
            // dividing by zero.
            if (voices.Count == 0) return;
            voices[_next % voices.Count].Play();
            _next++;
        }
    }

    /// <summary>A hand bell: a few inharmonic partials, each fading at its own rate.</summary>
    public static AudioClip BellClip()
    {
        const int rate = AudioMixer.DefaultSampleRate;
        var frames = (int)(BellSeconds * rate);
        // Two floats for each frame, left then right, both given the same value.
        var samples = new float[frames * 2];
        // The three lists are read with one index and must stay the same length. Ratios multiply
        // the 880 Hz base, so the highest partial is 5.4 × 880 = 4752 Hz; decays are the seconds a
        // partial takes to fall to 1/e, about 37%, of its level.
        ReadOnlySpan<float> ratios = [1f, 2.0f, 2.76f, 4.1f, 5.4f];
        ReadOnlySpan<float> levels = [1f, 0.55f, 0.35f, 0.2f, 0.1f];
        ReadOnlySpan<float> decays = [0.9f, 0.6f, 0.4f, 0.28f, 0.18f];
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)rate;
            // Ramps up from zero over the first 4 ms, so the strike does not start abruptly.
            var attack = MathF.Min(1f, t / 0.004f);
            var value = 0f;
            for (var p = 0; p < ratios.Length; p++)
                value += levels[p] * MathF.Exp(-t / decays[p]) * MathF.Sin(MathF.Tau * BellFrequency * ratios[p] * t);
            value *= attack;
            // The tail fades to exact silence over the last 50 ms, so the clip ends without a click.
            var tail = (frames - i) / (0.05f * rate);
            // The ratio is far above 1 for most of the clip (36 at the start, 1.8 s over 0.05 s)
            // and would amplify, so it applies only once below 1. The fade is needed because the
            // lowest partial still has e^-2, about 14%, of its level after 1.8 s.
            if (tail < 1f) value *= tail;
            samples[2 * i] = value;
            samples[2 * i + 1] = value;
            peak = MathF.Max(peak, MathF.Abs(value));
        }
        // Scales the loudest sample to 0.6 whatever the levels above add up to, so changing a
        // partial does not change the clip's peak. The peak is known only after the whole loop,
        // hence the second pass; an all-zero clip gets gain 0 instead of a division by zero.
        var gain = peak > 0 ? 0.6f / peak : 0f;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return AudioClip.Create("Bell", samples, 2, rate);
    }

    private static Picture BellButtonPicture()
    {
        var white = Rgba.White;
        // Shapes go from back to front, so the order matters: a dark disc 0.03 lower as a shadow,
        // the red disc, a lighter one, then the white bell with its rim, clapper, knob and the
        // swing lines at both sides.
        return Picture.Vector("BellButton",
            new EllipseShape(new Vector2(0.5f, 0.47f), new Vector2(0.5f, 0.5f), new Rgba(0.55f, 0.12f, 0.15f, 0.35f)),
            new EllipseShape(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Red),
            new EllipseShape(new Vector2(0.5f, 0.53f), new Vector2(0.42f, 0.42f), Rgba.FromHex("#FF6F73")),
            new PolygonShape([
                new(0.28f, 0.36f), new(0.72f, 0.36f), new(0.66f, 0.44f), new(0.64f, 0.60f), new(0.59f, 0.69f),
                new(0.5f, 0.72f), new(0.41f, 0.69f), new(0.36f, 0.60f), new(0.34f, 0.44f)], white),
            new RoundedRectShape(new Vector2(0.25f, 0.33f), new Vector2(0.75f, 0.39f), 11f, white),
            new EllipseShape(new Vector2(0.5f, 0.29f), new Vector2(0.06f, 0.06f), white),
            new EllipseShape(new Vector2(0.5f, 0.755f), new Vector2(0.04f, 0.04f), white),
            new LineShape([new(0.21f, 0.50f), new(0.18f, 0.57f), new(0.21f, 0.64f)], 10f, white),
            new LineShape([new(0.79f, 0.50f), new(0.82f, 0.57f), new(0.79f, 0.64f)], 10f, white));
    }

    /// <summary>Bright dots scattered around the edges of the screen.</summary>
    private static Picture Confetti()
    {
        Rgba[] colors = [Red, Orange, Yellow, Green, Blue, Purple];
        (float X, float Y, float R)[] dots =
        [
            (0.05f, 0.9f, 0.018f), (0.12f, 0.72f, 0.01f), (0.07f, 0.35f, 0.014f), (0.14f, 0.12f, 0.02f),
            (0.93f, 0.88f, 0.016f), (0.87f, 0.64f, 0.011f), (0.95f, 0.4f, 0.02f), (0.86f, 0.1f, 0.013f),
            (0.3f, 0.96f, 0.01f), (0.62f, 0.97f, 0.012f), (0.4f, 0.03f, 0.011f), (0.7f, 0.04f, 0.015f),
        ];
        var shapes = new List<PictureShape>();
        for (var i = 0; i < dots.Length; i++)
        {
            var (x, y, r) = dots[i];
            // The vertical radius is stretched by 16/9 so a dot looks round on a 16:9 screen:
            // 0.018 of the width equals 0.032 of the height. Twelve dots over six colours use each
            // colour twice.
            shapes.Add(new EllipseShape(new Vector2(x, y), new Vector2(r, r * 16f / 9f), colors[i % colors.Length].WithAlpha(0.8f)));
        }
        return Picture.Vector("WelcomeConfetti", shapes);
    }
}
