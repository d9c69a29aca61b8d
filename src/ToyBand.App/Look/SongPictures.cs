/*
 * Maps a song's file name to a vector picture, with one shared fallback for names that have no
 * entry. The pictures are drawn with Sketch when the class's static fields are initialised, so a
 * lookup through For only reads the table and returns the same instance each time. Bell and Sun
 * draw two of the entries in methods of their own, and both run while the table is being filled.
 */
using ToyBand.Engine.Ui;

namespace ToyBand.App.Look;

/// <summary>
/// A picture for every song of the songbook, so a child who cannot read the title still knows
/// the song by its card: a star for the star song, a lamb, a bell, a boat… Songs are found by
/// the name of their file; one the songbook does not know gets a plain note.
/// </summary>
public static class SongPictures
{
    /// <summary>
    /// These colours must stay above the table: static fields are initialised in the order they are
    /// written, so a table placed first would draw with their default values.
    /// </summary>
    private static readonly Rgba Wool = Palette.Wool;
    private static readonly Rgba Water = Palette.Water;
    private static readonly Rgba Cake = Palette.Cake;

    /// <summary>
    /// Keys are compared exactly, including case, and must equal the song's file name without its
    /// extension. Repeating a key here does not throw; the later entry silently replaces the
    /// earlier one. Inside an entry the order of calls is the order of painting: the moon is a gold
    /// disc partly covered by a white one shifted up and right, which leaves a crescent, and
    /// swapping the two would show the whole gold disc.
    /// </summary>
    private static readonly Dictionary<string, Picture> ById = new()
    {
        ["twinkle"] = new Sketch().Star(0.5f, 0.48f, 0.44f, 0.2f, 5, Palette.Gold).Star(0.5f, 0.48f, 0.3f, 0.14f, 5, Palette.Yellow)
            .Disc(0.42f, 0.5f, 0.035f, Palette.Ink).Disc(0.58f, 0.5f, 0.035f, Palette.Ink).Build("song-star"),
        ["mary"] = new Sketch()
            .Round(0.28f, 0.12f, 0.08f, 0.24f, 3, Palette.Ink).Round(0.62f, 0.12f, 0.08f, 0.24f, 3, Palette.Ink)
            .Disc(0.36f, 0.48f, 0.17f, Wool).Disc(0.56f, 0.48f, 0.18f, Wool).Disc(0.46f, 0.58f, 0.17f, Wool)
            .Oval(0.64f, 0.46f, 0.26f, 0.3f, Palette.Ink).Disc(0.72f, 0.63f, 0.03f, Palette.White)
            .Oval(0.58f, 0.66f, 0.12f, 0.07f, Palette.Ink).Build("song-lamb"),
        ["hot-cross-buns"] = new Sketch().Oval(0.12f, 0.16f, 0.76f, 0.56f, Palette.Wood).Oval(0.16f, 0.24f, 0.68f, 0.46f, Palette.Orange)
            .Line(0.3f, 0.44f, 0.7f, 0.5f, 7, Palette.White).Line(0.48f, 0.28f, 0.52f, 0.66f, 7, Palette.White).Build("song-bun"),
        ["old-macdonald"] = new Sketch()
            .Poly(Palette.Red.Darker(0.2f), 0.12f, 0.56f, 0.5f, 0.88f, 0.88f, 0.56f)
            .Round(0.18f, 0.1f, 0.64f, 0.5f, 4, Palette.Red)
            .Round(0.38f, 0.1f, 0.24f, 0.3f, 3, Palette.White).Line(0.38f, 0.1f, 0.62f, 0.4f, 4, Palette.Red)
            .Line(0.62f, 0.1f, 0.38f, 0.4f, 4, Palette.Red).Build("song-barn"),
        ["london-bridge"] = new Sketch().Round(0.06f, 0.5f, 0.88f, 0.16f, 3, Palette.Grey)
            .Round(0.1f, 0.2f, 0.14f, 0.32f, 3, Palette.Silver).Round(0.43f, 0.2f, 0.14f, 0.32f, 3, Palette.Silver)
            .Round(0.76f, 0.2f, 0.14f, 0.32f, 3, Palette.Silver)
            .Round(0.02f, 0.08f, 0.96f, 0.14f, 3, Water).Build("song-bridge"),
        ["row-your-boat"] = new Sketch().Round(0.02f, 0.06f, 0.96f, 0.18f, 4, Water)
            .Poly(Palette.Wood, 0.1f, 0.38f, 0.9f, 0.38f, 0.74f, 0.18f, 0.26f, 0.18f)
            .Line(0.5f, 0.38f, 0.5f, 0.9f, 4, Palette.DarkWood).Poly(Palette.White, 0.53f, 0.86f, 0.53f, 0.44f, 0.84f, 0.44f)
            .Build("song-boat"),
        ["frere-jacques"] = Bell("song-bell", Palette.Gold),
        ["jingle-bells"] = new Sketch()
            .Disc(0.33f, 0.42f, 0.22f, Palette.Gold).Disc(0.67f, 0.42f, 0.22f, Palette.Gold)
            .Line(0.2f, 0.42f, 0.46f, 0.42f, 4, Palette.DarkWood).Line(0.54f, 0.42f, 0.8f, 0.42f, 4, Palette.DarkWood)
            .Disc(0.33f, 0.32f, 0.04f, Palette.DarkWood).Disc(0.67f, 0.32f, 0.04f, Palette.DarkWood)
            .Poly(Palette.Red, 0.38f, 0.64f, 0.5f, 0.86f, 0.62f, 0.64f, 0.5f, 0.72f).Build("song-jingle"),
        ["happy-birthday"] = new Sketch().Round(0.14f, 0.08f, 0.72f, 0.46f, 8, Cake).Round(0.14f, 0.42f, 0.72f, 0.12f, 6, Palette.White)
            .Round(0.46f, 0.54f, 0.08f, 0.22f, 2, Palette.Blue).Oval(0.44f, 0.76f, 0.12f, 0.16f, Palette.Orange)
            .Disc(0.3f, 0.26f, 0.04f, Palette.Red).Disc(0.5f, 0.22f, 0.04f, Palette.Yellow).Disc(0.7f, 0.26f, 0.04f, Palette.Green)
            .Build("song-cake"),
        ["ode-to-joy"] = Sun("song-sun"),
        ["au-clair-de-la-lune"] = new Sketch().Disc(0.5f, 0.5f, 0.38f, Palette.Gold).Disc(0.66f, 0.6f, 0.34f, Palette.White)
            .Star(0.8f, 0.24f, 0.08f, 0.035f, 5, Palette.Yellow).Star(0.2f, 0.84f, 0.06f, 0.025f, 5, Palette.Yellow)
            .Build("song-moon"),
        ["yankee-doodle"] = new Sketch().Oval(0.1f, 0.14f, 0.8f, 0.2f, Palette.Blue.Darker(0.2f))
            .Round(0.26f, 0.22f, 0.48f, 0.36f, 18, Palette.Blue).Round(0.26f, 0.26f, 0.48f, 0.08f, 2, Palette.Red)
            .Line(0.66f, 0.5f, 0.88f, 0.9f, 7, Palette.Green).Line(0.7f, 0.56f, 0.84f, 0.84f, 3, Palette.Green.Darker(0.2f))
            .Build("song-cap"),
        ["brahms-lullaby"] = new Sketch()
            .Disc(0.28f, 0.76f, 0.12f, Palette.Wood).Disc(0.72f, 0.76f, 0.12f, Palette.Wood)
            .Disc(0.5f, 0.5f, 0.34f, Palette.Wood).Oval(0.36f, 0.24f, 0.28f, 0.22f, Palette.Skin)
            .Line(0.34f, 0.56f, 0.44f, 0.56f, 4, Palette.Ink).Line(0.56f, 0.56f, 0.66f, 0.56f, 4, Palette.Ink)
            .Disc(0.5f, 0.37f, 0.045f, Palette.Ink).Build("song-teddy"),
    };

