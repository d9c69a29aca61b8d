namespace ToyBand.App.Tests.GrownUps;

/// <summary>The language of the strings is the process's: tests that switch it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LanguageCollection
{
    public const string Name = "The process-wide language of the strings";
}
