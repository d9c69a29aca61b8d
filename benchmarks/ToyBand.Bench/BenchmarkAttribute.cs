namespace ToyBand.Bench;

/// <summary>Makes an <see cref="IBench"/> runnable as ./bench NAME.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class BenchmarkAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>One line for the usage list.</summary>
    public string Description { get; init; } = "";
}
