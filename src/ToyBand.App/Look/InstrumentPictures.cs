/*
 * Draws an instrument's badge in two layers: Draw lays down the disc for the resting or selected
 * state, then hands the same sketch to the instrument's own method, which adds its shapes on top.
 * Those methods return nothing and work by changing the sketch they are given. Row, Title and the
 * switch in Draw each list the instruments separately, so a new one belongs in all three; without
 * its cases it gets the code's name as title and a purple star as picture. Positions are fractions
 * of the badge, with y rising upwards.
 */
using ToyBand.App.Localization;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Look;

/// <summary>
/// The instrument row's icons: each instrument drawn plainly on a round badge, white when resting
/// and sunny yellow with a ring when selected.
/// </summary>
public static class InstrumentPictures
{
    /// <summary>The row's instruments, first the one in force after start, with their short labels.</summary>
    public static readonly (MidiInstrumentCode Code, string Label)[] Row =
    [
        (MidiInstrumentCode.Acoustic_Grand_Piano, "Piano"),
        (MidiInstrumentCode.Pipe_Flute, "Flute"),
        (MidiInstrumentCode.Strings_Violin, "Violin"),
        (MidiInstrumentCode.Chromatic_Percussion_Xylophone, "Xylophone"),
        (MidiInstrumentCode.Chromatic_Percussion_Music_box, "Music box"),
        (MidiInstrumentCode.Brass_Trumpet, "Trumpet"),
        (MidiInstrumentCode.Organ_Hammond_Organ, "Organ"),
        (MidiInstrumentCode.Ensemble_Choir_Aahs, "Choir"),
    ];

    /// <summary>What the instrument's button says, in the language of the strings.</summary>
    public static string Title(MidiInstrumentCode code) => code switch
    {
        MidiInstrumentCode.Acoustic_Grand_Piano => Strings.InstrumentPiano,
        MidiInstrumentCode.Pipe_Flute => Strings.InstrumentFlute,
        MidiInstrumentCode.Strings_Violin => Strings.InstrumentViolin,
        MidiInstrumentCode.Chromatic_Percussion_Xylophone => Strings.InstrumentXylophone,
        MidiInstrumentCode.Chromatic_Percussion_Music_box => Strings.InstrumentMusicBox,
        MidiInstrumentCode.Brass_Trumpet => Strings.InstrumentTrumpet,
        MidiInstrumentCode.Organ_Hammond_Organ => Strings.InstrumentOrgan,
        MidiInstrumentCode.Ensemble_Choir_Aahs => Strings.InstrumentChoir,
        _ => code.ToString(),
    };

    /// <summary>
    /// Sketches the picture anew on each call, as this class keeps no finished ones.
    /// </summary>
    public static Picture Resting(MidiInstrumentCode code) => Draw(code, selected: false);

    public static Picture Selected(MidiInstrumentCode code) => Draw(code, selected: true);

    /// <summary>
    /// Both states share the same instrument drawing, so a change to an instrument's shapes shows
    /// in its resting and its selected badge alike.
    /// </summary>
    private static Picture Draw(MidiInstrumentCode code, bool selected)
    {
        var sketch = new Sketch();
        if (selected)
        {
            // The smaller yellow disc leaves an orange ring 0.06 wide. The resting badge does the
            // same with 0.46, which leaves a thinner edge of 0.04.
            sketch.Disc(0.5f, 0.5f, 0.5f, Palette.Orange).Disc(0.5f, 0.5f, 0.44f, Palette.Yellow);
        }
        else
        {
            sketch.Disc(0.5f, 0.5f, 0.5f, Palette.Shade).Disc(0.5f, 0.5f, 0.46f, Palette.White);
        }

        switch (code)
        {
            case MidiInstrumentCode.Acoustic_Grand_Piano:
                GrandPiano(sketch);
                break;
            case MidiInstrumentCode.Pipe_Flute:
                Flute(sketch);
                break;
            case MidiInstrumentCode.Strings_Violin:
                Violin(sketch);
                break;
            case MidiInstrumentCode.Chromatic_Percussion_Xylophone:
                Xylophone(sketch);
                break;
            case MidiInstrumentCode.Chromatic_Percussion_Music_box:
                MusicBox(sketch);
                break;
            case MidiInstrumentCode.Brass_Trumpet:
                Trumpet(sketch);
                break;
            case MidiInstrumentCode.Organ_Hammond_Organ:
                Organ(sketch);
                break;
            case MidiInstrumentCode.Ensemble_Choir_Aahs:
                Choir(sketch);
                break;
            default:
                // A code without a drawing still gets a usable badge.
                sketch.Star(0.5f, 0.5f, 0.3f, 0.14f, 5, Palette.Purple);
                break;
        }

        // The number of the code and the state go into the name, so the two pictures of one
        // instrument, and those of different instruments, have different names.
        return sketch.Build($"instrument-{(int)code}{(selected ? "-selected" : string.Empty)}");
    }

