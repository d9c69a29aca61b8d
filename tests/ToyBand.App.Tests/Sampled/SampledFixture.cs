/*
 * Builds a small keyboard screen in a headless host, so tests can press sampled keys and
 * instrument buttons without real clips. The constructor hands Build to the host as a scene and
 * runs one frame. Build lays out the objects and records what it makes in the public properties,
 * which tests then read and act on through Host. MakeKey gives each key four named sine clips from
 * Sine. The fixture owns the host, so a test has to dispose the fixture to end it.
 */
using System.Numerics;
using ToyBand.App.Sampled;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Sampled;

/// <summary>
/// A small screen of sampled keys with clips made here (a sine per key, so the tests need no
/// SoundFont): three white keys, a black row of one key between two "bos" spacers, and four
/// instrument buttons (plus one with a tag that is no instrument).
/// </summary>
internal sealed class SampledFixture : IDisposable
{
    /// <summary>
    /// Shared instances, so a test can tell by reference which of the three pictures a key shows.
    /// </summary>
    public static readonly Picture Up = Picture.Vector("up");
    public static readonly Picture Down = Picture.Vector("down");
    public static readonly Picture Start = Picture.Vector("start");

    /// <summary>
    /// The list and dictionary initialisers run before this body, so Build can add to them as the
    /// scene loads.
    /// </summary>
    public SampledFixture()
    {
        Host = new HeadlessHost();
        Host.LoadScene(Build);
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public List<Pianokeydown> White { get; } = [];

    public List<Pianokeydown> Black { get; } = [];

    public Dictionary<string, EnstrumentButtons> Buttons { get; } = [];

    public Pianokeydown Plain { get; private set; } = null!;

    public SceneObject BlackParent { get; private set; } = null!;

    /// <summary>
    /// Makes a mono clip at 48 kHz: the default 2 seconds gives 96,000 samples. The peak is 0.3, so
    /// three of these at full volume add up to 0.9 at most and stay below full scale.
    /// </summary>
    public static AudioClip Sine(string name, float hz, double seconds = 2.0)
    {
        var frames = (int)(seconds * 48_000);
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * i / 48_000f);
        return AudioClip.Create(name, data, 1, 48_000);
    }

    /// <summary>
    /// Both key rows must exist before the instrument buttons, whose set-up below takes them as
    /// references.
    /// </summary>
    private void Build(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();
        var whites = scene.CreateUiObject("White keys", canvas);
        whites.Rect!.SetAnchors(new Vector2(0f, 0f), new Vector2(0.6f, 0.5f));
        for (var i = 0; i < 3; i++)
        {
            // Anchors are fractions of the parent: key 1 spans 1/3 to 2/3 of the row and gets
            // offset 12. The three offsets are 0, 12 and 24.
            var key = MakeKey(whites, "W" + i, new Vector2(i / 3f, 0f), new Vector2((i + 1) / 3f, 1f), 12f * i);
            White.Add(key);
        }
        BlackParent = scene.CreateUiObject("Black keys", canvas);
        BlackParent.Rect!.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0.6f, 0.7f));
        // The row gets three children with the only key in the middle, so code walking the
        // children meets two that carry no Pianokeydown.
        scene.CreateUiObject(EnstrumentButtons.SpacerName, BlackParent);
        Black.Add(MakeKey(BlackParent, "B0", new Vector2(0.4f, 0f), new Vector2(0.6f, 1f), 12f));
        scene.CreateUiObject(EnstrumentButtons.SpacerName, BlackParent);

        // A key left without pictures keeps the one it starts with.
        Plain = MakeKey(canvas, "Plain", new Vector2(0.7f, 0f), new Vector2(0.8f, 0.2f), 0f, sprites: false);

        var row = scene.CreateUiObject("Instruments", canvas);
        row.Rect!.SetAnchors(new Vector2(0f, 0.8f), Vector2.One);
        var tags = new[] { "Piano", "Organ", "Flute", "Guitar", "Banjo" };
        for (var i = 0; i < tags.Length; i++)
        {
            var obj = scene.CreateUiObject(tags[i], row);
            obj.Tag = tags[i];
            obj.Rect!.SetAnchors(new Vector2(i / 5f, 0f), new Vector2((i + 1) / 5f, 1f));
            var image = obj.AddComponent<Image>();
            // The same image is the button's target and the badge below, so it has to be added
            // first.
            obj.AddComponent<Button>(b => b.TargetImage = image);
            Buttons[tags[i]] = obj.AddComponent<EnstrumentButtons>(e =>
            {
                e.wtihe_keys = whites;
                e.black_keys = BlackParent;
                e.badge = image;
                e.enstruman_up_color = Rgba.White;
                e.enstruman_down_color = Rgba.Black;
            });
        }
    }

    private static Pianokeydown MakeKey(SceneObject parent, string name, Vector2 min, Vector2 max, float offset, bool sprites = true)
    {
        var obj = parent.Scene.CreateUiObject(name, parent);
        obj.Rect!.SetAnchors(min, max);
        obj.AddComponent<Image>(i => i.Picture = Start);
        obj.AddComponent<AudioSource>();
        // The pitches are the same for each key; only the clip name, such as "W1 organ", tells
        // which key and which instrument a clip belongs to.
        return obj.AddComponent<Pianokeydown>(k =>
        {
            k.piano_notes = Sine(name + " piano", 440);
            k.organ_notes = Sine(name + " organ", 330);
            k.flute_notes = Sine(name + " flute", 550);
            k.guitar_notes = Sine(name + " guitar", 220);
            k.semitoneoffset = offset;
            k.up_color = Rgba.White;
            k.down_color = Rgba.FromHex("#FF595E");
            if (sprites)
            {
                k.up_sprite = Up;
                k.down_sprite = Down;
            }
        });
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
