using ToyBand.App.Rendering;
using ToyBand.App.SynthKeys;
using ToyBand.Sound;

namespace ToyBand.App.Sampled;

/// <summary>
/// The notes the sampled screens play, as recipes for the clip renderer. The piano has a clip
/// for every key; the organ, flute and guitar have one clip per base pitch, which each key
/// moves by its own semitone offset (never by more than half an octave, so every note keeps
/// its instrument's colour).
/// </summary>
public static class SampledClipSets
{
    public const int LowestKey = 21;   // A0
    public const int HighestKey = 108; // C8

    public const int PianoProgram = (int)MidiInstrumentCode.Acoustic_Grand_Piano;
    // A reed organ: the pipe organs of small banks sound an octave under the key.
    public const int OrganProgram = (int)MidiInstrumentCode.Organ_Reed_Organ;
    public const int FluteProgram = (int)MidiInstrumentCode.Pipe_Flute;
    public const int GuitarProgram = (int)MidiInstrumentCode.Guitar_Acoustic_Guitar_nylon;
    public const int XylophoneProgram = (int)MidiInstrumentCode.Chromatic_Percussion_Xylophone;
    public const int AccordionProgram = (int)MidiInstrumentCode.Organ_Accordion;

    /// <summary>The pitches the organ, flute and guitar are recorded at: a D# in every octave, and the top C.</summary>
    public static readonly int[] BasePitches = [27, 39, 51, 63, 75, 87, 99, 108];

    /// <summary>The level of a sampled key's audio source: its clip is then heard as loud as a synth key.</summary>
    public const float KeyVolume = ClipLevels.KeyVolume;

    // Long enough for a note to ring out under a child's tune; every second of the 88 keys
    // costs about 17 MB, so the high keys, which die away sooner, are shorter.
    private const float Length = 2.0f;

    /// <summary>The base pitch nearest to <paramref name="key"/> (the lower one on a tie).</summary>
    public static int BaseFor(int key)
    {
        var best = BasePitches[0];
        foreach (var b in BasePitches)
            if (Math.Abs(b - key) < Math.Abs(best - key)) best = b;
        return best;
    }

    /// <summary>A piano note: high strings die away sooner, so their clips are shorter.</summary>
    public static NoteClipRecipe Piano(int key)
    {
        var length = key <= 60 ? Length : key <= 84 ? 1.6f : 1.1f;
        return Note("piano", PianoProgram, key, hold: length - 0.4f, length);
    }

    public static NoteClipRecipe Organ(int basePitch) => Note("organ", OrganProgram, basePitch, hold: 1.4f, Length);

    public static NoteClipRecipe Flute(int basePitch) => Note("flute", FluteProgram, basePitch, hold: 1.4f, Length);

    public static NoteClipRecipe Guitar(int basePitch) => Note("guitar", GuitarProgram, basePitch, hold: 1.6f, Length);

    public static NoteClipRecipe Xylophone(int key) => Note("xylophone", XylophoneProgram, key, hold: 0.5f, 1.6f);

    public static NoteClipRecipe Accordion(int key) => Note("accordion", AccordionProgram, key, hold: 1.0f, 1.6f);

    /// <summary>Every clip the grand keyboard needs: 88 piano notes, then the base pitches of organ, flute and guitar.</summary>
    public static IReadOnlyList<NoteClipRecipe> GrandKeyboard()
    {
        var recipes = new List<NoteClipRecipe>();
        for (var key = LowestKey; key <= HighestKey; key++) recipes.Add(Piano(key));
        foreach (var b in BasePitches) recipes.Add(Organ(b));
        foreach (var b in BasePitches) recipes.Add(Flute(b));
        foreach (var b in BasePitches) recipes.Add(Guitar(b));
        return recipes;
    }

    /// <summary>Every clip the sampled screens ask for (the grand piano page, the xylophone's bars and bells), each once.</summary>
    public static IReadOnlyList<NoteClipRecipe> EveryScreen()
    {
        var recipes = new List<NoteClipRecipe>(GrandKeyboard());
        recipes.AddRange(Scenes.XylophoneScene.BarKeys.Select(Xylophone));
        recipes.AddRange(Scenes.XylophoneScene.BellKeys.Select(Piano));
        recipes.AddRange(Scenes.XylophoneScene.BellKeys.Select(Accordion));
        return recipes.DistinctBy(r => r.Name).ToList();
    }

    private static NoteClipRecipe Note(string set, int program, int key, float hold, float length) =>
        new($"{set}-{key}", program, key, hold, length, LeadSeconds: NoteClipRecipe.KeyLead);
}
