using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Sampled;

/// <summary>
/// Pictures of the sampled screens. Keys, bars and bells are drawn in white and greys, so a
/// key's tint (its note's colour while pressed) makes it glow; a pressed picture sits a few
/// pixels lower, so the key sinks under the finger.
/// </summary>
public static class SampledPictures
{
    private const float Sink = 0.025f;

    private static readonly Dictionary<int, Picture> WhiteUps = [];

    /// <summary>A white key at rest, with a bar of its note's colour along its bottom.</summary>
    public static Picture WhiteKeyUp(int midiKey)
    {
        var pitchClass = midiKey % 12;
        lock (WhiteUps)
        {
            if (!WhiteUps.TryGetValue(pitchClass, out var picture))
            {
                picture = new Sketch()
                    .Round(0.03f, 0f, 0.94f, 1.02f, 16, Palette.White, shadow: true)
                    .Round(0.16f, 0.02f, 0.68f, 0.035f, 8, NoteColors.Of(pitchClass))
                    .Build($"grand-white-up-{pitchClass}");
                WhiteUps[pitchClass] = picture;
            }
            return picture;
        }
    }

    // Tinted with the note's colour: a darker rim round a bright face.
    public static readonly Picture WhiteKeyDown = new Sketch()
        .Round(0.03f, -Sink, 0.94f, 1.02f, 16, Palette.WhiteKeyRim)
        .Round(0.1f, 0.03f - Sink, 0.8f, 0.94f, 12, Palette.White)
        .Build("grand-white-down");

    public static readonly Picture BlackKeyUp = new Sketch()
        .Round(0.05f, 0f, 0.9f, 1.02f, 10, Palette.Navy, shadow: true)
        .Round(0.2f, 0.06f, 0.6f, 0.05f, 4, Palette.White.WithAlpha(0.18f))
        .Build("grand-black-up");

    public static readonly Picture BlackKeyDown = new Sketch()
        .Round(0.05f, -Sink, 0.9f, 1.02f, 10, Palette.BlackKeyRim)
        .Round(0.16f, 0.05f - Sink, 0.68f, 0.9f, 8, Palette.White)
        .Build("grand-black-down");

    public static readonly Picture BarUp = new Sketch()
        .Round(0f, 0f, 1f, 1f, 22, Palette.White, shadow: true)
        .Disc(0.5f, 0.5f, 0.06f, Palette.White.WithAlpha(0.7f))
        .Build("bar-up");

    public static readonly Picture BarDown = new Sketch()
        .Round(0f, -0.02f, 1f, 1f, 22, Palette.White)
        .Round(0.08f, 0.02f, 0.84f, 0.92f, 18, Palette.White.WithAlpha(0.55f))
        .Disc(0.5f, 0.48f, 0.06f, Palette.White.WithAlpha(0.7f))
        .Build("bar-down");

    public static readonly Picture BellUp = new Sketch()
        .Disc(0.5f, 0.5f, 0.48f, Palette.White)
        .Disc(0.5f, 0.5f, 0.3f, Palette.BellHollow)
        .Disc(0.38f, 0.64f, 0.09f, Palette.White)
        .Build("bell-up");

    public static readonly Picture BellDown = new Sketch()
        .Disc(0.5f, 0.47f, 0.46f, Palette.BellRim)
        .Disc(0.5f, 0.47f, 0.38f, Palette.White)
        .Disc(0.5f, 0.47f, 0.22f, Palette.BellCentre)
        .Build("bell-down");

    // The key recorder's buttons: a round white face with the mark in colour (tinted as a whole
    // while a recording blinks).
    public static readonly Picture RecordIdle = Face()
        .Disc(0.5f, 0.5f, 0.22f, Palette.Red)
        .Build("key-record");

    public static readonly Picture RecordActive = Face()
        .Round(0.33f, 0.33f, 0.34f, 0.34f, 8, Palette.Red)
        .Build("key-recording");

    public static readonly Picture PlayIdle = Face()
        .Poly(Palette.Green, 0.4f, 0.28f, 0.4f, 0.72f, 0.74f, 0.5f)
        .Build("key-play");