    /// <summary>
    /// Five lines split the white strip, 0.52 wide, into six keys, 0.0867 being a sixth of it.
    /// </summary>
    private static void GrandPiano(Sketch s)
    {
        s.Round(0.2f, 0.3f, 0.6f, 0.42f, 8, Palette.Navy);
        s.Round(0.24f, 0.34f, 0.52f, 0.16f, 3, Palette.White);
        for (var i = 1; i < 6; i++)
        {
            s.Line(0.24f + (i * 0.0867f), 0.34f, 0.24f + (i * 0.0867f), 0.5f, 1.5f, Palette.Grey);
        }

        // Each black key is centred on a line between white keys: 0.3 plus half of 0.05 is 0.325,
        // close to the first line at 0.3267. The middle line at 0.5 gets none, which leaves two
        // pairs.
        foreach (var x in new[] { 0.3f, 0.39f, 0.56f, 0.65f })
        {
            s.Round(x, 0.42f, 0.05f, 0.08f, 1, Palette.Navy);
        }

        s.Line(0.26f, 0.3f, 0.26f, 0.2f, 4, Palette.Navy).Line(0.74f, 0.3f, 0.74f, 0.2f, 4, Palette.Navy);
    }

    /// <summary>
    /// The tube rises by 0.44 over a run of 0.6, and the holes use the same two numbers to stay on
    /// it. If the ends of the tube move, these must change too.
    /// </summary>
    private static void Flute(Sketch s)
    {
        s.Line(0.2f, 0.28f, 0.8f, 0.72f, 10, Palette.Silver);
        for (var i = 1; i <= 4; i++)
        {
            // This is the share of the way along the tube, from 0.36 to 0.69; the first hole lands
            // at about (0.42, 0.44).
            var t = 0.25f + (i * 0.11f);
            s.Disc(0.2f + (t * 0.6f), 0.28f + (t * 0.44f), 0.022f, Palette.Navy);
        }

        // This point also lies on the tube, a tenth of the way from its lower end.
        s.Disc(0.26f, 0.324f, 0.03f, Palette.Blue);
    }

    /// <summary>
    /// Two overlapping ovals centred on 0.5 make the body, the wider one below. The strings go over
    /// body and neck, then the dark bar at 0.24 crosses them and the bow lies over everything.
    /// </summary>
    private static void Violin(Sketch s)
    {
        s.Oval(0.34f, 0.16f, 0.32f, 0.3f, Palette.Wood);
        s.Oval(0.37f, 0.4f, 0.26f, 0.24f, Palette.Wood);
        s.Round(0.47f, 0.55f, 0.06f, 0.3f, 2, Palette.DarkWood);
        s.Line(0.49f, 0.22f, 0.49f, 0.84f, 1.2f, Palette.Yellow).Line(0.51f, 0.22f, 0.51f, 0.84f, 1.2f, Palette.Yellow);
        s.Round(0.43f, 0.24f, 0.14f, 0.04f, 1, Palette.DarkWood);
        s.Line(0.22f, 0.7f, 0.78f, 0.3f, 3, Palette.DarkWood);
    }

    private static void Xylophone(Sketch s)
    {
        var colors = new[] { Palette.Red, Palette.Orange, Palette.Yellow, Palette.Green, Palette.Blue };
        for (var i = 0; i < colors.Length; i++)
        {
            // Bars shrink from 0.44 to 0.24 and are centred on 0.5, so the first spans 0.28 to
            // 0.72 and the last 0.38 to 0.62. That leaves the upper right free for the beater.
            var height = 0.44f - (i * 0.05f);
            s.Round(0.22f + (i * 0.115f), 0.5f - (height / 2), 0.09f, height, 3, colors[i]);
        }

        s.Line(0.62f, 0.78f, 0.78f, 0.62f, 3, Palette.DarkWood).Disc(0.62f, 0.78f, 0.04f, Palette.Red);
    }

