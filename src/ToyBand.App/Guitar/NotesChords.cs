using ToyBand.Engine.Audio;

namespace ToyBand.App.Guitar;

/// <summary>The chord lists and chord buttons of <see cref="Notes"/> by the chord's name, as the chord row names them.</summary>
public static class NotesChords
{
    public static List<AudioClip> ListOf(Notes notes, string chord) => chord switch
    {
        "Dm" => notes.Dm,
        "Am" => notes.Am,
        "A" => notes.A,
        "Em" => notes.Em,
        "E" => notes.E,
        "D" => notes.D,
        "C" => notes.C,
        "G" => notes.G,
        "F" => notes.F,
        "B" => notes.B,
        "Bm" => notes.Bm,
        GuitarChords.FreeName => notes.Free,
        _ => throw new ArgumentException($"Notes has no chord '{chord}'.", nameof(chord)),
    };

    /// <summary>The handler a chord button of that name calls.</summary>
    public static Action ButtonOf(Notes notes, string chord) => chord switch
    {
        "Dm" => notes.button_Dm,
        "Am" => notes.button_Am,
        "A" => notes.button_A,
        "Em" => notes.button_Em,
        "E" => notes.button_E,
        "D" => notes.button_D,
        "C" => notes.button_C,
        "G" => notes.button_G,
        "F" => notes.button_F,
        "B" => notes.button_B,
        "Bm" => notes.button_Bm,
        GuitarChords.FreeName => notes.button_Null,
        _ => throw new ArgumentException($"Notes has no chord '{chord}'.", nameof(chord)),
    };
}
