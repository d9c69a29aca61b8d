using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Guitar;

/// <summary>
/// The guitar screen's pictures: the chord buttons' faces, the song buttons' play and pause
/// badges and song pictures, the string pegs and the swipe hint. Faces are white where a tint
/// should colour them.
/// </summary>
public static class GuitarPictures
{
    public static readonly Rgba Wood = Palette.GuitarWood;
    public static readonly Rgba DarkWood = Palette.GuitarDarkWood;
    public static readonly Rgba Steel = Palette.Steel;
    public static readonly Rgba Bronze = Palette.Bronze;

    /// <summary>A chord button: a pill with a soft shadow, tinted in the chord's colour.</summary>
    public static readonly Picture ChordFace = new Sketch().Round(0, 0, 1, 1, 30, Palette.White, shadow: true).Build("chord-face");

    /// <summary>A peg where a string is tied.</summary>
    public static readonly Picture Peg = new Sketch().Disc(0.5f, 0.5f, 0.5f, DarkWood).Disc(0.5f, 0.55f, 0.34f, Palette.White).Build("peg");

    /// <summary>Up and down arrows: swipe this way.</summary>
    public static readonly Picture SwipeHint = new Sketch()
        .Poly(Palette.White, 0.2f, 0.66f, 0.8f, 0.66f, 0.5f, 0.98f)
        .Round(0.4f, 0.3f, 0.2f, 0.4f, 6, Palette.White)
        .Poly(Palette.White, 0.2f, 0.34f, 0.5f, 0.02f, 0.8f, 0.34f)
        .Build("swipe-hint");

    /// <summary>A song button's badge offering to play: a white disc with a triangle in the song's colour.</summary>
    public static Picture PlayBadge(Rgba color, string name) => new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.White)
        .Poly(color, 0.36f, 0.24f, 0.8f, 0.5f, 0.36f, 0.76f)
        .Build($"play-{name}");

    /// <summary>The badge while the song plays: two bars to pause it.</summary>
    public static Picture PauseBadge(Rgba color, string name) => new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.White)
        .Round(0.28f, 0.25f, 0.16f, 0.5f, 5, color)
        .Round(0.56f, 0.25f, 0.16f, 0.5f, 5, color)
        .Build($"pause-{name}");

    /// <summary>A song button's face: a rounded card in the song's colour.</summary>
    public static Picture SongFace(Rgba color, string name) => new Sketch()
        .Round(0, 0, 1, 1, 28, color, shadow: true)
        .Build($"song-face-{name}");

    /// <summary>The picture of a song of the screen, by its songbook id; a note for any other.</summary>
    public static Picture Song(string tuneId) => tuneId switch
    {
        "twinkle" => new Sketch().Star(0.5f, 0.48f, 0.48f, 0.22f, 5, Palette.Yellow).Disc(0.5f, 0.46f, 0.09f, Palette.Orange).Build("song-star"),
        "mary" => Lamb(),
        "old-macdonald" => Barn(),
        "row-your-boat" => Boat(),
        "jingle-bells" => Bell(),
        "yankee-doodle" => Hat(),
        _ => ControlPictures.Note,
    };

    private static Picture Lamb() => new Sketch()
        .Round(0.3f, 0.06f, 0.08f, 0.24f, 3, Palette.Navy).Round(0.62f, 0.06f, 0.08f, 0.24f, 3, Palette.Navy)
        .Disc(0.3f, 0.42f, 0.16f, Palette.White).Disc(0.48f, 0.5f, 0.2f, Palette.White)
        .Disc(0.66f, 0.42f, 0.16f, Palette.White).Disc(0.5f, 0.32f, 0.18f, Palette.White)
        .Oval(0.7f, 0.42f, 0.26f, 0.3f, Palette.Navy)
        .Disc(0.86f, 0.6f, 0.035f, Palette.White)
        .Build("song-lamb");

    private static Picture Barn() => new Sketch()
        .Poly(Palette.Red.Darker(0.2f), 0.06f, 0.56f, 0.94f, 0.56f, 0.5f, 0.96f)
        .Round(0.14f, 0.04f, 0.72f, 0.56f, 4, Palette.Red)
        .Round(0.36f, 0.04f, 0.28f, 0.34f, 3, Palette.White)
        .Line(0.36f, 0.06f, 0.64f, 0.36f, 4, Palette.Red).Line(0.36f, 0.36f, 0.64f, 0.06f, 4, Palette.Red)
        .Build("song-barn");

    private static Picture Boat() => new Sketch()
        .Poly(Palette.White, 0.52f, 0.36f, 0.52f, 0.96f, 0.86f, 0.36f)
        .Poly(Palette.Yellow, 0.46f, 0.36f, 0.46f, 0.8f, 0.2f, 0.36f)
        .Line(0.49f, 0.3f, 0.49f, 0.96f, 4, Palette.Navy)
        .Poly(Palette.Red, 0.04f, 0.32f, 0.96f, 0.32f, 0.8f, 0.08f, 0.2f, 0.08f)
        .Build("song-boat");

    private static Picture Bell() => new Sketch()
        .Disc(0.5f, 0.9f, 0.07f, Bronze)
        .Oval(0.28f, 0.46f, 0.44f, 0.44f, Palette.Yellow)
        .Poly(Palette.Yellow, 0.28f, 0.68f, 0.72f, 0.68f, 0.9f, 0.18f, 0.1f, 0.18f)
        .Round(0.06f, 0.1f, 0.88f, 0.12f, 6, Bronze)
        .Disc(0.5f, 0.08f, 0.09f, Palette.Orange)
        .Build("song-bell");

    private static Picture Hat() => new Sketch()
        .Poly(Palette.Green, 0.6f, 0.5f, 0.96f, 0.98f, 0.82f, 0.5f)
        .Oval(0.2f, 0.24f, 0.6f, 0.56f, Palette.Blue)
        .Round(0.04f, 0.18f, 0.92f, 0.16f, 8, Palette.Blue.Darker(0.25f))
        .Round(0.2f, 0.34f, 0.6f, 0.08f, 3, Palette.White)
        .Build("song-hat");
}
