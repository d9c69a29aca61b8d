namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// Strips silence from a clip's ends. Only a sample above 0.0 counts as sound: zero and
/// negative samples are silence, with no threshold and no absolute value taken. Cut indices
/// are interleaved sample indices, moved down to a whole frame so the channels never swap.
/// </summary>
public static class ClipSilence
{
    /// <summary>The clip from the first sample above 0 to the end; the clip itself when it has none.</summary>
    public static AudioClip RemoveLeading(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.ToFloats();
        for (var i = 0; i < data.Length; i++)
            if (data[i] > 0f) return clip.CopySamples(clip.Name, i, data.Length);
        return clip;
    }

    /// <summary>The clip up to, not including, the last sample above 0; the clip itself when it has none.</summary>
    public static AudioClip RemoveTrailing(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.ToFloats();
        for (var j = data.Length - 1; j >= 0; j--)
            if (data[j] > 0f) return clip.CopySamples(clip.Name, 0, j);
        return clip;
    }
}
