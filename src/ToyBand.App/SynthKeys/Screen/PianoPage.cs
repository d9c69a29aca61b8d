namespace ToyBand.App.SynthKeys.Screen;

/// <summary>The two pages of the piano screen.</summary>
public enum PianoPage
{
    /// <summary>"Magic keys": the synth keyboard.</summary>
    MagicKeys,

    /// <summary>"Grand piano": the 88 sampled keys.</summary>
    Grand,
}
