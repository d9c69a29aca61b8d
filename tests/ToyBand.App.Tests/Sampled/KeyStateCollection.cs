namespace ToyBand.App.Tests.Sampled;

/// <summary>
/// The key-press recording is process-wide, and every sampled key reads it: the tests that
/// press sampled keys or drive a recorder run one at a time, each from a clean recording.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeyStateCollection
{
    public const string Name = "Sampled keys and the process-wide recording";
}
