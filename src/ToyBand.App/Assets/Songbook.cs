/*
 * Holds the tunes as compact text and turns them into Tune objects the first time they are asked
 * for. Tunes and Get both go through one lazy list, so whichever is used first runs Build, which
 * calls Make for each entry, and Make passes the melody and chord strings to TuneNotation. Later
 * calls reuse that list. Get searches it from the start by exact id, so ids must be unique: a
 * second tune with the same id could never be reached through Get.
 */
using ToyBand.App.SynthKeys;

namespace ToyBand.App.Assets;

/// <summary>
/// The tunes of the app: traditional children's songs and old melodies in the public domain,
/// written once as note data. The song browser's MIDI files, the lessons and the tune players all
/// read them from here. Melodies sit around middle C (C5, MIDI 60) so a two-octave keyboard at
/// its start octave can play them.
/// </summary>
public static class Songbook
{
    /// <summary>
    /// General MIDI program numbers counted from 0, as the MIDI data byte carries them; printed
    /// charts often count from 1, so the music box listed there as 11 is 10 here.
    /// </summary>
    private const int Piano = 0;
    private const int MusicBox = 10;
    private const int Xylophone = 13;
    private const int Trumpet = 56;
    private const int Flute = 73;

    /// <summary>
    /// Lazy runs Build once even when several threads ask together. It also keeps an exception
    /// thrown by Build, so one entry that fails to parse makes every later read of Tunes and every
    /// Get throw the same error, not just a lookup of that tune.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Tune>> AllTunes = new(Build);

    /// <summary>Every tune, in the order the song browser lists them.</summary>
    public static IReadOnlyList<Tune> Tunes => AllTunes.Value;

    /// <summary>The tune with the given <see cref="Tune.Id"/>; raises for an unknown one.</summary>
    public static Tune Get(string id) =>
        Tunes.FirstOrDefault(t => t.Id == id) ?? throw new KeyNotFoundException($"No tune '{id}' in the songbook.");

    /// <summary>
    /// Parses both strings at once, so notation errors surface while the list is being built. The
    /// program comes before the strings here but goes last to Tune, and the neighbouring ints are
    /// easy to swap unnoticed.
    /// </summary>
    private static Tune Make(string id, string title, int bpm, int numerator, int denominator, int program,
        string melody, string chords) =>
        new(id, title, bpm, numerator, denominator, TuneNotation.ParseMelody(melody), TuneNotation.ParseChords(chords), program);

