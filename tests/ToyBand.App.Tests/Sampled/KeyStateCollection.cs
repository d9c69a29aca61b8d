namespace ToyBand.App.Tests.Sampled;

/// <summary>
/// The selected sampled instrument (<c>EnstrumentButtons.last_button</c>) is process-wide, and
/// every grand piano page and xylophone reads it: the tests that build those screens run one at
/// a time. (The key-press recording is each engine's own and needs no such care.)
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeyStateCollection
{
    public const string Name = "Sampled keys and the process-wide instrument";
}
