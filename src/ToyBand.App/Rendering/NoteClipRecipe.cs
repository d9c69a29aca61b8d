using System.Globalization;

namespace ToyBand.App.Rendering;

/// <summary>
/// One note on one General MIDI program, as a sampled key, a guitar string, a bar or a bell
/// needs it: note-on after <see cref="LeadSeconds"/> of silence, note-off after
/// <see cref="HoldSeconds"/>, the clip cut with a short fade at <see cref="LengthSeconds"/>, or
/// sooner where the note has died away.
/// Mono, without reverb, normalised to <see cref="ClipRenderer.NotePeak"/>.
/// </summary>
/// <param name="Percussion">Play <paramref name="Key"/> on the General MIDI drum channel (the program is ignored).</param>
/// <param name="LeadSeconds">
/// Silence before the attack. A sampled key always starts its clip <see cref="KeyLead"/> seconds
/// in, so its clips lead by exactly that and the press lands on the attack; clips played from
/// their start keep 0.
/// </param>
public sealed record NoteClipRecipe(string Name, int Program, int Key, float HoldSeconds, float LengthSeconds,
    int Velocity = 100, bool Percussion = false, float LeadSeconds = 0f) : ClipRecipe(Name)
{
    /// <summary>Where a sampled key starts playing its clip.</summary>
    public const float KeyLead = 0.04f;

    public override string CacheText => string.Create(CultureInfo.InvariantCulture,
        $"note p{Program} k{Key} v{Velocity} d{(Percussion ? 1 : 0)} h{HoldSeconds:R} l{LengthSeconds:R} a{LeadSeconds:R}");
}