    public static readonly Picture PlayActive = Face()
        .Round(0.34f, 0.3f, 0.11f, 0.4f, 4, Palette.Blue)
        .Round(0.55f, 0.3f, 0.11f, 0.4f, 4, Palette.Blue)
        .Build("key-pause");

    /// <summary>The instrument buttons' badges: resting white, selected sunny yellow with a ring.</summary>
    public static Picture Badge(SampledInstrument instrument, bool selected) => instrument switch
    {
        SampledInstrument.Piano => selected ? InstrumentPictures.Selected(MidiInstrumentCode.Acoustic_Grand_Piano) : InstrumentPictures.Resting(MidiInstrumentCode.Acoustic_Grand_Piano),
        SampledInstrument.Organ => selected ? InstrumentPictures.Selected(MidiInstrumentCode.Organ_Hammond_Organ) : InstrumentPictures.Resting(MidiInstrumentCode.Organ_Hammond_Organ),
        SampledInstrument.Flute => selected ? InstrumentPictures.Selected(MidiInstrumentCode.Pipe_Flute) : InstrumentPictures.Resting(MidiInstrumentCode.Pipe_Flute),
        _ => selected ? GuitarSelected : GuitarResting,
    };

    private static readonly Picture GuitarResting = Guitar(selected: false);
    private static readonly Picture GuitarSelected = Guitar(selected: true);

    /// <summary>The "Magic keys" tab: three keys under a star (white, tinted by the tab).</summary>
    public static readonly Picture MagicKeysIcon = new Sketch()
        .Round(0.08f, 0.08f, 0.26f, 0.6f, 6, Palette.White)
        .Round(0.37f, 0.08f, 0.26f, 0.6f, 6, Palette.White)
        .Round(0.66f, 0.08f, 0.26f, 0.6f, 6, Palette.White)
        .Round(0.27f, 0.34f, 0.13f, 0.34f, 4, Palette.Black.WithAlpha(0.5f))
        .Round(0.56f, 0.34f, 0.13f, 0.34f, 4, Palette.Black.WithAlpha(0.5f))
        .Star(0.5f, 0.85f, 0.15f, 0.065f, 5, Palette.White)
        .Build("tab-magic-keys");

    /// <summary>The "Grand piano" tab: a grand piano from the side, lid open.</summary>
    public static readonly Picture GrandPianoIcon = new Sketch()
        .Poly(Palette.White, 0.06f, 0.42f, 0.94f, 0.42f, 0.94f, 0.56f, 0.62f, 0.62f, 0.3f, 0.9f, 0.12f, 0.62f, 0.06f, 0.6f)
        .Round(0.06f, 0.34f, 0.88f, 0.1f, 3, Palette.White)
        .Round(0.12f, 0.08f, 0.07f, 0.28f, 3, Palette.White)
        .Round(0.8f, 0.08f, 0.07f, 0.28f, 3, Palette.White)
        .Round(0.46f, 0.12f, 0.06f, 0.24f, 3, Palette.White)
        .Build("tab-grand-piano");

    private static Sketch Face() => new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.Shade)
        .Disc(0.5f, 0.5f, 0.46f, Palette.White);

    private static Picture Guitar(bool selected)
    {
        var sketch = new Sketch();
        if (selected) sketch.Disc(0.5f, 0.5f, 0.5f, Palette.Orange).Disc(0.5f, 0.5f, 0.44f, Palette.Yellow);
        else sketch.Disc(0.5f, 0.5f, 0.5f, Palette.Shade).Disc(0.5f, 0.5f, 0.46f, Palette.White);
        sketch.Line(0.42f, 0.42f, 0.74f, 0.74f, 7, Palette.DarkWood)
            .Round(0.7f, 0.7f, 0.1f, 0.1f, 3, Palette.DarkWood)
            .Disc(0.38f, 0.38f, 0.17f, Palette.Wood)
            .Disc(0.5f, 0.5f, 0.11f, Palette.Wood)
            .Disc(0.4f, 0.4f, 0.055f, Palette.DarkWood)
            .Line(0.3f, 0.3f, 0.72f, 0.72f, 1.5f, Palette.Cream);
        return sketch.Build(selected ? "badge-guitar-selected" : "badge-guitar");
    }
}