    /// <summary>
    /// Lengths count quarter notes whatever the time signature, and a note without one lasts 1: a
    /// 6/8 bar adds up to 3, as in C:1.5 C:1.5. A letter without a digit lies in octave 5, so the
    /// melodies run from G4 (55) to C6 (72). Melody and chords of a tune must add up to the same
    /// length; a pick-up is matched by a rest, as in "happy-birthday", where .75 + .25 stands over
    /// R:1. The strokes need not mark single bars: "twinkle" puts 8 quarters, two bars, between
    /// them.
    /// </summary>
    private static IReadOnlyList<Tune> Build() =>
    [
        Make("twinkle", "Twinkle Twinkle Little Star", 100, 4, 4, MusicBox,
            """
            C C G G A A G:2 | F F E E D D C:2 |
            G G F F E E D:2 | G G F F E E D:2 |
            C C G G A A G:2 | F F E E D D C:2
            """,
            """
            C:4 F:2 C:2 | F:2 C:2 G:2 C:2 |
            C:2 F:2 C:2 G:2 | C:2 F:2 C:2 G:2 |
            C:4 F:2 C:2 | F:2 C:2 G:2 C:2
            """),
        Make("mary", "Mary Had a Little Lamb", 110, 4, 4, Piano,
            "E D C D | E E E:2 | D D D:2 | E G G:2 | E D C D | E E E E | D D E D | C:4",
            "C:4 | C:4 | G:4 | C:4 | C:4 | C:4 | G:4 | C:4"),
        Make("hot-cross-buns", "Hot Cross Buns", 100, 4, 4, Xylophone,
            "E D C:2 | E D C:2 | C:.5 C:.5 C:.5 C:.5 D:.5 D:.5 D:.5 D:.5 | E D C:2",
            "C G C:2 | C G C:2 | C:2 G:2 | C G C:2"),
        Make("old-macdonald", "Old MacDonald Had a Farm", 120, 4, 4, Piano,
            """
            C C C G4 | A4 A4 G4:2 | E E D D | C:3 G4 |
            C C C G4 | A4 A4 G4:2 | E E D D | C:3 G4:.5 G4:.5 |
            C C C G4:.5 G4:.5 | C C C:2 | C:.5 C:.5 C C:.5 C:.5 C | C:.5 C:.5 C:.5 C:.5 C C |
            C C C G4 | A4 A4 G4:2 | E E D D | C:4
            """,
            """
            C:4 | F:2 C:2 | G7:4 | C:4 | C:4 | F:2 C:2 | G7:4 | C:4 |
            C:4 | C:4 | C:4 | C:4 | C:4 | F:2 C:2 | G7:4 | C:4
            """),
        Make("london-bridge", "London Bridge Is Falling Down", 110, 4, 4, Piano,
            "G:1.5 A:.5 G F | E F G:2 | D E F:2 | E F G:2 | G:1.5 A:.5 G F | E F G:2 | D:2 G:2 | E C:3",
            "C:4 | C:4 | G:4 | C:4 | C:4 | C:4 | G:4 | C:4"),
        Make("row-your-boat", "Row, Row, Row Your Boat", 100, 6, 8, Piano,
            """
            C:1.5 C:1.5 | C D:.5 E:1.5 | E D:.5 E F:.5 | G:3 |
            C6:.5 C6:.5 C6:.5 G:.5 G:.5 G:.5 | E:.5 E:.5 E:.5 C:.5 C:.5 C:.5 | G F:.5 E D:.5 | C:3
            """,
            "C:3 | C:3 | C:3 | C:3 | C:3 | C:3 | G7:3 | C:3"),
        Make("frere-jacques", "Frère Jacques", 110, 4, 4, Piano,
            """
            C D E C | C D E C | E F G:2 | E F G:2 |
            G:.5 A:.5 G:.5 F:.5 E C | G:.5 A:.5 G:.5 F:.5 E C | C G4 C:2 | C G4 C:2
            """,
            "C:4 | C:4 | C:4 | C:4 | C:4 | C:4 | C G C:2 | C G C:2"),
        Make("jingle-bells", "Jingle Bells", 120, 4, 4, Piano,
            """
            E E E:2 | E E E:2 | E G C:1.5 D:.5 | E:4 |
            F F F:1.5 F:.5 | F E E E:.5 E:.5 | E D D E | D:2 G:2 |
            E E E:2 | E E E:2 | E G C:1.5 D:.5 | E:4 |
            F F F F | F E E E:.5 E:.5 | G G F D | C:4
            """,
            """
            C:4 | C:4 | C:4 | C:4 | F:4 | C:4 | D7:4 | G7:4 |
            C:4 | C:4 | C:4 | C:4 | F:4 | C:4 | G7:4 | C:4
            """),
        Make("happy-birthday", "Happy Birthday", 100, 3, 4, Piano,
            "G4:.75 G4:.25 | A4 G4 C | B4:2 G4:.75 G4:.25 | A4 G4 D | C:2 G4:.75 G4:.25 | G E C | B4 A4 F:.75 F:.25 | E C D | C:3",
            "R:1 | C:3 | G:3 | G:3 | C:3 | C7:3 | F:3 | C:2 G | C:3"),
        Make("ode-to-joy", "Ode to Joy", 108, 4, 4, Piano,
            """
            E E F G | G F E D | C C D E | E:1.5 D:.5 D:2 |
            E E F G | G F E D | C C D E | D:1.5 C:.5 C:2 |
            D D E C | D E:.5 F:.5 E C | D E:.5 F:.5 E D | C D G4:2 |
            E E F G | G F E D | C C D E | D:1.5 C:.5 C:2
            """,
            """
            C:4 | G:4 | C:4 | C:2 G:2 | C:4 | G:4 | C:4 | G:2 C:2 |
            G:2 C:2 | G:2 C:2 | G:2 C:2 | C:2 G:2 | C:4 | G:4 | C:4 | G:2 C:2
            """),
        Make("au-clair-de-la-lune", "Au Clair de la Lune", 100, 4, 4, Flute,
            """
            C C C D | E:2 D:2 | C E D D | C:4 | C C C D | E:2 D:2 | C E D D | C:4 |
            D D D D | A4:2 A4:2 | D C B4 A4 | G4:4 | C C C D | E:2 D:2 | C E D D | C:4
            """,
            """
            C:4 | C:2 G:2 | C:2 G:2 | C:4 | C:4 | C:2 G:2 | C:2 G:2 | C:4 |
            G:4 | Dm:4 | G:4 | G:4 | C:4 | C:2 G:2 | C:2 G:2 | C:4
            """),
        Make("yankee-doodle", "Yankee Doodle", 120, 4, 4, Trumpet,
            "C C D E | C E D G4 | C C D E | C:2 B4:2 | C C D E | F E D C | B4 G4 A4 B4 | C:2 C:2",
            "C:4 | C:2 G:2 | C:4 | C:2 G:2 | C:4 | F:4 | G7:4 | C:4"),
        Make("brahms-lullaby", "Brahms' Lullaby", 80, 3, 4, MusicBox,
            "E:.5 E:.5 | G:2 E:.5 E:.5 | G:2 E:.5 G:.5 | C6 B:1.5 A:.5 | A G D:.5 E:.5 | F D D:.5 E:.5 | F:2 D:.5 F:.5 | B:.5 A:.5 G B | C6:3",
            "R:1 | C:3 | C:3 | F:3 | G:3 | G7:3 | G7:3 | G7:3 | C:3"),
    ];
}
