using ToyBand.Engine.Audio;

namespace ToyBand.App.Rendering;

/// <summary>
/// One loudness for everything the app plays. The reference is one key of the synth piano at
/// the default volume, the first sound a child makes (its peak near −8 dBFS, about −22.5 LUFS
/// over its first second). Every rendered clip is levelled by its loudness, not its peak, so
/// that played at the volume its kind of source uses, it is heard at the reference: a short
/// bell as loud as a held organ note, a tune as loud as a key. `./bench loudness` measures it.
/// </summary>
public static class ClipLevels
{
    /// <summary>How loud one synth piano key is heard at the default volume, in LUFS.</summary>
    public const double ReferenceLufs = -22.5;

    /// <summary>The volume of every source that plays note clips (sampled keys, bars, bells).</summary>
    public const float KeyVolume = 0.2f;

    /// <summary>
    /// The volume of every source that plays a whole tune, song, jingle or loop (the tune
    /// player's slider starts here).
    /// </summary>
    public const float SongVolume = 0.7f;

    /// <summary>The loudness of a note clip's first second: at <see cref="KeyVolume"/> it is heard at the reference.</summary>
    public static double NoteClipLufs => ReferenceLufs - Decibels(KeyVolume * AudioMixer.MasterGain);

    /// <summary>The loudness of a whole song clip: at <see cref="SongVolume"/> it is heard at the reference.</summary>
    public static double SongClipLufs => ReferenceLufs - Decibels(SongVolume * AudioMixer.MasterGain);

    private static double Decibels(double gain) => 20 * Math.Log10(gain);
}
