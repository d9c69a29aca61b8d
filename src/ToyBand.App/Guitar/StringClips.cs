using ToyBand.App.Rendering;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Guitar;

/// <summary>
/// The guitar strings' clips: one plucked note on the SoundFont's steel guitar for every
/// pitch some chord of the row sounds, ringing about three seconds and dying away on its own.
/// Chords that share a pitch share its clip, so a string that keeps its note across a chord
/// change keeps ringing.
/// </summary>
public static class StringClips
{
    public const int Program = 25; // steel-string acoustic guitar
    public const float HoldSeconds = 2.6f;
    public const float LengthSeconds = 3.0f;
    public const int Velocity = 96;

    /// <summary>Every pitch a chord of the row sounds, low to high, once each.</summary>
    public static IReadOnlyList<int> Keys { get; } =
        GuitarChords.Row.SelectMany(c => c.KeysLowToHigh).Distinct().Order().ToArray();

    public static IReadOnlyList<ClipRecipe> Recipes() =>
        Keys.Select(key => (ClipRecipe)new NoteClipRecipe($"guitar string {key}", Program, key, HoldSeconds, LengthSeconds, Velocity)).ToArray();

    /// <summary>
    /// Fills every chord list of <paramref name="notes"/> from <paramref name="clips"/>, made
    /// from <see cref="Recipes"/> in their order: element j is the clip of string j.
    /// </summary>
    public static void Fill(Notes notes, IReadOnlyList<AudioClip> clips)
    {
        var byKey = new Dictionary<int, AudioClip>();
        for (var i = 0; i < Keys.Count; i++) byKey[Keys[i]] = clips[i];
        foreach (var chord in GuitarChords.Row)
        {
            var list = NotesChords.ListOf(notes, chord.Name);
            list.Clear();
            for (var j = 0; j < Notes.StringCount; j++) list.Add(byKey[chord.KeyOfString(j)]);
        }
    }
}