    /// <summary>
    /// The open lid starts at 0.54, exactly where the box ends, and narrows upwards to 0.7. The
    /// star's lowest reach is 0.71, so it floats just clear of the lid, and the crank is two
    /// strokes meeting at (0.84, 0.38).
    /// </summary>
    private static void MusicBox(Sketch s)
    {
        s.Round(0.24f, 0.24f, 0.52f, 0.3f, 6, Palette.Wood);
        s.Poly(Palette.DarkWood, 0.24f, 0.54f, 0.76f, 0.54f, 0.7f, 0.7f, 0.3f, 0.7f);
        s.Round(0.44f, 0.34f, 0.12f, 0.1f, 2, Palette.Yellow);
        s.Line(0.76f, 0.38f, 0.84f, 0.38f, 3, Palette.Silver).Line(0.84f, 0.38f, 0.84f, 0.3f, 3, Palette.Silver);
        s.Star(0.5f, 0.8f, 0.09f, 0.04f, 5, Palette.Purple);
    }

    private static void Trumpet(Sketch s)
    {
        s.Line(0.2f, 0.5f, 0.64f, 0.5f, 8, Palette.Gold);
        // The bell starts at 0.62, a little before the tube ends at 0.64, so no gap shows between
        // them. It opens from a height of 0.08 to 0.32.
        s.Poly(Palette.Gold, 0.62f, 0.46f, 0.82f, 0.34f, 0.82f, 0.66f, 0.62f, 0.54f);
        s.Round(0.3f, 0.36f, 0.26f, 0.1f, 5, Palette.Gold);
        foreach (var x in new[] { 0.36f, 0.43f, 0.5f })
        {
            s.Round(x, 0.5f, 0.04f, 0.12f, 1, Palette.Orange);
        }

        s.Round(0.15f, 0.46f, 0.06f, 0.08f, 2, Palette.Orange);
    }

    private static void Organ(Sketch s)
    {
        // The heights mirror each other around the tallest middle pipe, which reaches 0.9. The
        // spacing below suits five pipes: the last ends at 0.75, inside the case's right edge at
        // 0.78.
        float[] heights = [0.28f, 0.38f, 0.48f, 0.38f, 0.28f];
        for (var i = 0; i < heights.Length; i++)
        {
            var x = 0.25f + (i * 0.105f);
            s.Round(x, 0.42f, 0.08f, heights[i], 3, Palette.Silver);
            // The dark slot is 0.05 wide in a pipe of 0.08, so an offset of 0.015 centres it.
            s.Round(x + 0.015f, 0.44f, 0.05f, 0.04f, 1, Palette.Navy);
        }

        // The case's top edge is at 0.42, where the pipes begin, so they stand on it.
        s.Round(0.22f, 0.24f, 0.56f, 0.18f, 4, Palette.Wood);
        s.Round(0.26f, 0.28f, 0.48f, 0.06f, 2, Palette.White);
    }

    private static void Choir(Sketch s)
    {
        // The middle face comes last because it is larger and overlaps both neighbours, hiding
        // their inner edges.
        foreach (var (x, y, r) in new[] { (0.32f, 0.46f, 0.12f), (0.68f, 0.46f, 0.12f), (0.5f, 0.52f, 0.14f) })
        {
            s.Disc(x, y, r, Palette.Skin);
            // Eyes and mouth are placed and sized by the radius, so they fit either size of face.
            // At a radius of 0.12 the eyes sit 0.042 to each side of the centre and 0.03 above it,
            // with the open mouth below.
            s.Disc(x - (r * 0.35f), y + (r * 0.25f), r * 0.1f, Palette.Ink);
            s.Disc(x + (r * 0.35f), y + (r * 0.25f), r * 0.1f, Palette.Ink);
            s.Oval(x - (r * 0.2f), y - (r * 0.55f), r * 0.4f, r * 0.45f, Palette.Red);
        }

        // The band's top is at 0.32, just under the side faces, whose lowest point is 0.34.
        s.Round(0.2f, 0.16f, 0.6f, 0.16f, 8, Palette.Purple);
    }
}
