namespace ToyBand.Sound.Tests;

/// <summary>
/// Tests that seed the engine's shared random generator and then draw from it; they run one
/// at a time, with nothing else running, so no other test moves the generator between a seed
/// and its draws.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedRandomCollection
{
    public const string Name = "Shared random generator";
}