    /// <summary>What a song with no picture of its own shows.</summary>
    public static readonly Picture Fallback = new Sketch()
        .Oval(0.2f, 0.14f, 0.34f, 0.26f, Palette.Purple).Line(0.51f, 0.28f, 0.51f, 0.86f, 7, Palette.Purple)
        .Line(0.51f, 0.86f, 0.8f, 0.72f, 7, Palette.Purple).Build("song-note");

    /// <summary>The songs that have a picture of their own, by the file name without ".mid".</summary>
    public static IReadOnlyCollection<string> Known => ById.Keys;

    /// <summary>The picture of the song stored as <paramref name="songName"/> (e.g. "songs/twinkle.mid").</summary>
    public static Picture For(string songName)
    {
        // Strips the folder and only the last extension, so "songs/a.b.mid" gives "a.b". An empty
        // name or one in different case, such as "Twinkle.mid", finds no entry and gets the
        // fallback, but a null name makes the lookup throw.
        var id = Path.GetFileNameWithoutExtension(songName);
        return ById.TryGetValue(id, out var picture) ? picture : Fallback;
    }

    /// <summary>
    /// The body is seven points mirrored about x = 0.5. The rim spans y 0.16 to 0.26, so it hides
    /// the body's lower edge at 0.22, and the clapper comes after the rim so that its top shows in
    /// front. The knob reaches down to 0.83, just below the body's peak at 0.84, which leaves no
    /// gap.
    /// </summary>
    private static Picture Bell(string name, Rgba color) => new Sketch()
        .Poly(color, 0.2f, 0.22f, 0.8f, 0.22f, 0.7f, 0.4f, 0.68f, 0.7f, 0.5f, 0.84f, 0.32f, 0.7f, 0.3f, 0.4f)
        .Round(0.14f, 0.16f, 0.72f, 0.1f, 4, color.Darker(0.15f)).Disc(0.5f, 0.12f, 0.07f, Palette.DarkWood)
        .Disc(0.5f, 0.88f, 0.05f, color.Darker(0.2f)).Build(name);

    private static Picture Sun(string name)
    {
        var sketch = new Sketch();
        // Eight rays at steps of a quarter of pi make one full turn, so the count and the divisor
        // below have to change together.
        for (var i = 0; i < 8; i++)
        {
            // For i = 2 the angle is half of pi, and the ray runs straight up from (0.5, 0.8) to
            // (0.5, 0.96). Rays start 0.3 from the centre, outside the disc's radius of 0.26, and
            // end at 0.46, inside the unit square.
            var a = i * MathF.PI / 4;
            sketch.Line(0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a), 0.5f + 0.46f * MathF.Cos(a), 0.5f + 0.46f * MathF.Sin(a), 6, Palette.Orange);
        }
        // The face goes on after the disc, which would otherwise cover it. The smile is two lines
        // that meet at (0.5, 0.38), lower than their outer ends at 0.42, because y points up.
        return sketch.Disc(0.5f, 0.5f, 0.26f, Palette.Yellow).Disc(0.42f, 0.54f, 0.03f, Palette.Ink).Disc(0.58f, 0.54f, 0.03f, Palette.Ink)
            .Line(0.42f, 0.42f, 0.5f, 0.38f, 3, Palette.Ink).Line(0.5f, 0.38f, 0.58f, 0.42f, 3, Palette.Ink).Build(name);
    }
}
