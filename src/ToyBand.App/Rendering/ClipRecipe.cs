namespace ToyBand.App.Rendering;

/// <summary>
/// What to make from the SoundFont. Every field that changes the sound takes part in
/// <see cref="CacheText"/>, so two recipes that would sound different never share a cached clip.
/// </summary>
public abstract record ClipRecipe(string Name)
{
    /// <summary>A canonical text of everything that shapes the rendered samples (not the name).</summary>
    public abstract string CacheText { get; }
}
