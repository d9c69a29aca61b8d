using System.Numerics;
using ToyBand.App.Guitar;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Guitar.Screen;

/// <summary>
/// Builds the chord row: one big pill per chord, in its root note's colour (minor chords a
/// shade darker, the open strings in wood), labelled with the chord's name. The number keys
/// 1 to 9, 0, minus and equals press them from left to right, like the keys of the top row.
/// </summary>
public static class ChordRowBuilder
{
    public static readonly KeyCode[] ChordKeys =
    [
        KeyCode.Digit1, KeyCode.Digit2, KeyCode.Digit3, KeyCode.Digit4, KeyCode.Digit5, KeyCode.Digit6,
        KeyCode.Digit7, KeyCode.Digit8, KeyCode.Digit9, KeyCode.Digit0, KeyCode.Minus, KeyCode.Equal,
    ];

    // The loaded chord stands 6 % larger, which takes about 5 units off each side's gap; the
    // row leaves room for that, so even then the buttons stay a finger's gap apart.
    private const float Gap = SceneLook.TargetGap + 12f;

    public sealed record Parts(ChordRow Row, IReadOnlyList<Button> Buttons);

    public static Parts Build(SceneObject row, Notes notes)
    {
        var chords = GuitarChords.Row;
        var buttons = new Button[chords.Count];
        var rings = new SceneObject[chords.Count];
        for (var i = 0; i < chords.Count; i++)
        {
            var chord = chords[i];
            var left = i / (float)chords.Count;
            var right = (i + 1) / (float)chords.Count;
            var slot = Widgets.Child(row, "Chord " + chord.Name, new Vector2(left, 0f), new Vector2(right, 1f),
                new Vector2(Gap / 2f, 10f), new Vector2(-Gap / 2f, -10f));
            // The ring lies behind the button, a little larger, so it shows as a dark border.
            var ring = Widgets.Child(slot, "Ring", Vector2.Zero, Vector2.One, new Vector2(-8f, -8f), new Vector2(8f, 8f));
            Widgets.Paint(ring, ShellPictures.Rounded(38f), Palette.Navy);
            ring.SetActive(false);
            var obj = Widgets.Stretched(slot, "Button");
            var colour = ColourOf(chord);
            var face = Widgets.Paint(obj, GuitarPictures.ChordFace, colour, hitTestable: true);
            var button = obj.AddComponent<Button>(b => b.TargetImage = face);
            var ink = IsLight(colour) ? Palette.Ink : Palette.White;
            var label = Widgets.Child(obj, "Label", Vector2.Zero, Vector2.One, new Vector2(6f, 6f), new Vector2(-6f, -6f));
            var shown = chord.Name == GuitarChords.FreeName ? Strings.ChordFree : chord.Name;
            Widgets.Label(label, "Text", shown, shown.Length > 2 ? 40f : 56f, ink);
            obj.AddComponent<KeyBinding>(k => k.Key = ChordKeys[i]);
            button.OnClick.AddSceneListener(NotesChords.ButtonOf(notes, chord.Name));
            buttons[i] = button;
            rings[i] = ring;
        }

        var chordRow = row.AddComponent<ChordRow>(r =>
        {
            r.notes = notes;
            r.chords = [.. chords.Select(c => c.Name)];
            r.rings = rings;
            r.buttons = [.. buttons.Select(b => b.SceneObject.Parent!.Rect!)];
        });
        return new Parts(chordRow, buttons);
    }

    public static Rgba ColourOf(GuitarChord chord)
    {
        if (chord.Root == GuitarChord.NoRoot) return GuitarPictures.Steel;
        var colour = NoteColors.Of(chord.Root);
        return chord.Name.EndsWith('m') ? colour.Darker(0.22f) : colour;
    }

    private static bool IsLight(Rgba c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B > 0.72f;
}
