/*
 * Loads a headless scene with a lesson sheet over a scrolling strip of 88 keys, so that lesson
 * tests can press real keys by MIDI number. The constructor gives Build to the host and then runs
 * 30 frames, and Build fills View, Keys and Parts, which stay null or empty until it has run. Play
 * looks a key up in Keys, scrolls View if the key is out of sight, and presses it through Host.
 * The fixture owns the host, so a test must dispose it.
 */
using System.Numerics;
using ToyBand.App.Lessons;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.Lessons;

/// <summary>
/// A small lesson screen of our own: the lesson sheet above a scrolling strip of 88 plain keys
/// (A0 to C8, MIDI 21 to 108), white keys side by side and black keys over their gaps.
/// </summary>
internal sealed class LessonFixture : IDisposable
{
    /// <summary>
    /// Width in canvas units. The 52 white keys make the strip 52 * 90 = 4680 wide.
    /// </summary>
    public const float WhiteKeyWidth = 90f;

    public LessonFixture()
    {
        Host = new HeadlessHost();
        Host.LoadScene(Build);
        Host.Frames(30);
    }

    public HeadlessHost Host { get; }

    public LessonParts Parts { get; private set; } = null!;

    public ScrollView View { get; private set; } = null!;

    public Dictionary<int, SceneObject> Keys { get; } = [];

    public NotesPlay Player => Parts.Player;

    public NotesList List => Parts.List;

    /// <summary>Presses and lets go of a key, scrolling it into sight first as a child would.</summary>
    public void Play(int key)
    {
        var shown = View.SceneObject.Rect!.GetCanvasRect();
        var rect = Keys[key].Rect!.GetCanvasRect();
        // A key that is only partly cut off at either side counts as out of sight too.
        if (rect.X < shown.X || rect.XMax > shown.XMax)
        {
            // Brings the key's centre to the middle of the view: a key 300 units right of the
            // middle gives a delta of -300.
            View.ScrollBy(new Vector2(shown.Center.X - rect.Center.X, 0f));
        }

        Host.Press(Keys[key]);
        Host.Release();
    }

    private void Build(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();
        var area = Widgets.Child(canvas, "Sheet Area", new Vector2(0f, 0.6f), Vector2.One, new Vector2(20f, 0f), new Vector2(-20f, -20f));
        View = UiBuilder.CreateScrollView(canvas, "Keys View");
        Widgets.Place(View.SceneObject, Vector2.Zero, new Vector2(1f, 0.55f), new Vector2(60f, 20f), new Vector2(-60f, 0f));
        var strip = View.Content!.SceneObject;
        // Stays in ascending order, because a key's index here also sets its place on the strip.
        var whites = Enumerable.Range(21, 88).Where(k => !IsBlack(k)).ToList();
        View.Content!.SizeDelta = new Vector2(whites.Count * WhiteKeyWidth, 0f);
        var keys = new List<(SceneObject, int)>();
        for (var i = 0; i < whites.Count; i++)
        {
            var key = Widgets.Child(strip, "White " + whites[i], new Vector2(i / (float)whites.Count, 0f),
                new Vector2((i + 1) / (float)whites.Count, 1f), new Vector2(2f, 0f), new Vector2(-2f, 0f));
            Widgets.Paint(key, null, Rgba.White, hitTestable: true);
            Widgets.Label(key, "Label", "", 24f, Palette.Ink);
            Keys[whites[i]] = key;
            keys.Add((key, whites[i]));
        }

        foreach (var black in Enumerable.Range(21, 88).Where(IsBlack))
        {
            // The key below a black key is white, and its right edge is where the black key is
            // centred: for 22, IndexOf(21) is 0, so the edge is 1/52. The offsets of 27 to either
            // side make it 54 wide.
            var edge = (whites.IndexOf(black - 1) + 1) / (float)whites.Count;
            var key = Widgets.Child(strip, "Black " + black, new Vector2(edge, 0.4f), new Vector2(edge, 1f), new Vector2(-27f, 0f), new Vector2(27f, 0f));
            Widgets.Paint(key, null, Palette.Navy, hitTestable: true);
            Keys[black] = key;
            keys.Add((key, black));
        }

        Parts = LessonSheetBuilder.Build(area, keys, View);
    }

    /// <summary>
    /// Semitones above C: 21 % 12 = 9 is an A and white, 22 % 12 = 10 is black.
    /// </summary>
    private static bool IsBlack(int key) => (key % 12) is 1 or 3 or 6 or 8 or 10;

    public void Dispose() => Host.Dispose();
}
