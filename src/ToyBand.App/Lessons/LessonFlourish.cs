/*
 * Recipe writes a two-track MIDI file in memory, one track for the tempo and one for the notes,
 * and wraps it as a clip recipe.
 */
using ToyBand.App.Assets;
using ToyBand.App.Rendering;

namespace ToyBand.App.Lessons;

/// <summary>The little tune of a finished lesson: a quick rising run on the glockenspiel, landing on a bright chord.</summary>
public static class LessonFlourish
{
    private const int Glockenspiel = 9;
    private const int TicksPerQuarter = 480;
    private const int Sixteenth = TicksPerQuarter / 4;

    public static MidiClipRecipe Recipe()
    {
        var conductor = new MidiTrackWriter();
        conductor.Tempo(0, 132);
        var notes = new MidiTrackWriter();
        notes.ProgramChange(0, 0, Glockenspiel);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            notes.Note(i * Sixteenth, (i + 1) * Sixteenth, 0, run[i], 96);
        }

        // The run takes 4 * 120 = 480 ticks, so the chord starts on the second quarter.
        long chord = run.Length * Sixteenth;
        foreach (var key in new[] { 76, 79, 84, 88 })
        {
            notes.Note(chord, chord + (2 * TicksPerQuarter), 0, key, 84);
        }

        // The chord stops at tick 1440 and the tracks end at 1920, leaving a quarter for the sound
        // to ring out. Four quarters at 132 a minute last about 1.8 seconds, less than the cheer's
        // star shows.
        var end = chord + (3 * TicksPerQuarter);
        conductor.EndTick = end;
        notes.EndTick = end;
        return new MidiClipRecipe("lesson flourish", StandardMidiFile.Write(TicksPerQuarter, [conductor, notes]));
    }
}
