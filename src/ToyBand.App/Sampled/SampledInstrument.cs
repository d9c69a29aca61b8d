using ToyBand.App.SynthKeys;

namespace ToyBand.App.Sampled;

/// <summary>The four sample sets a sampled key can play.</summary>
public enum SampledInstrument
{
    Piano,
    Organ,
    Flute,
    Guitar,
}
