using System.Globalization;
using System.Security.Cryptography;

namespace ToyBand.App.Rendering;

/// <summary>
/// A Standard MIDI File played through the SoundFont (a tune, a guitar song, a rhythm loop),
/// in stereo with the synthesizer's reverb and chorus.
/// </summary>
/// <param name="LengthSeconds">
/// Null: the song's own length and its ringing tail (at most <see cref="ClipRenderer.MaxTailSeconds"/>).
/// Otherwise the clip is cut there with a short fade.
/// </param>
/// <param name="Loop">
/// A clip that repeats seamlessly: exactly <paramref name="LengthSeconds"/> (or the song's
/// length) long, with what rings past its end folded back onto its start instead of a fade.
/// </param>
public sealed record MidiClipRecipe(string Name, byte[] MidiFile, float? LengthSeconds = null,
    bool Normalise = true, bool Loop = false) : ClipRecipe(Name)
{
    public override string CacheText => string.Create(CultureInfo.InvariantCulture,
        $"midi {Convert.ToHexString(SHA256.HashData(MidiFile))} l{(LengthSeconds is { } l ? l.ToString("R", CultureInfo.InvariantCulture) : "song")} n{(Normalise ? 1 : 0)} o{(Loop ? 1 : 0)}");
}
