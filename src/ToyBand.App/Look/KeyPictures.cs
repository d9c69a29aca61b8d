using ToyBand.Engine.Ui;

namespace ToyBand.App.Look;

/// <summary>
/// Key pictures: white keys white with a rounded bottom, a soft shadow and a dot of their note's
/// colour; black keys deep navy. A held key glows in its note's colour and sinks a little.
/// </summary>
public static class KeyPictures
{
    private const float Sink = 0.025f;
    private static readonly Dictionary<(int, bool), Picture> Cache = [];

    public static Picture Resting(int pitchClass) => Get(pitchClass, held: false);

    public static Picture Held(int pitchClass) => Get(pitchClass, held: true);

    private static Picture Get(int pitchClass, bool held)
    {
        pitchClass = ((pitchClass % 12) + 12) % 12;
        lock (Cache)
        {
            if (!Cache.TryGetValue((pitchClass, held), out var picture))
            {
                picture = NoteColors.IsBlack(pitchClass) ? Black(pitchClass, held) : White(pitchClass, held);
                Cache[(pitchClass, held)] = picture;
            }

            return picture;
        }
    }

    private static Picture White(int pitchClass, bool held)
    {
        var color = NoteColors.Of(pitchClass);
        var y = held ? -Sink : 0;
        var sketch = new Sketch()
            .Round(0.04f, y + 0.0f, 0.92f, 1.02f, 18, held ? color : Palette.White, shadow: !held);
        if (held)
        {
            // A lighter face inside the glow keeps the key readable while it shines.
            sketch.Round(0.12f, y + 0.06f, 0.76f, 0.92f, 14, color.Lighter(0.45f));
        }

        // A bar rather than a dot: keys change shape with the strip's width, and a bar stays tidy.
        sketch.Round(0.2f, y + 0.06f, 0.6f, 0.07f, 8, color);
        return sketch.Build($"key-white-{pitchClass}{(held ? "-held" : string.Empty)}");
    }

    private static Picture Black(int pitchClass, bool held)
    {
        var color = NoteColors.Of(pitchClass);
        var y = held ? -Sink : 0;
        var sketch = new Sketch()
            .Round(0.06f, y + 0.0f, 0.88f, 1.02f, 12, held ? color : Palette.Navy, shadow: !held);
        sketch.Round(0.2f, y + 0.1f, 0.6f, 0.08f, 4, held ? Palette.White : color);
        return sketch.Build($"key-black-{pitchClass}{(held ? "-held" : string.Empty)}");
    }
}
